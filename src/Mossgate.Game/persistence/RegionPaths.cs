using System.Collections;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Persistence;

/// <summary>
/// Where a chunk is stored: its region (10 × 10 × 10 chunks), its slot in the region file, and the file's path in the
/// world folder.
/// </summary>
public static class RegionPaths
{
    /// <summary>Per axis floor(c / 10).</summary>
    public static Index GetParentRegion(Index index) => new(RegionOf(index.x), RegionOf(index.y), RegionOf(index.z));

    /// <summary>The chunk's field in its region file, 0 to 999.</summary>
    public static int GetChunkRegionIndex(Index index) =>
        (int)((SlotAxis(index.x) + 10L * SlotAxis(index.y) + 100L * SlotAxis(index.z)) % RegionFile.SlotCount);

    public static string GetRegionPath(Index region) => RegionPath(region.ToString());

    private static int RegionOf(int c) => (int)(c >= 0 ? c / 10 : (c - 9L) / 10);

    private static long SlotAxis(int c) => c >= 0 ? c : -(long)c - 1;

    internal static string RegionPath(string regionKey) => VoxelEngine.WorldPath + regionKey + ",.region";


    /// <summary>The chunk of a region that is stored in the given slot.</summary>
    public static Index ChunkOfSlot(Index region, int slot)
    {
        for (int c = 0; c < 10; c++)
            for (int b = 0; b < 10; b++)
                for (int a = 0; a < 10; a++)
                {
                    var chunk = new Index(region.x * 10 + a, region.y * 10 + b, region.z * 10 + c);
                    if (GetChunkRegionIndex(chunk) == slot) return chunk;
                }
        return new Index(region.x * 10, region.y * 10, region.z * 10);
    }
}
