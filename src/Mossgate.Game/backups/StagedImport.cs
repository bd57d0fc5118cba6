namespace Mossgate.Game.Backups;

/// <summary>A world unpacked and checked in a folder of its own, waiting to be moved into the worlds folder.</summary>
public sealed class StagedImport
{
    /// <summary>The folder that holds the world's files.</summary>
    public required string Folder { get; init; }

    /// <summary>The world's name as the archive gives it.</summary>
    public required string Name { get; init; }

    /// <summary>The player-position record, as the settings store keeps it; null when the archive has none.</summary>
    public string? PositionRecord { get; init; }
}
