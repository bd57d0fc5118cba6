using Mossgate.Game.Building;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Building;

/// <summary>
/// A world in memory for the building tools: chunks of <see cref="ChunkSide"/>³ voxels that can be loaded and
/// unloaded (an unloaded chunk keeps its voxels for when it comes back), and the order of every write.
/// </summary>
public sealed class MemoryWorld(int chunkSide = 16) : IBlockWorld
{
    private readonly Dictionary<(int, int, int), CustomVoxelData[]> stored = new();
    private readonly HashSet<(int, int, int)> loaded = new();

    public int ChunkSide { get; } = chunkSide;

    /// <summary>Every cell written, in order.</summary>
    public List<(int X, int Y, int Z)> Writes { get; } = new();

    /// <summary>Loads the chunks of the box from (x0, y0, z0) to (x1, y1, z1) in chunk coordinates.</summary>
    public MemoryWorld Load(int x0, int y0, int z0, int x1, int y1, int z1)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++) Load(x, y, z);
        return this;
    }

    public void Load(int cx, int cy, int cz)
    {
        if (!stored.ContainsKey((cx, cy, cz))) stored[(cx, cy, cz)] = new CustomVoxelData[ChunkSide * ChunkSide * ChunkSide];
        loaded.Add((cx, cy, cz));
    }

    public void Unload(int cx, int cy, int cz) => loaded.Remove((cx, cy, cz));

    public bool IsLoaded(int x, int y, int z) => loaded.Contains(ChunkOf(x, y, z));

    public CustomVoxelData Read(int x, int y, int z) =>
        IsLoaded(x, y, z) ? stored[ChunkOf(x, y, z)][Raw(x, y, z)] : CustomVoxelData.Placeholder;

    public bool Write(int x, int y, int z, CustomVoxelData voxel)
    {
        if (!IsLoaded(x, y, z)) return false;
        stored[ChunkOf(x, y, z)][Raw(x, y, z)] = voxel;
        Writes.Add((x, y, z));
        return true;
    }

    /// <summary>Sets a cell directly, loading its chunk (for building the fixture).</summary>
    public void Put(int x, int y, int z, ushort id, ushort dir = 0)
    {
        var (cx, cy, cz) = ChunkOf(x, y, z);
        Load(cx, cy, cz);
        stored[(cx, cy, cz)][Raw(x, y, z)] = new CustomVoxelData(id, dir);
    }

    public (int, int, int) ChunkOf(int x, int y, int z) =>
        (BoxWalk.FloorDiv(x, ChunkSide), BoxWalk.FloorDiv(y, ChunkSide), BoxWalk.FloorDiv(z, ChunkSide));

    /// <summary>Every stored voxel as (chunk, id and direction per cell), to compare two moments of the world.</summary>
    public Dictionary<(int, int, int), (ushort, ushort)[]> Snapshot() =>
        stored.ToDictionary(p => p.Key, p => p.Value.Select(v => (v.data, v.dir)).ToArray());

    public static bool Same(Dictionary<(int, int, int), (ushort, ushort)[]> a, Dictionary<(int, int, int), (ushort, ushort)[]> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var other) && p.Value.SequenceEqual(other));

    private int Raw(int x, int y, int z)
    {
        int s = ChunkSide;
        int lx = x - BoxWalk.FloorDiv(x, s) * s, ly = y - BoxWalk.FloorDiv(y, s) * s, lz = z - BoxWalk.FloorDiv(z, s) * s;
        return lx + s * (ly + s * lz);
    }
}
