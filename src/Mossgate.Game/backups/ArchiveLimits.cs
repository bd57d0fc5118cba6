using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.Backups;

/// <summary>
/// How large a world archive may be. Every file kind has the bound its readers already use (a region file can be no
/// longer than a region of full chunks, the creature file is read up to its limit); the count and the total keep an
/// archive from filling the disk. Export keeps to the same limits, so everything exported can be imported.
/// </summary>
public sealed class ArchiveLimits
{
    public static ArchiveLimits Default { get; } = new();

    /// <summary>The most entries: ten thousand regions are ten million chunks, far beyond any world walked.</summary>
    public int MaxEntries { get; init; } = 10_000;

    /// <summary>The most bytes all files may add up to once unpacked.</summary>
    public long MaxTotalBytes { get; init; } = 2L << 30;

    public long MaxRegionBytes { get; init; } = RegionFile.MaxFileBytes(VoxelEngine.TemplateChunkSideLength);

    public long MaxCreatureBytes { get; init; } = CharacterData.MaxFileBytes;

    /// <summary>The seed, the terrain kind and the description are a few bytes each.</summary>
    public long MaxSmallFileBytes { get; init; } = 64 << 10;

    /// <summary>A snapshot lists each file of the world with its hash: ten thousand regions fit well inside this.</summary>
    public long MaxSnapshotBytes { get; init; } = 16 << 20;

    public long BoundFor(ArchiveKind kind) => kind switch
    {
        ArchiveKind.Region => MaxRegionBytes,
        ArchiveKind.HistoryObject => Math.Max(MaxRegionBytes, MaxCreatureBytes),
        ArchiveKind.Creatures => MaxCreatureBytes,
        ArchiveKind.Snapshot => MaxSnapshotBytes,
        _ => MaxSmallFileBytes,
    };
}
