namespace Mossgate.Game.Backups;

/// <summary>How an export or an import ended: the message for the player in both languages, and what it made.</summary>
public sealed class BackupOutcome
{
    public bool Succeeded { get; init; }

    public string English { get; init; } = "";

    public string Chinese { get; init; } = "";

    /// <summary>The world an import added, under the name it got.</summary>
    public string? WorldName { get; init; }

    /// <summary>The archive an export wrote.</summary>
    public string? FilePath { get; init; }

    public static BackupOutcome Failure(string en, string zh) => new() { English = en, Chinese = zh };
}
