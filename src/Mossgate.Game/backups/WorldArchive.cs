using System.Globalization;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.History;

namespace Mossgate.Game.Backups;

/// <summary>
/// The layout of a world archive: a zip file whose entries are plain file names, no folders — the description
/// <see cref="ManifestName"/> (format, the world's name, its player-position record) and the world folder's files:
/// "seed", "generation.json", "CharacterData.cm" and the region files "x,y,z,.region". An archive with the world's
/// history (format 2) also holds "history/NAME.snapshot" for each snapshot and "history/objects/HASH" for each
/// content the snapshots refer to that is not one of the world's own files. Nothing else belongs in one.
/// </summary>
public static class WorldArchive
{
    /// <summary>The description's entry name.</summary>
    public const string ManifestName = "mossgate-world.json";

    /// <summary>The layout written here; an archive of a later layout is refused rather than misread.</summary>
    public const int FormatVersion = 1;

    /// <summary>The layout of an archive that carries the world's history; one without it stays format 1, which every earlier version
    /// reads.</summary>
    public const int HistoryFormatVersion = 2;

    /// <summary>The prefix of the history's entries.</summary>
    public const string HistoryPrefix = "history/", ObjectsPrefix = "history/objects/";

    public const string SeedName = "seed";

    public const string RegionSuffix = ",.region";

    /// <summary>The world files an archive may hold, as the refusals list them.</summary>
    public const string KnownFiles = "seed, generation.json, CharacterData.cm and region files x,y,z,.region";

    /// <summary>The kind of a plain file name, or null when it is none of a world archive's files.</summary>
    public static ArchiveKind? KindOf(string name) => name switch
    {
        ManifestName => ArchiveKind.Manifest,
        SeedName => ArchiveKind.Seed,
        WorldGeneration.FileName => ArchiveKind.Generation,
        CharacterData.FileName => ArchiveKind.Creatures,
        _ when IsRegionName(name) => ArchiveKind.Region,
        _ when IsSnapshotEntry(name) => ArchiveKind.Snapshot,
        _ when name.StartsWith(ObjectsPrefix, StringComparison.Ordinal) && ObjectStore.IsHash(name[ObjectsPrefix.Length..]) =>
            ArchiveKind.HistoryObject,
        _ => null,
    };

    private static bool IsSnapshotEntry(string name) =>
        name.StartsWith(HistoryPrefix, StringComparison.Ordinal) && name.EndsWith(WorldHistory.SnapshotSuffix, StringComparison.Ordinal) &&
        Snapshot.IsPlausibleName(name[HistoryPrefix.Length..^WorldHistory.SnapshotSuffix.Length]);

    /// <summary>
    /// True for "x,y,z,.region" written exactly as the game names region files (whole numbers without leading zeros,
    /// plus signs or spaces), so no two entries can stand for one region and every one is a file the game reads.
    /// </summary>
    public static bool IsRegionName(string name)
    {
        if (!name.EndsWith(RegionSuffix, StringComparison.Ordinal)) return false;
        var parts = name[..^RegionSuffix.Length].Split(',');
        if (parts.Length != 3) return false;
        foreach (var part in parts)
        {
            if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return false;
            if (!string.Equals(value.ToString(CultureInfo.InvariantCulture), part, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>Bytes as the messages show them, in either language: "812 B", "3.4 MB", "2.0 GB".</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1000 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1_000_000 => (bytes / 1e3).ToString("0.0", CultureInfo.InvariantCulture) + " kB",
        < 1_000_000_000 => (bytes / 1e6).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
        _ => (bytes / 1e9).ToString("0.0", CultureInfo.InvariantCulture) + " GB",
    };
}
