using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Map;

/// <summary>
/// The map of the world being played, kept up to date while it is played: pages of
/// <see cref="PageColumns"/> × <see cref="PageColumns"/> chunk columns, one texture each (a pixel per block column,
/// north up), that the map views show. At the start the worker reads the stored world (read-only); then the edit
/// notice says which columns changed (a chunk loaded or generated, a voxel edited), and such a column is copied — on the
/// main thread, nearest the player first, within a small slice of the frame that also counts towards the chunk
/// budget — and drawn anew by the worker. The world's hand-back puts finished tiles into their pages at the start of
/// the next frames.
/// </summary>
public sealed class WorldMap : Component, IHandBack, IVoxelEditListener
{
    protected override int UpdateOrder => UpdateOrders.Menus - 5;

    /// <summary>Chunk columns along each side of a page.</summary>
    public const int PageColumns = 8;

    /// <summary>The map of the world being played (on its engine object); none outside a world.</summary>
    public static WorldMap? Current => VoxelEngine.EngineInstance is { IsDestroyed: false } engine ? engine.GetComponent<WorldMap>() : null;

    /// <summary>The main thread's time for copying chunks, per drawn frame.</summary>
    public float copyMilliseconds = 1.5f;

    /// <summary>Every this many frames the layers the loaded chunks span are looked over.</summary>
    public int pollInterval = 5;

    /// <summary>At most this many pages change in one frame (each is uploaded again when shown).</summary>
    public int pagesPerFrame = 8;

    private readonly Dictionary<(int X, int Z), Texture> pages = new();
    private readonly HashSet<(int X, int Z)> dirty = new();
    private readonly List<(int X, int Z)> queue = new();
    private readonly List<MapTileResult> deferred = new(), waiting = new();
    private readonly HashSet<(int X, int Z)> touched = new();
    private readonly RuntimeStopwatch watch = new();
    private MapWorker? worker;
    private bool queueSorted = true;
    private int lowestLayer, highestLayer = -1, polls;

    /// <summary>The side of a chunk: a tile is this many pixels on a side.</summary>
    public int Side { get; private set; }

    /// <summary>Pixels along each side of a page.</summary>
    public int PagePixels => PageColumns * Side;

    /// <summary>The pages drawn so far, by page coordinates (chunk column ÷ <see cref="PageColumns"/>, rounded down).</summary>
    public IReadOnlyDictionary<(int X, int Z), Texture> Pages => pages;

    /// <summary>The chunk columns drawn so far, inclusive; <see cref="HasTiles"/> false while none is.</summary>
    public (int MinX, int MinZ, int MaxX, int MaxZ) Bounds { get; private set; }

    public bool HasTiles { get; private set; }

    /// <summary>Chunks the map's worker holds as strings to redraw columns (figures: it stays bounded).</summary>
    public int StoredChunks => worker?.StoredChunks ?? 0;

    /// <summary>True when nothing waits: no column to copy, no job at the worker and no tile to put into its page.</summary>
    public bool IsSettled => queue.Count == 0 && deferred.Count == 0 && (worker?.IsIdle ?? true);

    /// <summary>The page holding chunk column (x, z).</summary>
    public static (int X, int Z) PageOf(int columnX, int columnZ) => (FloorDiv(columnX, PageColumns), FloorDiv(columnZ, PageColumns));

    protected override void OnStart()
    {
        Side = VoxelEngine.ChunkSideLength;
        if (Side < 1 || Side > ChunkCodec.MaxSideLength)
        {
            Log.Warning($"Map: chunks of side length {Side} cannot be drawn; there is no map.");
            Enabled = false;
            return;
        }
        var entries = new BlockEntry?[VoxelEngine.Blocks.Length];
        for (int i = 0; i < entries.Length; i++) entries[i] = VoxelEngine.Blocks[i]?.Entry;
        worker = new MapWorker(MapPalette.FromEntries(entries, WorldTemplate.Atlas), Side, VoxelEngine.SeaLevel, line => Log.Warning("Map: " + line));
        // Finished tiles are taken in by the world's hand-back, after the meshes.
        if (GetComponent<VoxelEngine>() is { } engine) worker.ResultsReady = () => engine.HandBack.Post(this);
        if (VoxelEngine.SaveVoxelData && Application.HasFileStorage && VoxelEngine.WorldPath.Length > 0) PostStoredWorld();
        // From now on the edit notice says which columns change; the chunks loaded already are drawn first.
        GetComponent<VoxelEngine>()?.Edits.Subscribe(this);
        foreach (var chunk in ChunkManager.Chunks.Values)
            if (chunk is { IsGone: false, VoxelsDone: true }) MarkColumn(chunk.ChunkIndex.x, chunk.ChunkIndex.z);
    }

    // The world's region files, and what the game holds newer than them in memory, copied here on the main thread.
    private void PostStoredWorld()
    {
        var job = worker!.TakeJob();
        job.WorldPath = VoxelEngine.WorldPath;
        foreach (var (key, fields) in ChunkDataFiles.LoadedRegions) job.Regions.Add(new(key, (string[])fields.Clone()));
        foreach (var entry in ChunkDataFiles.TempChunkData) job.Cached.Add(entry);
        worker.Post(job);
    }

    protected override void OnDestroyed()
    {
        worker?.Stop();
        GetComponent<VoxelEngine>()?.Edits.Unsubscribe(this);
    }

    protected override void OnUpdate()
    {
        if (worker == null) return;
        if (polls++ % Math.Max(pollInterval, 1) == 0) Poll();
        Copy();
        // Without a world's hand-back (a map on its own object) the tiles are taken in here.
        if (worker.ResultsReady == null) Apply();
    }

    /// <summary>The map's tiles come after everything else a frame takes in.</summary>
    public float Priority(in HandBackView view) => float.MaxValue;

    /// <summary>Puts the finished tiles into their pages (a few pages a frame); not done while tiles wait for a later frame.</summary>
    public bool HandBack(bool budgetLeft)
    {
        if (worker == null || IsDestroyed) return true;
        Apply();
        return deferred.Count == 0;
    }

    /// <summary>Waits for the worker (tests and tools); then a frame puts its tiles into the pages.</summary>
    public bool WaitForWorker(TimeSpan timeout) => worker == null || worker.WaitUntilIdle(timeout);

    // The layers the loaded chunks span, for the columns' copies.
    private void Poll()
    {
        int low = int.MaxValue, high = int.MinValue;
        foreach (var chunk in ChunkManager.Chunks.Values)
        {
            if (chunk.IsGone || !chunk.VoxelsDone) continue;
            low = Math.Min(low, chunk.ChunkIndex.y);
            high = Math.Max(high, chunk.ChunkIndex.y);
        }
        (lowestLayer, highestLayer) = (low, high);
    }

    /// <summary>A voxel changed: its column is drawn anew.</summary>
    public void OnVoxelEdit(in VoxelEdit edit)
    {
        if (Side > 0) MarkColumn(FloorDiv(edit.X, Side), FloorDiv(edit.Z, Side));
    }

    /// <summary>A chunk was loaded or generated: its column is drawn anew.</summary>
    public void OnChunkFilled(Chunk chunk, VoxelEditCause cause) => MarkColumn(chunk.ChunkIndex.x, chunk.ChunkIndex.z);

    private void MarkColumn(int x, int z)
    {
        if (!dirty.Add((x, z))) return;
        queue.Add((x, z));
        queueSorted = false;
    }

    // Copies the loaded chunks of the waiting columns, nearest the player first, while the frame's slice lasts.
    private void Copy()
    {
        if (queue.Count == 0 || !GameTime.FrameIsDrawn) return;
        if (VoxelEngine.ChunkManagerInstance is { FrameBudgetUsed: true }) return;
        if (!queueSorted) SortQueue();
        watch.Restart();
        int volume = Side * Side * Side;
        while (queue.Count > 0 && watch.ElapsedMilliseconds < copyMilliseconds)
        {
            var (x, z) = queue[^1];
            queue.RemoveAt(queue.Count - 1);
            dirty.Remove((x, z));
            var job = worker!.TakeJob();
            job.X = x;
            job.Z = z;
            for (int y = lowestLayer; y <= highestLayer; y++)
            {
                if (ChunkManager.GetChunkComponent(x, y, z) is not { IsGone: false, VoxelsDone: true } chunk) continue;
                if (chunk.customVoxelData.Length != volume) continue;
                var copy = worker.TakeVoxels();
                Array.Copy(chunk.customVoxelData, copy, volume);
                job.Layers.Add(new MapLayer(y, null, copy));
            }
            if (job.Layers.Count > 0) worker.Post(job);
        }
        FrameFigures.AddChunkWork(watch.ElapsedSeconds);
    }

    // Farthest first, so the nearest is taken from the end.
    private void SortQueue()
    {
        var player = VoxelEngine.ChunkManagerInstance?.PlayerTransform;
        var centre = player != null ? VoxelEngine.PositionToChunkIndex(player.Position) : default;
        queue.Sort((a, b) => Distance(b, centre).CompareTo(Distance(a, centre)));
        queueSorted = true;
    }

    private static long Distance((int X, int Z) column, Index centre)
    {
        long dx = column.X - centre.x, dz = column.Z - centre.z;
        return dx * dx + dz * dz;
    }

    // Puts finished tiles into their pages; a tile of a page beyond this frame's few waits for the next frame.
    private void Apply()
    {
        touched.Clear();
        waiting.Clear();
        foreach (var result in deferred) Place(result);
        deferred.Clear();
        while (worker!.TryTakeResult(out var result)) Place(result);
        deferred.AddRange(waiting);
        foreach (var key in touched) pages[key].MarkChanged();
    }

    private void Place(MapTileResult tile)
    {
        var key = PageOf(tile.X, tile.Z);
        if (!touched.Contains(key))
        {
            if (touched.Count >= pagesPerFrame)
            {
                waiting.Add(tile);
                return;
            }
            touched.Add(key);
        }
        if (!pages.TryGetValue(key, out var page))
        {
            page = new Texture(PagePixels, PagePixels, $"Map page {key.X},{key.Z}") { PointFilter = true };
            pages[key] = page;
        }
        int left = (tile.X - key.X * PageColumns) * Side;
        int top = (PageColumns - 1 - (tile.Z - key.Z * PageColumns)) * Side;
        var source = tile.Rgba.AsSpan();
        int row = Side * 4;
        for (int r = 0; r < Side; r++)
            source.Slice(r * row, row).CopyTo(page.Pixels.AsSpan(((top + r) * PagePixels + left) * 4, row));
        worker!.ReturnTile(tile.Rgba);
        Bounds = HasTiles
            ? (Math.Min(Bounds.MinX, tile.X), Math.Min(Bounds.MinZ, tile.Z), Math.Max(Bounds.MaxX, tile.X), Math.Max(Bounds.MaxZ, tile.Z))
            : (tile.X, tile.Z, tile.X, tile.Z);
        HasTiles = true;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : (int)((a - (long)b + 1) / b);
}
