using System.Collections.Concurrent;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Map;

/// <summary>
/// The map's background worker: runs the jobs one after the other on a pool thread and hands out finished tiles. It
/// keeps every chunk it has seen as a chunk string, by column (<see cref="MapChunkStore"/>): the stored ones read
/// from the world at the start and each loaded chunk copied since, so a column is redrawn whole when any of its
/// chunks changes, also those unloaded meanwhile. So that the store does not grow with the land explored, it keeps
/// only the columns of the regions near the newest drawn column (<see cref="KeptRegions"/>); the columns of a region
/// it let go are read again from the world's region files when one of them is drawn next. Only the main thread posts
/// and takes; the store and the builder are the worker's alone.
/// </summary>
public sealed class MapWorker
{
    private readonly ConcurrentQueue<MapJob> jobs = new();
    private readonly ConcurrentQueue<MapTileResult> done = new();
    private readonly ConcurrentBag<MapJob> spareJobs = new();
    private readonly ConcurrentBag<CustomVoxelData[]> spareVoxels = new();
    private readonly ConcurrentBag<byte[]> spareTiles = new();
    private readonly MapChunkStore store = new();
    private readonly HashSet<Index> copied = new();
    private readonly List<MapLayer> layers = new(), stored = new();
    private readonly MapTileBuilder builder;
    private readonly Action<string> report;
    private readonly HashSet<(int X, int Z)> releasedRegions = new();
    private readonly List<(int X, int Z)> farColumns = new();
    private string? worldPath;
    private (int X, int Z)? currentRegion;
    private int running, pending;

    /// <summary>
    /// How many columns of regions (10 × 10 chunk columns each) the store keeps on every side of the region of the
    /// newest drawn column: 5 × 5 regions, 2 500 chunk columns, four times the widest range the game loads.
    /// </summary>
    public const int KeptRegions = 2;

    /// <summary>Chunks held as strings (figures and tests).</summary>
    public int StoredChunks => Volatile.Read(ref storedChunks);

    private int storedChunks;
    private volatile bool stopped;

    public MapWorker(MapPalette palette, int side, float seaLevel, Action<string> report)
    {
        builder = new MapTileBuilder(palette, side, seaLevel);
        this.report = report;
    }

    public int Side => builder.Side;

    /// <summary>Called on the worker's thread after each finished tile (the map hands itself back to the main thread).</summary>
    public Action? ResultsReady;

    /// <summary>No job is waiting or running.</summary>
    public bool IsIdle => Volatile.Read(ref pending) == 0;

    /// <summary>An empty job to fill and post.</summary>
    public MapJob TakeJob() => spareJobs.TryTake(out var job) ? job : new MapJob();

    /// <summary>A voxel buffer of one chunk for a column job's copies; the worker takes it back after the job.</summary>
    public CustomVoxelData[] TakeVoxels() =>
        spareVoxels.TryTake(out var voxels) ? voxels : new CustomVoxelData[Side * Side * Side];

    /// <summary>Queues a job; the worker starts if it is not running.</summary>
    public void Post(MapJob job)
    {
        if (stopped) return;
        Interlocked.Increment(ref pending);
        jobs.Enqueue(job);
        if (Interlocked.CompareExchange(ref running, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    /// <summary>A finished tile, oldest first; give its pixels back with <see cref="ReturnTile"/> once copied.</summary>
    public bool TryTakeResult(out MapTileResult result) => done.TryDequeue(out result);

    public void ReturnTile(byte[] rgba) => spareTiles.Add(rgba);

    /// <summary>Drops the waiting jobs; a running one ends at its next column.</summary>
    public void Stop() => stopped = true;

    /// <summary>Waits until every posted job has finished (tests and tools), at most <paramref name="timeout"/>.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => SpinWait.SpinUntil(() => IsIdle || stopped, timeout) && IsIdle;

    private void Drain()
    {
        while (true)
        {
            while (!stopped && jobs.TryDequeue(out var job))
            {
                try
                {
                    if (job.WorldPath != null) LoadWorld(job);
                    else DrawCopied(job);
                }
                catch (Exception e)
                {
                    Log.Error($"Map: a map tile could not be drawn: {e}");
                }
                finally
                {
                    Recycle(job);
                    Interlocked.Decrement(ref pending);
                }
            }
            Volatile.Write(ref running, 0);
            // A job posted after the queue ran dry but before the flag fell is taken here.
            if (stopped || jobs.IsEmpty || Interlocked.CompareExchange(ref running, 1, 0) != 0) return;
        }
    }

    // The stored world: the region files, then the regions and the chunk strings the game holds in memory (newer),
    // each column drawn. Chunks a column job has copied meanwhile are newer still and stay.
    private void LoadWorld(MapJob job)
    {
        worldPath = job.WorldPath;
        var saved = new MapChunkStore();
        saved.AddWorld(job.WorldPath!, Side, report);
        foreach (var (key, fields) in job.Regions)
            if (SavedRegions.ParseIndex(key) is Index region) saved.PutRegion(region, fields);
        foreach (var (key, data) in job.Cached)
            if (SavedRegions.ParseIndex(key) is Index chunk) saved.Put(chunk.x, chunk.y, chunk.z, data);
        var columns = saved.Columns.ToList();
        var column = new List<MapLayer>();
        foreach (var (x, z) in columns)
        {
            saved.CopyColumn(x, z, column);
            foreach (var layer in column)
                if (!copied.Contains(new Index(x, layer.Y, z))) store.Put(x, layer.Y, z, layer.Data!);
        }
        Volatile.Write(ref storedChunks, store.Count);
        foreach (var (x, z) in columns)
        {
            if (stopped) return;
            store.CopyColumn(x, z, layers);
            Draw(x, z);
        }
    }

    // A column whose loaded chunks were copied: each copy is kept as its string, and the column is drawn from the
    // copies and whatever else it holds.
    private void DrawCopied(MapJob job)
    {
        var region = RegionColumn(job.X, job.Z);
        if (releasedRegions.Remove(region)) ReadBack(region);
        if (currentRegion != region)
        {
            currentRegion = region;
            ReleaseFar(region);
        }
        foreach (var layer in job.Layers)
        {
            if (ChunkCodec.Encode(layer.Voxels!, out _) is not string data) continue;
            store.Put(job.X, layer.Y, job.Z, data);
            copied.Add(new Index(job.X, layer.Y, job.Z));
        }
        // The copies stand in for their own strings (no need to decode what was just encoded), the strings for the rest.
        store.CopyColumn(job.X, job.Z, stored);
        Volatile.Write(ref storedChunks, store.Count);
        layers.Clear();
        layers.AddRange(job.Layers);
        foreach (var layer in stored)
            if (!HasLayer(job.Layers, layer.Y)) layers.Add(layer);
        Draw(job.X, job.Z);
    }

    private static (int X, int Z) RegionColumn(int x, int z)
    {
        var region = RegionPaths.GetParentRegion(new Index(x, 0, z));
        return (region.x, region.z);
    }

    // Lets go of the columns of the regions far from this one; they can be read again from the region files, so
    // without those (a world that is not saved) everything is kept.
    private void ReleaseFar((int X, int Z) region)
    {
        if (worldPath == null) return;
        farColumns.Clear();
        foreach (var column in store.Columns)
        {
            var r = RegionColumn(column.X, column.Z);
            if (Math.Abs(r.X - region.X) > KeptRegions || Math.Abs(r.Z - region.Z) > KeptRegions) farColumns.Add(column);
        }
        if (farColumns.Count == 0) return;
        foreach (var (x, z) in farColumns)
        {
            store.RemoveColumn(x, z);
            releasedRegions.Add(RegionColumn(x, z));
        }
        copied.RemoveWhere(i => releasedRegions.Contains(RegionColumn(i.x, i.z)));
        Volatile.Write(ref storedChunks, store.Count);
    }

    // The chunks of a region column let go earlier, read again from the world's region files (the newest save; what
    // changed since reaches the map when those chunks are loaded and copied again).
    private void ReadBack((int X, int Z) region)
    {
        if (worldPath == null) return;
        foreach (var (r, path) in SavedRegions.List(worldPath, report))
            if (r.x == region.X && r.z == region.Z && SavedRegions.ReadFields(path, Side, report) is { } fields) store.PutRegion(r, fields);
    }

    private static bool HasLayer(List<MapLayer> list, int y)
    {
        foreach (var layer in list)
            if (layer.Y == y) return true;
        return false;
    }

    private void Draw(int x, int z)
    {
        var tile = spareTiles.TryTake(out var spare) ? spare : new byte[builder.TileBytes];
        builder.Build(layers, tile);
        done.Enqueue(new MapTileResult(x, z, tile));
        ResultsReady?.Invoke();
    }

    private void Recycle(MapJob job)
    {
        foreach (var layer in job.Layers)
            if (layer.Voxels != null) spareVoxels.Add(layer.Voxels);
        job.Clear();
        spareJobs.Add(job);
    }
}
