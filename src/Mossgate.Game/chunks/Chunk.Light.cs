using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;

namespace Mossgate.Game.Chunks;

// The chunk's light: derived from the voxels by each mesh build, kept here between builds so the neighbours' builds
// can read the light across the border, and never saved.
public sealed partial class Chunk
{
    /// <summary>Sky light 15 and no block light, packed as <see cref="LightLevels"/> holds it.</summary>
    public const byte OpenSky = 15 << 4;

    /// <summary>
    /// The light of every voxel, sky light (0 to 15) in the high nibble and block light in the low, in raw order;
    /// none until the chunk's first mesh build worked it out.
    /// </summary>
    public byte[]? LightLevels { get; private set; }

    /// <summary>
    /// Counts the relights written into <see cref="LightLevels"/> from outside a build (an edit's relight); a build
    /// asked for before the last of them brings older light and does not keep it.
    /// </summary>
    public int LightEpoch { get; private set; }

    /// <summary>True once the chunk asked for a mesh build (a chunk still waiting for its first is built in its turn).</summary>
    private bool WasBuilt => MeshCreator is { RebuildRequests: > 0 };

    /// <summary>
    /// The packed light at local coordinates that may lie outside the chunk, walking through the neighbours as
    /// <see cref="GetVoxel(int,int,int)"/> does. A chunk that is not there or not lit yet (one loaded around the
    /// range but never built) reads as the open sky above and dark elsewhere; one that holds nothing (empty chunks are
    /// never built) reads as the open sky everywhere.
    /// </summary>
    public byte GetLight(int x, int y, int z)
    {
        var c = this;
        bool above = false;
        while (c.OutOfRange(ref x, ref y, ref z, out var d))
        {
            above |= d == Direction.up;
            var next = c.NeighborChunks[d];
            if (next == null) return above ? OpenSky : (byte)0;
            c = next;
        }
        if (c.LightLevels is { } levels) return levels[x + y * c.SideLength + z * c.SquaredSideLength];
        return c.Empty || above ? OpenSky : (byte)0;
    }

    /// <summary>
    /// Writes the light of the one-cell border around the chunk into <paramref name="destination"/>, laid out as
    /// <see cref="CopyPaddedVoxels"/> lays out the voxels; the inner cells are left as they are. Main thread.
    /// </summary>
    public bool CopyPaddedLight(Span<byte> destination)
    {
        int s = SideLength, p = s + 2;
        if (destination.Length < PaddedLength) return false;
        for (int z = -1; z <= s; z++)
            for (int y = -1; y <= s; y++)
            {
                int row = (y + 1) * p + (z + 1) * p * p;
                if ((uint)y < (uint)s && (uint)z < (uint)s)
                {
                    destination[row] = GetLight(-1, y, z);
                    destination[row + s + 1] = GetLight(s, y, z);
                }
                else
                {
                    for (int x = -1; x <= s; x++) destination[row + x + 1] = GetLight(x, y, z);
                }
            }
        return true;
    }

    /// <summary>
    /// Takes the light a build worked out (the build's buffer keeps the old array for its next use) and asks the
    /// neighbours whose border cells changed, the diagonal ones included, to build again with it.
    /// </summary>
    internal void TakeLight(LightBuffers light)
    {
        if (!light.HasLight) return;
        if (light.Epoch != LightEpoch)
        {
            light.HasLight = false;
            return;
        }
        var fresh = light.Chunk;
        var old = LightLevels;
        if (fresh.Length != customVoxelData.Length) return;
        light.Chunk = old != null && old.Length == fresh.Length ? old : new byte[fresh.Length];
        light.HasLight = false;
        LightLevels = fresh;
        FlagReaders(old != null ? ChangedBorders(old, fresh, 0) : FirstLightChanges(fresh));
    }

    // Before its first light the chunk read as the open sky to the chunks below it and dark to the others (all open
    // sky when it holds nothing): each neighbour is compared with what it read.
    private int FirstLightChanges(byte[] fresh)
    {
        const int below = 0b000_000_111 | 0b000_000_111 << 9 | 0b000_000_111 << 18;   // the neighbours with dy = −1
        int fromBelow = ChangedBorders(null, fresh, OpenSky);
        int others = ChangedBorders(null, fresh, Empty ? OpenSky : (byte)0);
        return (fromBelow & below) | (others & ~below);
    }

    /// <summary>
    /// After an edit's relight wrote into <see cref="LightLevels"/> (which held <paramref name="before"/>): builds asked
    /// for earlier keep their older light to themselves, and the chunk and the neighbours that read its changed border
    /// build again. Main thread.
    /// </summary>
    internal void LightChanged(byte[] before)
    {
        LightEpoch++;
        if (WasBuilt) FlagToUpdate();
        FlagReaders(ChangedBorders(before, LightLevels!, 0));
    }

    // Flags the neighbours named by the bits of ChangedBorders.
    private void FlagReaders(int changed)
    {
        if (changed == 0) return;
        for (int bit = 0; bit < 27; bit++)
        {
            if ((changed & (1 << bit)) == 0) continue;
            var at = new Index(ChunkIndex.x + bit % 3 - 1, ChunkIndex.y + bit / 3 % 3 - 1, ChunkIndex.z + bit / 9 - 1);
            // A neighbour still waiting for its first build reads the new light when it comes.
            if (ChunkManager.GetChunkComponent(at) is { IsGone: false } n && n.WasBuilt) n.FlagLightToUpdate();
        }
    }

    // Set while the chunk's rebuild flag came only from a neighbour's light: such a rebuild waits for a build of the
    // chunk still running, so a wave of light changes makes one more build, not one for every neighbour's upload.
    private bool flaggedForLightOnly;

    private void FlagLightToUpdate()
    {
        if (FlaggedToUpdate) return;
        FlaggedToUpdate = true;
        flaggedForLightOnly = true;
    }

    // A rebuild asked for only by a neighbour's light waits while one of the chunk's builds is still running.
    private bool RebuildWaitsForRunningBuild => flaggedForLightOnly && MeshCreator is { BuildsRunning: > 0 };

    // One bit per neighbour ((dx + 1) + (dy + 1)·3 + (dz + 1)·9) whose build reads a border cell whose light changed.
    // Without an old light every cell is compared with the value the neighbours read instead.
    private int ChangedBorders(byte[]? old, byte[] fresh, byte assumed)
    {
        int s = SideLength, last = s - 1, mask = 0;
        for (int z = 0; z < s; z++)
            for (int y = 0; y < s; y++)
            {
                bool edgeRow = y == 0 || y == last || z == 0 || z == last;
                int row = y * s + z * SquaredSideLength;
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

    /// <summary>The packed light of the voxel holding a world position, through the chunk manager; open sky where no chunk is.</summary>
    public static byte LightAt(Vector3 position)
    {
        int side = VoxelEngine.ChunkSideLength;
        if (side <= 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return OpenSky;
        int vx = (int)MathF.Floor(position.X + 0.5f), vy = (int)MathF.Floor(position.Y + 0.5f), vz = (int)MathF.Floor(position.Z + 0.5f);
        var index = new Index(FloorDiv(vx, side), FloorDiv(vy, side), FloorDiv(vz, side));
        if (ChunkManager.GetChunkComponent(index) is not { IsGone: false } chunk) return OpenSky;
        return chunk.GetLight(vx - index.x * side, vy - index.y * side, vz - index.z * side);
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
