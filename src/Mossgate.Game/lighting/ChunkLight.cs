using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Lighting;

/// <summary>
/// The light of one chunk, on the chunk's object: derived from the voxels by each mesh build (or an edit's relight),
/// kept between builds so the neighbours' builds can read the light across the border, and never saved. The chunk
/// itself knows nothing of it; it is added the first time the chunk's light is asked for (<see cref="Of"/>) and goes
/// with the chunk's object.
/// </summary>
public sealed class ChunkLight : Component
{
    /// <summary>Sky light 15 and no block light, packed as <see cref="Levels"/> holds it.</summary>
    public const byte OpenSky = 15 << 4;

    private Chunk? chunk;

    /// <summary>The chunk whose light this is.</summary>
    public Chunk? Chunk => chunk ??= GetComponent<Chunk>();

    /// <summary>
    /// The light of every voxel, sky light (0 to 15) in the high nibble and block light in the low, in raw order;
    /// none until the chunk's first mesh build worked it out.
    /// </summary>
    public byte[]? Levels { get; private set; }

    /// <summary>
    /// Counts the relights written into <see cref="Levels"/> from outside a build (an edit's relight); a build
    /// asked for before the last of them brings older light and does not keep it.
    /// </summary>
    public int Epoch { get; private set; }

    /// <summary>The light of the chunk, made when first asked for.</summary>
    public static ChunkLight Of(Chunk chunk) => chunk.GetComponent<ChunkLight>() ?? chunk.SceneObject.AddComponent<ChunkLight>();

    /// <summary>The light of the chunk if it has any yet.</summary>
    public static ChunkLight? Find(Chunk chunk) => chunk.GetComponent<ChunkLight>();

    /// <summary>The packed light of the chunk's voxel, or none when the chunk has no light yet.</summary>
    public static byte[]? LevelsOf(Chunk chunk) => Find(chunk)?.Levels;

    /// <summary>
    /// The packed light at local coordinates of <paramref name="chunk"/> that may lie outside it, walking through the
    /// neighbours as <see cref="Chunks.Chunk.GetVoxel(int,int,int)"/> does. A chunk that is not there or not lit yet (one loaded
    /// around the range but never built) reads as the open sky above and dark elsewhere; one that holds nothing (empty
    /// chunks are never built) reads as the open sky everywhere.
    /// </summary>
    public static byte GetLight(Chunk chunk, int x, int y, int z)
    {
        var c = chunk;
        bool above = false;
        while (c.OutOfRange(ref x, ref y, ref z, out var d))
        {
            above |= d == Direction.up;
            var next = c.NeighborChunks[d];
            if (next == null) return above ? OpenSky : (byte)0;
            c = next;
        }
        if (LevelsOf(c) is { } levels) return levels[x + y * c.SideLength + z * c.SquaredSideLength];
        return c.Empty || above ? OpenSky : (byte)0;
    }

    /// <summary>
    /// Writes the light of the one-cell border around <paramref name="chunk"/> into <paramref name="destination"/>,
    /// laid out as <see cref="Chunks.Chunk.CopyPaddedVoxels"/> lays out the voxels; the inner cells are left as they
    /// are. Each of the 26 chunks around is looked up once. Main thread.
    /// </summary>
    public static bool CopyPaddedLight(Chunk chunk, Span<byte> destination)
    {
        int s = chunk.SideLength, p = s + 2;
        if (destination.Length < chunk.PaddedLength || s <= 0) return false;
        Span<byte> fallback = stackalloc byte[27];
        var sources = new Around();
        for (int dz = -1; dz <= 1; dz++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int k = (dx + 1) + (dy + 1) * 3 + (dz + 1) * 9;
                    sources[k] = Resolve(chunk, dx, dy, dz, out fallback[k]);
                }
        for (int z = -1; z <= s; z++)
        {
            int dz = z < 0 ? -1 : z >= s ? 1 : 0, lz = z - dz * s;
            for (int y = -1; y <= s; y++)
            {
                int dy = y < 0 ? -1 : y >= s ? 1 : 0, ly = y - dy * s;
                int row = (y + 1) * p + (z + 1) * p * p;
                bool inner = dy == 0 && dz == 0;
                for (int x = -1; x <= s; x += inner ? s + 1 : 1)
                {
                    int dx = x < 0 ? -1 : x >= s ? 1 : 0, lx = x - dx * s;
                    int k = (dx + 1) + (dy + 1) * 3 + (dz + 1) * 9;
                    var levels = sources[k];
                    destination[row + x + 1] = levels != null ? levels[lx + ly * s + lz * s * s] : fallback[k];
                }
            }
        }
        return true;
    }

    // The neighbour one step along (dx, dy, dz), reached as GetLight walks (x, then y, then z): its light, or none
    // with what its cells read as instead.
    private static byte[]? Resolve(Chunk chunk, int dx, int dy, int dz, out byte fallback)
    {
        var c = chunk;
        bool above = false;
        if (dx != 0 && !Step(ref c, dx < 0 ? Direction.left : Direction.right, ref above, out fallback)) return null;
        if (dy != 0 && !Step(ref c, dy < 0 ? Direction.down : Direction.up, ref above, out fallback)) return null;
        if (dz != 0 && !Step(ref c, dz < 0 ? Direction.back : Direction.forward, ref above, out fallback)) return null;
        var levels = LevelsOf(c);
        fallback = c.Empty || above ? OpenSky : (byte)0;
        return levels != null && levels.Length == chunk.customVoxelData.Length ? levels : null;
    }

    private static bool Step(ref Chunk c, Direction d, ref bool above, out byte fallback)
    {
        above |= d == Direction.up;
        var next = c.NeighborChunks[d];
        fallback = above ? OpenSky : (byte)0;
        if (next == null) return false;
        c = next;
        return true;
    }

    // The 27 light arrays around a chunk, on the stack.
    [System.Runtime.CompilerServices.InlineArray(27)]
    private struct Around
    {
        private byte[]? element;
    }

    /// <summary>
    /// Takes the light a build worked out (the build's buffer keeps the old array for its next use) and asks the
    /// neighbours whose border cells changed, the diagonal ones included, to build again with it.
    /// </summary>
    internal void Take(LightBuffers light)
    {
        if (!light.HasLight || Chunk is not { } c) return;
        if (light.Epoch != Epoch)
        {
            light.HasLight = false;
            return;
        }
        var fresh = light.Chunk;
        var old = Levels;
        if (fresh.Length != c.customVoxelData.Length) return;
        light.Chunk = old != null && old.Length == fresh.Length ? old : new byte[fresh.Length];
        light.HasLight = false;
        Levels = fresh;
        FlagReaders(c, old != null ? ChangedBorders(c, old, fresh, 0) : FirstLightChanges(c, fresh));
    }

    /// <summary>Puts light worked out outside a build (a first light before the chunk's first build) in place. Main thread.</summary>
    internal void Set(byte[] levels)
    {
        if (Chunk is not { } c || levels.Length != c.customVoxelData.Length) return;
        var old = Levels;
        Levels = levels;
        Epoch++;
        FlagReaders(c, old != null ? ChangedBorders(c, old, levels, 0) : FirstLightChanges(c, levels));
    }

    // Before its first light the chunk read as the open sky to the chunks below it and dark to the others (all open
    // sky when it holds nothing): each neighbour is compared with what it read.
    private static int FirstLightChanges(Chunk c, byte[] fresh)
    {
        const int below = 0b000_000_111 | 0b000_000_111 << 9 | 0b000_000_111 << 18;   // the neighbours with dy = −1
        int fromBelow = ChangedBorders(c, null, fresh, OpenSky);
        int others = ChangedBorders(c, null, fresh, c.Empty ? OpenSky : (byte)0);
        return (fromBelow & below) | (others & ~below);
    }

    /// <summary>
    /// After an edit's relight wrote into <see cref="Levels"/> (which held <paramref name="before"/>): builds asked
    /// for earlier keep their older light to themselves, and the chunk and the neighbours that read its changed border
    /// build again. Main thread.
    /// </summary>
    internal void Changed(byte[] before)
    {
        Epoch++;
        if (Chunk is not { } c) return;
        if (c.MeshRequested) c.FlagToUpdate();
        FlagReaders(c, ChangedBorders(c, before, Levels!, 0));
    }

    // Flags the neighbours named by the bits of ChangedBorders; one still waiting for its first build reads the new
    // light when it comes. A neighbour's rebuild for light alone waits while one of its builds still runs.
    private static void FlagReaders(Chunk c, int changed)
    {
        if (changed == 0) return;
        for (int bit = 0; bit < 27; bit++)
        {
            if ((changed & (1 << bit)) == 0) continue;
            var at = new Index(c.ChunkIndex.x + bit % 3 - 1, c.ChunkIndex.y + bit / 3 % 3 - 1, c.ChunkIndex.z + bit / 9 - 1);
            if (ChunkManager.GetChunkComponent(at) is { IsGone: false, MeshRequested: true } n) n.FlagToUpdateWhenIdle();
        }
    }

    // One bit per neighbour ((dx + 1) + (dy + 1)·3 + (dz + 1)·9) whose build reads a border cell whose light changed.
    // Without an old light every cell is compared with the value the neighbours read instead.
    private static int ChangedBorders(Chunk c, byte[]? old, byte[] fresh, byte assumed)
    {
        int s = c.SideLength, last = s - 1, mask = 0, ss = c.SquaredSideLength;
        for (int z = 0; z < s; z++)
            for (int y = 0; y < s; y++)
            {
                bool edgeRow = y == 0 || y == last || z == 0 || z == last;
                int row = y * s + z * ss;
                for (int x = 0; x < s; x += edgeRow ? 1 : last)
                {
                    byte before = old?[row + x] ?? assumed;
                    if (before == fresh[row + x]) { if (last == 0) break; continue; }
                    int x0 = x == 0 ? -1 : 0, x1 = x == last ? 1 : 0;
                    int y0 = y == 0 ? -1 : 0, y1 = y == last ? 1 : 0;
                    int z0 = z == 0 ? -1 : 0, z1 = z == last ? 1 : 0;
                    for (int dz = z0; dz <= z1; dz++)
                        for (int dy = y0; dy <= y1; dy++)
                            for (int dx = x0; dx <= x1; dx++)
                                if (dx != 0 || dy != 0 || dz != 0) mask |= 1 << ((dx + 1) + (dy + 1) * 3 + (dz + 1) * 9);
                    if (last == 0) break;
                }
            }
        return mask;
    }
}
