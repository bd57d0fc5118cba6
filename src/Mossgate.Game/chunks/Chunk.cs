using System.Collections;
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Terrain;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Chunks;

/// <summary>
/// A cube of <see cref="SideLength"/>³ voxels at whole chunk coordinates. Records are stored in raw order (x fastest,
/// then y, then z). Every voxel operation accepts coordinates outside the chunk and resolves them through the six
/// neighbour links. On creation the chunk registers itself and loads or generates its voxels.
/// </summary>
public sealed class Chunk : Component
{
    private const ushort FullWater = BlockIds.WaterFull;
    private const ushort SubmergedWater = BlockIds.WaterSubmerged;

    private bool gone;

    /// <summary>The voxels, owned by the chunk, in raw order.</summary>
    public CustomVoxelData[] customVoxelData = Array.Empty<CustomVoxelData>();

    public Index ChunkIndex;

    /// <summary>The face neighbours by <see cref="Direction"/>; links to destroyed chunks read as absent.</summary>
    public readonly ChunkLinks NeighborChunks = new();

    public int SideLength;
    public int SquaredSideLength;

    /// <summary>No voxel has a non-zero id; such a chunk is not meshed when it leaves the update queue.</summary>
    public bool Empty;

    /// <summary>The highest world height of water placed into the chunk; the sea level at creation.</summary>
    public float waterLevel;

    /// <summary>The chunk has not yet been taken from the update queue.</summary>
    public bool Fresh;

    public bool FlaggedToUpdate;
    public bool FlaggedToRemove;

    /// <summary>The voxels have been loaded or generated.</summary>
    public bool VoxelsDone;

    /// <summary>
    /// The voxels differ from what the save cache or the region file holds for the chunk: it was generated, edited or
    /// repaired since it was last encoded. Only such chunks are encoded by a world save or when they go.
    /// </summary>
    public bool UnsavedChanges;

    public ChunkMeshCreator? MeshCreator;

    /// <summary>Child object holding the render mesh (configured on the chunk template).</summary>
    public SceneObject? MeshContainer;

    /// <summary>The template of the no-collision collider object (configured on the chunk template).</summary>
    public Template? ChunkCollider;

    /// <summary>Scene objects spawned for voxels of this chunk; the chunk owns them.</summary>
    public readonly List<AdditionalInformation> spawnedObjectsInfo = new();

    /// <summary>True once <see cref="DestroySelf"/> ran or the object was destroyed; links to the chunk then read as absent.</summary>
    public bool IsGone => gone || IsDestroyed;

    // ---- creation ----

    // Only what this world saved itself since it was entered may be loaded (the manager says so for a new world).
    private bool ownSavesOnly;

    protected override void OnCreate()
    {
        // What the chunk manager says of the chunk it is making. A position holds whole chunk coordinates exactly only up
        // to 2²⁴, so the manager's integers are taken when given; otherwise the creation position, truncated. A chunk
        // made without it loads whatever is stored.
        var creation = VoxelEngine.ChunkManagerInstance?.TakeCreation();
        ChunkIndex = creation?.Index ?? new Index(Transform.Position);
        ownSavesOnly = creation?.OwnSavesOnly ?? false;
        SideLength = VoxelEngine.ChunkSideLength;
        SquaredSideLength = SideLength * SideLength;
        NeighborChunks.Clear();
        MeshCreator = GetComponent<ChunkMeshCreator>();
        Fresh = true;
        waterLevel = VoxelEngine.SeaLevel;

        ChunkManager.RegisterChunk(this);

        customVoxelData = SideLength > 0 ? new CustomVoxelData[SquaredSideLength * SideLength] : Array.Empty<CustomVoxelData>();
        // Generated voxels were never stored; a clean load clears this again.
        UnsavedChanges = true;

        var scale = Transform.LocalScale;
        Transform.Position = ChunkIndex.ToVector3() * SideLength * scale;

        bool loaded = VoxelEngine.SaveVoxelData && TryLoadVoxelData();
        if (!loaded) GenerateVoxelData();
        VoxelEngine.EngineInstance?.Edits.AnnounceFilled(this, loaded ? VoxelEditCause.Load : VoxelEditCause.Generation);
    }

    protected override void OnDestroyed()
    {
        gone = true;
        ChunkManager.UnregisterChunk(this);
    }

    // ---- direct access (0 <= coordinate < SideLength, unchecked) ----

    public CustomVoxelData GetVoxelSimple(int raw) => customVoxelData[raw];

    public CustomVoxelData GetVoxelSimple(int x, int y, int z) => customVoxelData[x + y * SideLength + z * SquaredSideLength];

    public CustomVoxelData GetVoxelSimple(Index index) => GetVoxelSimple(index.x, index.y, index.z);

    public void SetVoxelSimple(int x, int y, int z, ushort data, ushort dir)
    {
        customVoxelData[x + y * SideLength + z * SquaredSideLength] = new CustomVoxelData(data, dir);
        UnsavedChanges = true;
    }

    public void SetVoxelSimple(Index index, ushort data, ushort dir) => SetVoxelSimple(index.x, index.y, index.z, data, dir);

    /// <summary>Writes by raw index, then notifies the block's behaviour (the stored-data loader uses this form).</summary>
    public void SetVoxelSimple(int raw, ushort data, ushort dir)
    {
        customVoxelData[raw] = new CustomVoxelData(data, dir);
        UnsavedChanges = true;
        // Blocks that spawn objects get them when a chunk is loaded.
        VoxelEngine.GetVoxelEvents(data)?.OnBlockSetSimple(this, GetVoxelIndex(raw), dir);
    }

    /// <summary>The local coordinates of a raw index.</summary>
    public Index GetVoxelIndex(int raw) =>
        new(raw % SideLength, raw % SquaredSideLength / SideLength, raw / SquaredSideLength);

    public int GetDataLength() => customVoxelData.Length;

    /// <summary>Replaces every record by (0, 0).</summary>
    public void ClearVoxelData()
    {
        Array.Clear(customVoxelData);
        UnsavedChanges = true;
    }

    // ---- access across chunk borders ----

    /// <summary>
    /// The record at local coordinates that may lie outside the chunk, walking through neighbours (x, then y, then z);
    /// a placeholder (65535, 0) that is stored nowhere when a needed neighbour is not linked.
    /// </summary>
    public CustomVoxelData GetVoxel(int x, int y, int z)
    {
        var c = this;
        while (c.OutOfRange(ref x, ref y, ref z, out var d))
        {
            var next = c.NeighborChunks[d];
            if (next == null) return CustomVoxelData.Placeholder;
            c = next;
        }
        return c.customVoxelData[x + y * c.SideLength + z * c.SquaredSideLength];
    }

    public CustomVoxelData GetVoxel(Index index) => GetVoxel(index.x, index.y, index.z);

    /// <summary>
    /// Writes a voxel, through the neighbour on the first out-of-range axis when needed. Full and submerged water raise
    /// the water level to the voxel's height, which is copied to the neighbour written through. A write whose neighbour
    /// is not linked has no target and is dropped.
    /// </summary>
    public void SetVoxel(int x, int y, int z, ushort data, ushort dir, bool updateMesh)
    {
        bool water = data is FullWater or SubmergedWater;
        if (water)
        {
            float height = VoxelIndexToPosition(x, y, z).Y;
            if (height > waterLevel) waterLevel = height;
        }

        if (OutOfRange(ref x, ref y, ref z, out var d))
        {
            var n = NeighborChunks[d];
            if (n == null) return;
            n.SetVoxel(x, y, z, data, dir, updateMesh);
            if (water) n.waterLevel = waterLevel;
            return;
        }

        WriteInRange(x, y, z, data, dir, updateMesh);
    }

    /// <summary><see cref="SetVoxel(int,int,int,ushort,ushort,bool)"/>; a water id (<see cref="VoxelEngine.IsWaterId"/>) also schedules a water
    /// update there.</summary>
    public void SetVoxel(Index index, ushort data, ushort dir, bool updateMesh)
    {
        SetVoxel(index.x, index.y, index.z, data, dir, updateMesh);
        if (VoxelEngine.IsWaterId(data)) VoxelEngine.EngineInstance?.ScheduleWaterUpdate(GetVoxelInfo(index));
    }

    /// <summary>
    /// The form block placing uses: when the voxel lies in a linked neighbour, that neighbour is written (with its own
    /// water-level rule) and <paramref name="voxelInfo"/> is re-pointed at it with the shifted index.
    /// </summary>
    public void SetVoxel(int x, int y, int z, ushort data, ushort dir, bool updateMesh, VoxelInfo voxelInfo)
    {
        if (OutOfRange(ref x, ref y, ref z, out var d))
        {
            var n = NeighborChunks[d];
            if (n == null) return;
            n.SetVoxel(x, y, z, data, dir, updateMesh);
            voxelInfo.chunk = n;
            voxelInfo.index = new Index(x, y, z);
            return;
        }
        WriteInRange(x, y, z, data, dir, updateMesh);
    }

    private void WriteInRange(int x, int y, int z, ushort data, ushort dir, bool updateMesh)
    {
        int at = x + y * SideLength + z * SquaredSideLength;
        var old = customVoxelData[at];
        var now = new CustomVoxelData(data, dir);
        customVoxelData[at] = now;
        UnsavedChanges = true;
        // Generation writes without a mesh update; a change the player sees is told to whoever listens (the light,
        // the save's marks, the map, history, undo) and rebuilds the meshes that show it.
        if (!updateMesh) return;
        if (VoxelEngine.EngineInstance is { } engine)
            engine.Edits.Announce(new VoxelEdit(this, ChunkIndex.x * SideLength + x, ChunkIndex.y * SideLength + y,
                ChunkIndex.z * SideLength + z, old, now, engine.Edits.Cause));
        UpdateNeighborsIfNeeded(x, y, z);
        FlagToUpdate();
    }

    // Shifts the first out-of-range coordinate (x, then y, then z) by one side length and names the neighbour it leads to.
    /// <summary>
    /// When local coordinates lie outside the chunk, the direction of the neighbour on the first axis out of range
    /// (x, then y, then z) and the coordinates moved into that neighbour; false (and the coordinates unchanged) inside.
    /// </summary>
    internal bool OutOfRange(ref int x, ref int y, ref int z, out Direction direction)
    {
        int s = SideLength;
        if (x < 0) { direction = Direction.left; x += s; }
        else if (x >= s) { direction = Direction.right; x -= s; }
        else if (y < 0) { direction = Direction.down; y += s; }
        else if (y >= s) { direction = Direction.up; y -= s; }
        else if (z < 0) { direction = Direction.back; z += s; }
        else if (z >= s) { direction = Direction.forward; z -= s; }
        else { direction = Direction.up; return false; }
        return true;
    }

    /// <summary>Flags the linked neighbours whose meshes show this border voxel's faces.</summary>
    public void UpdateNeighborsIfNeeded(int x, int y, int z)
    {
        int last = SideLength - 1;
        if (x == 0) NeighborChunks[Direction.left]?.FlagToUpdate();
        else if (x == last) NeighborChunks[Direction.right]?.FlagToUpdate();
        if (y == 0) NeighborChunks[Direction.down]?.FlagToUpdate();
        else if (y == last) NeighborChunks[Direction.up]?.FlagToUpdate();
        if (z == 0) NeighborChunks[Direction.back]?.FlagToUpdate();
        else if (z == last) NeighborChunks[Direction.forward]?.FlagToUpdate();
    }

    /// <summary>
    /// A reference to the voxel. Only the first out-of-range axis is resolved, one step, and only when that neighbour
    /// is linked; otherwise the reference keeps this chunk and the raw coordinates.
    /// </summary>
    public VoxelInfo GetVoxelInfo(int x, int y, int z)
    {
        int sx = x, sy = y, sz = z;
        if (OutOfRange(ref sx, ref sy, ref sz, out var d) && NeighborChunks[d] is { } n)
            return new VoxelInfo(sx, sy, sz, n);
        return new VoxelInfo(x, y, z, this);
    }

    public VoxelInfo GetVoxelInfo(Index index) => GetVoxelInfo(index.x, index.y, index.z);

    /// <summary>The index one step along the direction; for a value outside 0 to 5 an error and the input unchanged.</summary>
    public Index GetAdjacentIndex(Index index, Direction direction)
    {
        if (index.GetAdjacentIndex(direction) is Index adjacent) return adjacent;
        Log.Error("Chunk.GetAdjacentIndex failed! Returning default index.");
        return index;
    }

    public Index GetAdjacentIndex(int x, int y, int z, Direction direction) => GetAdjacentIndex(new Index(x, y, z), direction);

    // ---- positions ----

    /// <summary>The world position of the voxel's centre.</summary>
    public Vector3 VoxelIndexToPosition(int x, int y, int z) => Transform.TransformPoint(new Vector3(x, y, z));

    public Vector3 VoxelIndexToPosition(Index index) => VoxelIndexToPosition(index.x, index.y, index.z);

    /// <summary>The world position in the chunk's local space, rounded per axis to the nearest whole number (halves to even).</summary>
    public Index PositionToVoxelIndex(Vector3 position)
    {
        var local = Transform.InverseTransformPoint(position);
        return new Index((int)MathF.Round(local.X), (int)MathF.Round(local.Y), (int)MathF.Round(local.Z));
    }

    /// <summary>The voxel in front of a hit face (<paramref name="returnAdjacent"/>) or behind it: the point moved 0.25 along or against the
    /// normal.</summary>
    public Index PositionToVoxelIndex(Vector3 position, Vector3 normal, bool returnAdjacent) =>
        PositionToVoxelIndex(returnAdjacent ? position + normal * 0.25f : position - normal * 0.25f);

    // ---- neighbours and the update queue ----

    /// <summary>Fills every absent link from the registry.</summary>
    public void GetNeighbors()
    {
        for (int d = 0; d < 6; d++)
        {
            if (NeighborChunks[d] != null) continue;
            if (ChunkIndex.GetAdjacentIndex((Direction)d) is Index at) NeighborChunks[d] = ChunkManager.GetChunkComponent(at);
        }
    }

    /// <summary>
    /// Links back every meshed neighbour that has no link to this chunk yet, after starting its wait-until-ready
    /// routine, so it is meshed again with the faces towards this chunk resolved.
    /// </summary>
    public void ConnectNeighbors()
    {
        for (int d = 0; d < 6; d++)
        {
            var n = NeighborChunks[d];
            if (n == null || n.MeshCreator is not { HasRenderMesh: true }) continue;
            int opposite = d ^ 1;
            if (n.NeighborChunks[opposite] != null) continue;
            n.AddToQueueWhenReady();
            n.NeighborChunks[opposite] = this;
        }
    }

    /// <summary>False when a linked neighbour has no voxel data yet; absent neighbours do not count.</summary>
    public bool AllNeighborsHaveData()
    {
        for (int d = 0; d < 6; d++)
            if (NeighborChunks[d] is { VoxelsDone: false }) return false;
        return true;
    }

    public void AddToQueueWhenReady() => StartRoutine(DoAddToQueueWhenReady());

    /// <summary>Queues the chunk once it and its linked neighbours have data; gives up when spawning is stopped.</summary>
    public IEnumerator DoAddToQueueWhenReady()
    {
        while (true)
        {
            if (VoxelsDone && AllNeighborsHaveData())
            {
                ChunkManager.AddChunkToUpdateQueue(this);
                yield break;
            }
            if (ChunkManager.StopSpawning) yield break;
            yield return Wait.EndOfFrame;
        }
    }

    public void RebuildMesh()
    {
        MeshCreator?.RebuildMesh();
        ConnectNeighbors();
    }

    public void FlagToUpdate()
    {
        FlaggedToUpdate = true;
        rebuildMayWait = false;
    }

    /// <summary>
    /// Flags the chunk for a rebuild that may wait while one of its builds is still running (a neighbour's light
    /// changed): a wave of such changes then makes one more build, not one for every neighbour's upload. A flag
    /// already set stays as it is.
    /// </summary>
    public void FlagToUpdateWhenIdle()
    {
        if (FlaggedToUpdate) return;
        FlaggedToUpdate = true;
        rebuildMayWait = true;
    }

    // Set while the rebuild flag came only from FlagToUpdateWhenIdle.
    private bool rebuildMayWait;

    // A rebuild that may wait does so while one of the chunk's builds is still running.
    private bool RebuildWaitsForRunningBuild => rebuildMayWait && MeshCreator is { BuildsRunning: > 0 };

    /// <summary>True once the chunk asked for a mesh build (a chunk still waiting for its first is built in its turn).</summary>
    public bool MeshRequested => MeshCreator is { RebuildRequests: > 0 };

    public void FlagToRemove() => FlaggedToRemove = true;

    /// <summary>
    /// Copies the voxels and the one-voxel border around them into <paramref name="destination"/>, an array of
    /// (SideLength + 2)³ records in raw order (x fastest) with local voxel (x, y, z) at (x + 1, y + 1, z + 1). Border
    /// cells read exactly as <see cref="GetVoxel(int,int,int)"/> does, so a missing neighbour gives the placeholder.
    /// Main thread; allocates nothing, so a mesh build can work on the copy while the chunks change or go.
    /// </summary>
    public bool CopyPaddedVoxels(Span<CustomVoxelData> destination)
    {
        int s = SideLength, p = s + 2;
        if (destination.Length < PaddedLength)
        {
            Log.Error($"Cubemere: A padded copy of chunk {ChunkIndex} needs {PaddedLength} records, the buffer holds {destination.Length}.");
            return false;
        }
        var source = customVoxelData.AsSpan();
        for (int z = -1; z <= s; z++)
        {
            for (int y = -1; y <= s; y++)
            {
                int row = (y + 1) * p + (z + 1) * p * p;
                if ((uint)y < (uint)s && (uint)z < (uint)s)
                {
                    destination[row] = GetVoxel(-1, y, z);
                    source.Slice(y * s + z * SquaredSideLength, s).CopyTo(destination.Slice(row + 1, s));
                    destination[row + s + 1] = GetVoxel(s, y, z);
                }
                else
                {
                    for (int x = -1; x <= s; x++) destination[row + x + 1] = GetVoxel(x, y, z);
                }
            }
        }
        return true;
    }

    /// <summary>The number of records <see cref="CopyPaddedVoxels"/> writes: (SideLength + 2)³.</summary>
    public int PaddedLength => (SideLength + 2) * (SideLength + 2) * (SideLength + 2);

    // ---- loading, generating, saving ----

    /// <summary>
    /// Whether stored data was found and decoded. When the manager said the world was just created, only what it saved
    /// itself counts (a chunk unloaded and spawned again keeps its edits; older data of the folder is not taken).
    /// </summary>
    public bool TryLoadVoxelData()
    {
        if (GetComponent<ChunkDataFiles>() is not { } files) return false;
        return ownSavesOnly ? files.LoadNewWorldData() : files.LoadData();
    }

    /// <summary>Fills the voxels from the terrain generator, which also sets <see cref="Empty"/> and <see cref="VoxelsDone"/>.</summary>
    public void GenerateVoxelData()
    {
        if (GetComponent<TerrainGenerator>() is { } generator)
        {
            generator.InitializeGenerator();
            return;
        }
        Log.Error($"Cubemere: Chunk {ChunkIndex} has no terrain generator; it stays empty.");
        Empty = true;
        VoxelsDone = true;
    }

    public void SaveData()
    {
        if (!VoxelEngine.SaveVoxelData)
        {
            Log.Warning("Cubemere: Saving is disabled. You can enable it in the Engine Settings.");
            return;
        }
        if (Application.HasFileStorage) GetComponent<ChunkDataFiles>()?.SaveData();
    }

    /// <summary>
    /// <see cref="SaveData"/> when the voxels changed since they were last encoded (<see cref="UnsavedChanges"/>);
    /// otherwise the cache or the region file already holds them and nothing is done. True when it encoded.
    /// </summary>
    public bool SaveIfChanged()
    {
        if (!UnsavedChanges) return false;
        SaveData();
        return true;
    }

    // ---- spawned objects ----

    /// <summary>Records a spawned object; a record for the same voxel only has its object swapped (the old one is not destroyed).</summary>
    public void SetSpawnedObject(AdditionalInformation info)
    {
        int at = GetSpawnedObjectID(info.index);
        if (at >= 0) spawnedObjectsInfo[at].spawnedObj = info.spawnedObj;
        else spawnedObjectsInfo.Add(info);
    }

    /// <summary>The position of the first record for the voxel, or −1.</summary>
    public int GetSpawnedObjectID(Index? index)
    {
        if (index is not Index i) return -1;
        for (int k = 0; k < spawnedObjectsInfo.Count; k++)
            if (spawnedObjectsInfo[k].index.Equals(i)) return k;
        return -1;
    }

    public SceneObject? GetSpawnedObject(Index? index)
    {
        int at = GetSpawnedObjectID(index);
        return at >= 0 ? spawnedObjectsInfo[at].spawnedObj : null;
    }

    // ---- delayed setters ----

    /// <summary>Waits <paramref name="delay"/> seconds, then writes the voxel.</summary>
    public IEnumerator IESetVoxel(Index index, ushort data, ushort dir, bool updateMesh, float delay)
    {
        yield return Wait.Seconds(delay);
        SetVoxel(index.x, index.y, index.z, data, dir, updateMesh);
    }

    /// <summary>Waits 0.3 seconds, then places block <paramref name="data"/> with direction 0 at the reference.</summary>
    public IEnumerator PlaceNewWaterBlock(VoxelInfo voxelInfo, ushort data)
    {
        yield return Wait.Seconds(0.3f);
        using (VoxelEngine.EditsBecause(VoxelEditCause.Water)) Voxel.PlaceBlock(voxelInfo, data, 0);
    }

    // ---- after-update step and removal ----

    protected override void OnLateUpdate()
    {
        if (IsGone) return;
        if (FlaggedToUpdate && VoxelsDone && VoxelEngine.GenerateMeshes && !RebuildWaitsForRunningBuild)
        {
            FlaggedToUpdate = false;
            rebuildMayWait = false;
            RebuildMesh();
        }
        if (!FlaggedToRemove) return;
        if (VoxelEngine.SaveVoxelData)
        {
            // A world save that runs meanwhile does not hold the chunk: its changes go into the save cache now, and
            // the save writes the cache when it ends. The manager sets how many may go a frame, so that every flagged
            // chunk goes within a few frames however many a sequence flags.
            if (ChunkManager.SavesThisFrame >= ChunkManager.RemovalsThisFrame) return;
            ChunkManager.SavesThisFrame++;
        }
        // Removal is chunk work of the frame too (the frame figures count it).
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (VoxelEngine.SaveVoxelData) SaveIfChanged();
        DestroySelf();
        FrameFigures.AddChunkWork(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    /// <summary>
    /// Drops the neighbour links, destroys the spawned objects and then the chunk object, which unregisters it. The
    /// voxel records stay readable for anyone still holding the chunk; they go with it.
    /// </summary>
    public void DestroySelf()
    {
        if (gone) return;
        gone = true;
        NeighborChunks.Clear();
        foreach (var info in spawnedObjectsInfo) SceneObject.Destroy(info.spawnedObj);
        spawnedObjectsInfo.Clear();
        StopAllRoutines();
        ChunkManager.UnregisterChunk(this);
        SceneObject.Destroy(SceneObject);
    }
}
