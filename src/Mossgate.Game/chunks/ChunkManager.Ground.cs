using Mossgate.Game.Engine;
using Mossgate.Game.Terrain;

namespace Mossgate.Game.Chunks;

// The ground under a player high above it. The vertical window of a sequence follows the player, so flying more than
// the height range above the terrain would unload every chunk below and leave nothing but sky. While a column's
// ground lies below the window, its ground rows (where the world's terrain kind puts the surface and the sea in
// that column) are handled and kept as well, with one row of neighbours around them, so the ground stays drawn and
// flying back down never meets an empty world.
public sealed partial class ChunkManager
{
    /// <summary>Layers of margin around the sampled surface: the small-scale noise between the samples, trees, plants.</summary>
    private const int GroundMargin = 7;

    // The ground rows of the columns asked about in the current sequence (reused, so a sequence allocates nothing more).
    private readonly Dictionary<(int x, int z), (int low, int high)?> groundRows = new();

    /// <summary>
    /// The lowest and highest chunk rows that hold the ground of chunk column (x, z): where the world's terrain kind
    /// puts the surface (sampled over the column, with a margin) and, for natural ground, the sea. None for a kind that
    /// grows nothing.
    /// </summary>
    public static (int low, int high)? GroundRows(int chunkX, int chunkZ)
    {
        int kind = VoxelEngine.TerrainType;
        int side = VoxelEngine.ChunkSideLength;
        if (side < 1 || kind is not (0 or 1)) return null;
        while (VoxelEngine.WorldSeed == 0) VoxelEngine.GetSeed();
        int seed = VoxelEngine.WorldSeed;
        int lowest = int.MaxValue, highest = int.MinValue;
        int[] at = { 0, side / 2, side - 1 };
        foreach (int dx in at)
            foreach (int dz in at)
            {
                if (TerrainGenerator.SurfaceHeight(kind, chunkX * side + dx, chunkZ * side + dz, seed, side) is not int top) continue;
                lowest = Math.Min(lowest, top);
                highest = Math.Max(highest, top);
            }
        if (lowest == int.MaxValue) return null;
        if (kind == 0) highest = Math.Max(highest, (int)MathF.Floor(VoxelEngine.SeaLevel));
        return (FloorDiv(lowest - GroundMargin, side), FloorDiv(highest + GroundMargin, side));
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private void BeginGround() => groundRows.Clear();

    // The ground rows of a column while they lie below the sequence's window (the player is above the ground there).
    private (int low, int high)? GroundBelow(int x, int z)
    {
        if (!groundRows.TryGetValue((x, z), out var rows))
        {
            rows = GroundRows(x, z);
            groundRows[(x, z)] = rows;
        }
        return rows is { } r && r.high < heightRange.X ? r : null;
    }

    // A chunk outside the window stays while it holds its column's ground below the player, or neighbours it.
    private bool KeepsGround(Index chunk) =>
        GroundBelow(chunk.x, chunk.z) is { } r && chunk.y >= r.low - 1 && chunk.y <= r.high + 1;

    /// <summary>
    /// The positions of a sequence in order, each with whether it is handled: the cubes around the origin (handled
    /// inside the vertical window and the horizontal reach), then, nearest columns first, the ground rows below the
    /// window of the columns within reach.
    /// </summary>
    private IEnumerable<(int x, int y, int z, bool handle)> Positions(int originX, int originY, int originZ, int range)
    {
        float reach = 1.3f * range;
        for (int l = 0; l <= range; l++)
            for (int x = originX - l; x <= originX + l; x++)
                for (int y = originY - l; y <= originY + l; y++)
                    for (int z = originZ - l; z <= originZ + l; z++)
                        yield return (x, y, z, heightRange.X <= y && y <= heightRange.Y && Math.Abs(originX - x) + Math.Abs(originZ - z) < reach);

        for (int l = 0; l <= range; l++)
            for (int x = originX - l; x <= originX + l; x++)
                for (int z = originZ - l; z <= originZ + l; z++)
                {
                    if (Math.Max(Math.Abs(originX - x), Math.Abs(originZ - z)) != l || Math.Abs(originX - x) + Math.Abs(
                        originZ - z) >= reach) continue;
                    if (GroundBelow(x, z) is not { } rows) continue;
                    for (int y = rows.low; y <= rows.high; y++) yield return (x, y, z, true);
                }
    }
}
