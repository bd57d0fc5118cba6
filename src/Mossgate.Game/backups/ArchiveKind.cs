namespace Mossgate.Game.Backups;

/// <summary>The kinds of file a world archive may hold: its description and the files of a world's folder.</summary>
public enum ArchiveKind
{
    /// <summary>The description of the archive: the world's name and its player-position record.</summary>
    Manifest,

    /// <summary>The terrain seed, "seed".</summary>
    Seed,

    /// <summary>The terrain kind, "generation.json".</summary>
    Generation,

    /// <summary>The creature file, "CharacterData.cm".</summary>
    Creatures,

    /// <summary>A region file, "x,y,z,.region".</summary>
    Region,

    /// <summary>A snapshot of the world's history, "history/NAME.snapshot".</summary>
    Snapshot,

    /// <summary>A content the history's snapshots refer to, "history/objects/HASH".</summary>
    HistoryObject,
}
