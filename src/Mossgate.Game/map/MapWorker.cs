using System.Collections.Concurrent;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Map;

/// <summary>
/// The map's background worker: runs the jobs one after the other on a pool thread and hands out finished tiles. It
/// keeps every chunk it has seen as a chunk string, by column (<see cref="MapChunkStore"/>): the stored ones read
/// from the world at the start and each loaded chunk copied since, so a column is redrawn whole when any of its
/// chunks changes, also those unloaded meanwhile. Only the main thread posts and takes; the store and the builder
/// are the worker's alone.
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
    private int running, pending;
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
        foreach (var layer in job.Layers)
        {
            if (ChunkCodec.Encode(layer.Voxels!, out _) is not string data) continue;
            store.Put(job.X, layer.Y, job.Z, data);
            copied.Add(new Index(job.X, layer.Y, job.Z));
        }
        // The copies stand in for their own strings (no need to decode what was just encoded), the strings for the rest.
        store.CopyColumn(job.X, job.Z, stored);
        layers.Clear();
        layers.AddRange(job.Layers);
        foreach (var layer in stored)
            if (!HasLayer(job.Layers, layer.Y)) layers.Add(layer);
        Draw(job.X, job.Z);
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
