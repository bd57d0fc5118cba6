using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Lighting;

/// <summary>
/// One relight of a box of world cells (<see cref="LightEdits"/>): the main thread copies the voxels and the light
/// around the box, a pool thread lights it (<see cref="LightPass"/>), and the main thread writes the result into
/// the chunks. Its arrays grow to the largest box and are kept for the next job.
/// </summary>
internal sealed class LightJob
{
    private readonly ManualResetEventSlim done = new(true);
    private CustomVoxelData[] voxels = [];
    private byte[] border = [], sky = [], block = [], result = [], cellCost = [];
    private int[] queue = [];
    private bool[] queued = [];
    private byte[] before = [];
    private Chunk?[] chunks = [];
    private int ox, oy, oz, side;
    private int c0x, c0y, c0z, cnx, cny, cnz;
    private LightBox box;
    private LightBlocks? table;

    public bool IsDone => done.IsSet;

    /// <summary>Called on the pool thread once the lighting is done (the owner hands the job back to the main thread).</summary>
    internal Action? Finished;

    public bool Wait(TimeSpan timeout) => done.Wait(timeout < TimeSpan.Zero ? TimeSpan.Zero : timeout);

    /// <summary>Copies what the box needs and queues the lighting on the thread pool. Main thread.</summary>
    public void Start(int originX, int originY, int originZ, LightBox size, int chunkSide, LightBlocks blocks)
    {
        Prepare(originX, originY, originZ, size, chunkSide, blocks);
        done.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);
    }

    /// <summary>The main thread's part before the lighting: the voxels of the box and the light around it.</summary>
    internal void Prepare(int originX, int originY, int originZ, LightBox size, int chunkSide, LightBlocks blocks)
    {
        ox = originX; oy = originY; oz = originZ; box = size; side = chunkSide; table = blocks;
        int padded = box.PaddedCount;
        if (voxels.Length < padded)
        {
            voxels = new CustomVoxelData[padded];
            border = new byte[padded];
            sky = new byte[padded];
            block = new byte[padded];
            queue = new int[padded];
            queued = new bool[padded];
            cellCost = new byte[padded];
        }
        if (result.Length < box.Count) result = new byte[box.Count];
        FindChunks();
        Copy();
    }

    /// <summary>The lighting on the calling thread (the pool thread's part).</summary>
    internal void Run()
    {
        try
        {
            LightPass.Run(box, voxels, border, table!, sky, block, result, queue, queued, cellCost);
        }
        catch (Exception e)
        {
            Log.Error("Thread Error: " + e.Message, e.StackTrace);
            box = new LightBox(0, 0, 0);
        }
        finally
        {
            done.Set();
            Finished?.Invoke();
        }
    }

    // The chunks the padded box touches, looked up once.
    private void FindChunks()
    {
        c0x = FloorDiv(ox - 1, side); c0y = FloorDiv(oy - 1, side); c0z = FloorDiv(oz - 1, side);
        cnx = FloorDiv(ox + box.X, side) - c0x + 1;
        cny = FloorDiv(oy + box.Y, side) - c0y + 1;
        cnz = FloorDiv(oz + box.Z, side) - c0z + 1;
        int n = cnx * cny * cnz;
        if (chunks.Length < n) chunks = new Chunk?[n];
        for (int z = 0; z < cnz; z++)
            for (int y = 0; y < cny; y++)
                for (int x = 0; x < cnx; x++)
                {
                    var c = ChunkManager.GetChunkComponent(new Index(c0x + x, c0y + y, c0z + z));
                    chunks[x + y * cnx + z * cnx * cny] = c is { IsGone: false, VoxelsDone: true } ? c : null;
                }
    }

    private Chunk? ChunkOf(int wx, int wy, int wz) =>
        chunks[(FloorDiv(wx, side) - c0x) + (FloorDiv(wy, side) - c0y) * cnx + (FloorDiv(wz, side) - c0z) * cnx * cny];

    // Voxels of the padded box, and the light of its border: a cell where no chunk is reads as open sky on top, dark
    // elsewhere, as the chunks' own builds read it.
    private void Copy()
    {
        int px = box.X + 2, py = box.Y + 2, pz = box.Z + 2;
        int ss = side * side;
        for (int z = 0; z < pz; z++)
            for (int y = 0; y < py; y++)
            {
                int wy = oy - 1 + y, wz = oz - 1 + z;
                int row = y * px + z * px * py;
                int x = 0;
                while (x < px)
                {
                    int wx = ox - 1 + x;
                    int cx = FloorDiv(wx, side);
                    int run = Math.Min(px - x, (cx + 1) * side - wx);
                    var c = ChunkOf(wx, wy, wz);
                    int lx = wx - cx * side, ly = wy - FloorDiv(wy, side) * side, lz = wz - FloorDiv(wz, side) * side;
                    int at = lx + ly * side + lz * ss;
                    if (c == null)
                    {
                        voxels.AsSpan(row + x, run).Fill(CustomVoxelData.Placeholder);
                        border.AsSpan(row + x, run).Fill(y == py - 1 ? ChunkLight.OpenSky : (byte)0);
                    }
                    else
                    {
                        c.customVoxelData.AsSpan(at, run).CopyTo(voxels.AsSpan(row + x, run));
                        var levels = ChunkLight.LevelsOf(c);
                        if (levels != null) levels.AsSpan(at, run).CopyTo(border.AsSpan(row + x, run));
                        else border.AsSpan(row + x, run).Fill(c.Empty ? ChunkLight.OpenSky : (byte)0);
                    }
                    x += run;
                }
            }
    }

    /// <summary>Writes the light into the lit chunks of the box and asks for the rebuilds it needs. Main thread.</summary>
    public void Apply()
    {
        if (box.Count == 0) return;
        if (before.Length != side * side * side) before = new byte[side * side * side];
        for (int i = 0; i < cnx * cny * cnz; i++)
        {
            var c = chunks[i];
            chunks[i] = null;
            if (c == null || c.IsGone || ChunkLight.Find(c) is not { Levels: { } levels } light || levels.Length != before.Length) continue;
            // The part of the box inside this chunk.
            int bx = c.ChunkIndex.x * side, by = c.ChunkIndex.y * side, bz = c.ChunkIndex.z * side;
            int x0 = Math.Max(ox, bx), x1 = Math.Min(ox + box.X, bx + side);
            int y0 = Math.Max(oy, by), y1 = Math.Min(oy + box.Y, by + side);
            int z0 = Math.Max(oz, bz), z1 = Math.Min(oz + box.Z, bz + side);
            if (x0 >= x1 || y0 >= y1 || z0 >= z1) continue;
            levels.CopyTo(before, 0);
            bool changed = false;
            int n = x1 - x0;
            for (int z = z0; z < z1; z++)
                for (int y = y0; y < y1; y++)
                {
                    var from = result.AsSpan((x0 - ox) + (y - oy) * box.X + (z - oz) * box.X * box.Y, n);
                    var to = levels.AsSpan((x0 - bx) + (y - by) * side + (z - bz) * side * side, n);
                    if (!changed && !from.SequenceEqual(to)) changed = true;
                    from.CopyTo(to);
                }
            if (changed) light.Changed(before);
        }
    }

    /// <summary>The id at a world voxel, or none where no chunk with voxels is. Main thread.</summary>
    public static ushort? VoxelAt(int wx, int wy, int wz, int side)
    {
        var c = ChunkManager.GetChunkComponent(new Index(FloorDiv(wx, side), FloorDiv(wy, side), FloorDiv(wz, side)));
        if (c is not { IsGone: false, VoxelsDone: true }) return null;
        int lx = wx - c.ChunkIndex.x * side, ly = wy - c.ChunkIndex.y * side, lz = wz - c.ChunkIndex.z * side;
        return c.customVoxelData[lx + ly * side + lz * side * side].data;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
