using System.Collections.Concurrent;
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.FarView;

/// <summary>
/// The land beyond the world size out to the view distance, drawn only: tiles of 4 × 4 chunk columns
/// (<see cref="FarRings"/>) built on a few workers from the same voxels as the near chunks — the loaded chunks'
/// own, the stored ones of the cache and the region files (read-only), the generator's for land never saved — and
/// kept as packed patches (<see cref="LandPatches"/> on the same object), never as chunks. Tiles past the view
/// distance go; a tile that changes rings keeps its old patch until the new one is built. Where the near chunks draw a
/// column, the tile leaves it out; when they leave it, the tile is built again from what they stored, so what was
/// built or dug near shows far away. The world size keeps its meaning for streaming, collision and saving: nothing
/// here loads, keeps or saves a chunk.
/// </summary>
public sealed class FarLand : Component, IHandBack, IVoxelEditListener
{
    protected override int UpdateOrder => UpdateOrders.FarLand;

    /// <summary>Builds running at once: a few, so the near chunks' mesh builds keep most of the workers.</summary>
    public static int MaxRunning { get; } = Math.Clamp(System.Environment.ProcessorCount / 6, 1, 3);

    /// <summary>Finished builds taken into the drawing per frame.</summary>
    public const int InstallsPerFrame = 6;

    /// <summary>Seconds after the near chunks left a column before its tile is built again (more columns leave meanwhile).</summary>
    public const float RebuildDelay = 0.3f;

    /// <summary>The object whose chunk column the rings are centred on (the player, who carries the chunk loader).</summary>
    public Transform? Player;

    private readonly Dictionary<(int X, int Z), FarTile> tiles = new();
    private readonly List<FarTile> order = new();
    private readonly List<FarTile> queue = new();
    private readonly ConcurrentQueue<FarTileJob> done = new();
    private readonly ConcurrentBag<FarTileJob> spareJobs = new();
    private readonly FarRegionFiles files = new();
    private readonly FarArrays arrays = new();
    private readonly List<string> reports = new();
    private readonly HashSet<Index> regionsSeen = new();
    private readonly WaitCallback runJob;
    private LandPatches? patches;
    private VoxelEngine? engine;
    private FarBlockLook? look;
    private int running;
    private int originX, originZ, lastNear = -1, lastView = -1;
    private bool hasOrigin, errorReported, overflowReported;

    public FarLand() => runJob = RunJob;

    /// <summary>The view distance chosen (settings key "ViewDistance"), in chunks.</summary>
    public int ChosenViewDistance { get; private set; } = SettingsKeys.ViewDistance.Default;

    /// <summary>How far the land is drawn, in chunks: the chosen view distance, and never less than the world size.</summary>
    public int ViewDistance => Math.Max(ChosenViewDistance, VoxelEngine.ChunkSpawnDistance);

    public FarFigures Figures { get; } = new();

    /// <summary>The tiles kept, for tests and tools.</summary>
    public IReadOnlyCollection<FarTile> Tiles => tiles.Values;

    public LandPatches? Patches => patches;

    /// <summary>Reads the view distance from the settings store.</summary>
    public void ApplyStoredViewDistance() => ChosenViewDistance = StoredViewDistance();

    /// <summary>The stored view distance, within its range (a value outside it is told once and limited).</summary>
    public static int StoredViewDistance() => SettingsKeys.ViewDistance.Read();

    protected override void OnCreate()
    {
        patches = SceneObject.GetComponent<LandPatches>() ?? SceneObject.AddComponent<LandPatches>();
        var materials = WorldTemplate.ChunkMaterials;
        patches.Materials.Clear();
        // Opaque, cut-out and water; the skirts are drawn with the opaque one.
        for (int s = 0; s < 3 && s < materials.Length; s++) patches.Materials.Add(materials[s]);
        patches.AtlasCell = TileAtlas.Cell;
        patches.AtlasPadding = TileAtlas.Padding;
        patches.AtlasTile = TilePainter.Size;
        ApplyStoredViewDistance();
    }

    protected override void OnStart()
    {
        look = FarBlockLook.From(VoxelEngine.Blocks, WorldTemplate.Atlas.Names);
        engine = GetComponent<VoxelEngine>();
        engine?.Edits.Subscribe(this);
    }

    protected override void OnDestroyed()
    {
        engine?.Edits.Unsubscribe(this);
        foreach (var tile in tiles.Values) Drop(tile);
        tiles.Clear();
        order.Clear();
        queue.Clear();
    }

    protected override void OnUpdate()
    {
        if (engine == null || look == null || patches == null || !Ready()) return;
        if (Player is not { } player || !VoxelEngine.IsReachable(player.Position)) return;
        var chunk = VoxelEngine.PositionToChunkIndex(player.Position);
        int near = VoxelEngine.ChunkSpawnDistance, view = ViewDistance;
        if (!hasOrigin || chunk.x != originX || chunk.z != originZ || near != lastNear || view != lastView)
        {
            hasOrigin = true;
            originX = chunk.x;
            originZ = chunk.z;
            lastNear = near;
            lastView = view;
            Refresh(near, view);
        }
        QueueDue();
        StartBuilds();
        HideNearColumns(near);
        Count();
    }

    // Far land is drawn for the two terrain kinds, once the world's seed is known.
    private static bool Ready() =>
        VoxelEngine.WorldSeed != 0 && VoxelEngine.TerrainType is 0 or 1 && VoxelEngine.ChunkSideLength >= FarRings.CoarseCell &&
        VoxelEngine.ChunkSideLength % FarRings.CoarseCell == 0 && VoxelEngine.ChunkSideLength * FarRings.TileColumns / FarRings.FineCell <= 64;

    // ---- which tiles ----

    private void Refresh(int near, int view)
    {
        for (int k = order.Count - 1; k >= 0; k--)
        {
            var tile = order[k];
            Measure(tile);
            if (FarRings.Gone(tile.Nearest, tile.Farthest, near, view))
            {
                Drop(tile);
                tiles.Remove((tile.X, tile.Z));
                order.RemoveAt(k);
                continue;
            }
            tile.WantedCell = FarRings.CellFor(tile.Nearest, near, tile.Building ? tile.BuildingCell : tile.Cell);
            if (tile.WantedCell != (tile.Building ? tile.BuildingCell : tile.Cell)) Ask(tile);
        }
        int reach = view + 1;
        int tx0 = FarRings.TileOf(originX - reach), tx1 = FarRings.TileOf(originX + reach);
        int tz0 = FarRings.TileOf(originZ - reach), tz1 = FarRings.TileOf(originZ + reach);
        for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
            {
                if (tiles.ContainsKey((tx, tz))) continue;
                float nearest = FarRings.Nearest(originX, originZ, tx, tz), farthest = FarRings.Farthest(originX, originZ, tx, tz);
                if (!FarRings.Wanted(nearest, farthest, near, view)) continue;
                var tile = new FarTile(tx, tz) { Nearest = nearest, Farthest = farthest, WantedCell = FarRings.CellFor(nearest, near) };
                tiles.Add((tx, tz), tile);
                order.Add(tile);
                Ask(tile);
            }
    }

    private void Measure(FarTile tile)
    {
        tile.Nearest = FarRings.Nearest(originX, originZ, tile.X, tile.Z);
        tile.Farthest = FarRings.Farthest(originX, originZ, tile.X, tile.Z);
    }

    // Asks for a build of the tile at its wanted cell size; a build already asked for is superseded.
    private void Ask(FarTile tile)
    {
        tile.Request++;
        tile.Building = true;
        tile.BuildingCell = tile.WantedCell;
        tile.RebuildAt = float.PositiveInfinity;
        if (!tile.Queued)
        {
            tile.Queued = true;
            queue.Add(tile);
        }
    }

    private void QueueDue()
    {
        float now = GameTime.UnpausedTime;
        foreach (var tile in order)
            if (tile.RebuildAt <= now) Ask(tile);
    }

    // ---- builds ----

    private void StartBuilds()
    {
        while (Volatile.Read(ref running) < MaxRunning && queue.Count > 0)
        {
            int best = 0;
            float bestScore = float.MaxValue;
            for (int k = 0; k < queue.Count; k++)
            {
                float score = Priority(queue[k]);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = k;
                }
            }
            var tile = queue[best];
            queue.RemoveAt(best);
            tile.Queued = false;
            Start(tile);
        }
    }

    // Nearest first; a tile with nothing drawn yet before one that only changes rings, and tiles in view before the
    // others.
    private float Priority(FarTile tile)
    {
        float score = tile.Nearest;
        if (tile.Patch != null) score += 64f;
        if (Camera.Main is { } camera)
        {
            var forward = camera.Transform.Forward;
            var flat = new Vector2(forward.X, forward.Z);
            float side = VoxelEngine.ChunkSideLength * FarRings.TileColumns;
            var centre = new Vector2((tile.X + 0.5f) * side, (tile.Z + 0.5f) * side);
            var at = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Z);
            var to = centre - at;
            if (flat.LengthSquared() > 1e-6f && to.LengthSquared() > 1e-6f && Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(to)) < 0.3f)
                score += 16f;
        }
        return score;
    }

    private void Start(FarTile tile)
    {
        var job = spareJobs.TryTake(out var spare) ? spare : new FarTileJob();
        job.TileX = tile.X;
        job.TileZ = tile.Z;
        job.Cell = tile.BuildingCell;
        job.Request = tile.Request;
        Gather(job.Sources, tile);
        Interlocked.Increment(ref running);
        ThreadPool.UnsafeQueueUserWorkItem(runJob, job);
    }

    private void RunJob(object? state)
    {
        var job = (FarTileJob)state!;
        job.Run(look!, files, arrays);
        done.Enqueue(job);
        engine?.HandBack.Post(this);
    }

    /// <summary>After the near chunks' results: the far land can wait a frame.</summary>
    public float Priority(in HandBackView view) => float.MaxValue;

    /// <summary>
    /// Takes finished builds into the drawing, <see cref="InstallsPerFrame"/> a frame whatever the chunk budget (an
    /// install only swaps a patch; its upload is the host's), so the far land never starves behind a busy flight.
    /// </summary>
    public bool HandBack(bool budgetLeft)
    {
        if (IsDestroyed) return true;
        TakeResults();
        return done.IsEmpty;
    }

    /// <summary>
    /// An edit in a chunk column the tile draws itself (the near chunks do not draw it yet, or no longer) builds the
    /// tile again soon; where the near chunks draw the column the tile is built again when they leave it.
    /// </summary>
    public void OnVoxelEdit(in VoxelEdit edit)
    {
        if (edit.Chunk is not { } chunk) return;
        var index = chunk.ChunkIndex;
        if (!tiles.TryGetValue((FarRings.TileOf(index.x), FarRings.TileOf(index.z)), out var tile) || tile.Patch == null) return;
        int column = (index.x - tile.X * FarRings.TileColumns) + (index.z - tile.Z * FarRings.TileColumns) * FarRings.TileColumns;
        if ((tile.NearColumns & (1 << column)) != 0 || !float.IsPositiveInfinity(tile.RebuildAt)) return;
        tile.RebuildAt = GameTime.UnpausedTime + RebuildDelay;
    }

    // What the job reads, taken on the main thread: the loaded chunks' block ids, the cached chunk strings and the
    // regions in memory, for the tile's chunk columns and the ring of columns around it.
    private void Gather(FarSources s, FarTile tile)
    {
        int side = VoxelEngine.ChunkSideLength;
        s.Seed = VoxelEngine.WorldSeed;
        s.TerrainKind = VoxelEngine.TerrainType;
        s.SeaLevel = VoxelEngine.SeaLevel;
        s.Side = side;
        s.RegistrySize = VoxelEngine.Blocks.Length;
        s.WorldPath = VoxelEngine.SaveVoxelData ? VoxelEngine.WorldPath : "";
        bool ownOnly = VoxelEngine.loadType == LoadType.New;
        if (ownOnly) s.OwnSaves = new HashSet<Index>();
        int voxels = side * side * side;
        bool anyCached = ChunkDataFiles.TempChunkData.Count > 0;
        regionsSeen.Clear();
        int cx0 = tile.X * FarRings.TileColumns - 1, cz0 = tile.Z * FarRings.TileColumns - 1, n = FarRings.TileColumns + 2;
        for (int dz = 0; dz < n; dz++)
            for (int dx = 0; dx < n; dx++)
            {
                bool corner = (dx == 0 || dx == n - 1) && (dz == 0 || dz == n - 1);
                if (corner) continue;
                for (int r = FarColumns.RowMin; r <= FarColumns.RowMax; r++)
                {
                    var index = new Index(cx0 + dx, r, cz0 + dz);
                    var region = ChunkDataFiles.GetParentRegion(index);
                    if (regionsSeen.Add(region) && ChunkDataFiles.LoadedRegions.TryGetValue(region.ToString(), out var fields))
                        s.Regions[region] = fields;
                    if (ChunkManager.GetChunkComponent(index) is { IsGone: false, VoxelsDone: true } chunk && chunk.customVoxelData.Length == voxels)
                    {
                        var ids = arrays.ChunkIds(voxels);
                        var data = chunk.customVoxelData;
                        for (int i = 0; i < voxels; i++) ids[i] = data[i].data;
                        s.Live[index] = ids;
                        continue;
                    }
                    if (!anyCached && !ownOnly) continue;
                    string key = index.ToString();
                    if (anyCached && ChunkDataFiles.TempChunkData.TryGetValue(key, out var cached)) s.Cached[index] = cached;
                    if (ownOnly && ChunkDataFiles.SavedThisSession(index)) s.OwnSaves!.Add(index);
                }
            }
    }

    // Main thread, through the world's hand-back.
    private void TakeResults()
    {
        int taken = 0;
        while (taken < InstallsPerFrame && done.TryDequeue(out var job))
        {
            taken++;
            Interlocked.Decrement(ref running);
            Take(job);
            job.Sources.Clear(arrays.ReturnChunkIds);
            job.Patch = null;
            spareJobs.Add(job);
        }
        files.TakeReports(reports);
        foreach (var line in reports) Log.Warning(line);
        reports.Clear();
    }

    private void Take(FarTileJob job)
    {
        var patch = job.Patch;
        if (job.Error != null && !errorReported)
        {
            errorReported = true;
            Log.Error($"The far view could not build the land of tile {job.TileX},{job.TileZ}: {job.Error}. It is left out.");
        }
        if (job.Overflowed && !overflowReported)
        {
            overflowReported = true;
            Log.Warning($"The far land of tile {job.TileX},{job.TileZ} has more faces than a patch holds; some are left out.");
        }
        if (patch != null)
        {
            if (job.Cell == FarRings.FineCell)
            {
                Figures.FineBuilds++;
                Figures.FineMilliseconds += job.Milliseconds;
            }
            else
            {
                Figures.CoarseBuilds++;
                Figures.CoarseMilliseconds += job.Milliseconds;
            }
            Figures.LongestMilliseconds = Math.Max(Figures.LongestMilliseconds, job.Milliseconds);
        }
        if (!tiles.TryGetValue((job.TileX, job.TileZ), out var tile) || tile.Request != job.Request || patch == null || patches == null)
        {
            if (patch != null) arrays.Return(patch);
            if (tile != null && tile.Request == job.Request) tile.Building = false;
            return;
        }
        tile.Building = false;
        if (tile.Patch is { } old)
        {
            patches.Patches.Remove(old);
            old.Release();
            arrays.Return(old);
        }
        patch.VisibleColumns = ~tile.NearColumns & ((1 << LandPatch.MaxColumns) - 1);
        tile.Patch = patch;
        tile.Cell = job.Cell;
        job.RowLow.CopyTo(tile.RowLow, 0);
        job.RowHigh.CopyTo(tile.RowHigh, 0);
        patches.Patches.Add(patch);
    }

    private void Drop(FarTile tile)
    {
        tile.Request++;
        tile.Building = false;
        if (tile.Queued) queue.Remove(tile);
        tile.Queued = false;
        if (tile.Patch is { } patch)
        {
            patches?.Patches.Remove(patch);
            patch.Release();
            arrays.Return(patch);
        }
        tile.Patch = null;
        tile.Cell = 0;
    }

    // ---- the seam with the near chunks ----

    // Leaves out the columns the near chunks draw now; a column they stopped drawing is built again soon from what
    // they stored. Only tiles that reach into the near ring can have such columns.
    private void HideNearColumns(int near)
    {
        float now = GameTime.UnpausedTime;
        const int all = (1 << LandPatch.MaxColumns) - 1;
        foreach (var tile in order)
        {
            if (tile.Nearest > near + FarRings.FineWidth || tile.Patch is { Parts: < LandPatch.MaxColumns })
            {
                if (tile.NearColumns != 0)
                {
                    tile.NearColumns = 0;
                    if (tile.Patch != null) tile.Patch.VisibleColumns = all;
                }
                continue;
            }
            int drawn = 0;
            for (int c = 0; c < LandPatch.MaxColumns; c++)
            {
                int cx = tile.X * FarRings.TileColumns + c % FarRings.TileColumns, cz = tile.Z * FarRings.TileColumns + c / FarRings.TileColumns;
                int low = tile.Patch != null ? tile.RowLow[c] : 0, high = tile.Patch != null ? tile.RowHigh[c] : 0;
                if (NearDraws(cx, cz, low, high)) drawn |= 1 << c;
            }
            int left = tile.NearColumns & ~drawn;
            if (left != 0 && tile.Patch != null && float.IsPositiveInfinity(tile.RebuildAt)) tile.RebuildAt = now + RebuildDelay;
            tile.NearColumns = drawn;
            if (tile.Patch != null) tile.Patch.VisibleColumns = all & ~drawn;
        }
    }

    // Whether the near chunks draw chunk column (x, z) over the rows the far land draws there: every such chunk is
    // loaded and meshed, or holds nothing.
    private static bool NearDraws(int x, int z, int low, int high)
    {
        for (int r = low; r <= high; r++)
        {
            if (ChunkManager.GetChunkComponent(x, r, z) is not { IsGone: false } chunk || !chunk.VoxelsDone) return false;
            if (chunk.Empty) continue;
            if (chunk.MeshCreator is not { HasRenderMesh: true }) return false;
        }
        return true;
    }

    private void Count()
    {
        var f = Figures;
        f.Tiles = tiles.Count;
        f.Waiting = queue.Count;
        f.Running = Volatile.Read(ref running);
        int withPatch = 0;
        long triangles = 0, bytes = 0;
        foreach (var tile in order)
        {
            if (tile.Patch is not { } p) continue;
            withPatch++;
            triangles += p.TriangleCount;
            bytes += (long)p.Vertices.Length * LandVertex.Size + (long)p.Indices.Length * sizeof(ushort);
        }
        f.Patches = withPatch;
        float now = GameTime.UnpausedTime;
        if (now >= nextReport)
        {
            nextReport = now + ReportSeconds;
            Log.Info(Report());
        }
        f.Triangles = triangles;
        f.Bytes = bytes + arrays.KeptBytes;
    }

    /// <summary>Seconds between the far land's lines in the log.</summary>
    public const float ReportSeconds = 60f;

    private float nextReport = 10f;

    /// <summary>The far land's figures in one line, as the log gets it every <see cref="ReportSeconds"/>.</summary>
    public string Report()
    {
        var f = Figures;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Far view {ViewDistance} (world size {VoxelEngine.ChunkSpawnDistance}): {f.Patches} of {f.Tiles} tiles drawn, " +
            $"{f.Triangles} triangles, " +
            $"{f.Bytes / 1048576.0:0.0} MB; builds: fine ring {f.FineBuilds} at {f.FineMean:0.00} ms, coarse ring {f.CoarseBuilds} at " +
            $"{f.CoarseMean:0.00} ms on a worker, longest {f.LongestMilliseconds:0.0} ms; {f.Waiting} waiting.");
    }

    /// <summary>Whether every tile has its patch and no build waits or runs (tests and tools).</summary>
    public bool IsSettled =>
        queue.Count == 0 && Volatile.Read(ref running) == 0 && done.IsEmpty && tiles.Values.All(t => t.Patch != null && !t.Building);
}
