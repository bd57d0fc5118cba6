using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Terrain;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>
/// A fresh runtime with an engine object (231 plain blocks) in a temporary data folder, a chunk template like the
/// game's (chunk, persistence, terrain, mesh creator) and a stand-in player carrying the position keeper.
/// </summary>
internal sealed class StoredWorld : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly Action<VoxelEngine>? configure;
    private readonly Template chunkTemplate;

    public StoredWorld(Action<VoxelEngine>? configure = null)
    {
        this.configure = configure;
        chunkTemplate = new Template("Chunk", root =>
        {
            root.AddComponent<ChunkMeshCreator>();
            root.AddComponent<ChunkDataFiles>();
            root.AddComponent<TerrainGenerator>();
            root.AddComponent<Chunk>();
        });
        Clock = runtime.Clock;
        StartEngine();
    }

    public ManualClock Clock { get; private set; }

    public VoxelEngine Engine { get; private set; } = null!;

    public string WorldPath => VoxelEngine.WorldPath;

    public static List<BlockTemplate?> Blocks { get; } =
        Enumerable.Range(0, 231).Select(i => (BlockTemplate?)new BlockTemplate { Name = "b" + i, Voxel = new Voxel { VName = "b" + i } }).ToList();

    private void StartEngine()
    {
        Scenes.Build(() =>
        {
            var obj = new SceneObject("Engine");
            obj.AddComponent<ChunkManager>();
            Engine = obj.AddComponent<VoxelEngine>(e =>
            {
                e.lBlocks = Blocks;
                configure?.Invoke(e);
            });
        });
    }

    /// <summary>Everything back to a first start, as when the game is started again: same data folder, new process state.</summary>
    public void Restart()
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = runtime.DataDir;
        Clock = new ManualClock();
        StartEngine();
    }

    /// <summary>Creates a chunk as the chunk manager does (told how the world was entered), without queueing it.</summary>
    public Chunk SpawnChunk(int x, int y, int z)
    {
        Chunk? chunk = null;
        Scenes.Build(() =>
        {
            VoxelEngine.ChunkManagerInstance!.NextCreation = ChunkManager.CreationAt(x, y, z);
            chunk = chunkTemplate.Instantiate(new Vector3(x, y, z), Quaternion.Identity).GetComponent<Chunk>();
        });
        return chunk!;
    }

    public List<Chunk> SpawnChunks(int count) => Enumerable.Range(0, count).Select(i => SpawnChunk(i, 0, 0)).ToList();

    public PlayerPositionKeeper SpawnPlayer(Vector3 position)
    {
        PlayerPositionKeeper? keeper = null;
        Scenes.Build(() =>
        {
            var obj = new SceneObject("Player");
            obj.Transform.Position = position;
            keeper = obj.AddComponent<PlayerPositionKeeper>();
        });
        return keeper!;
    }

    public string RegionPath(int x, int y, int z) => WorldPath + $"{x},{y},{z},.region";

    /// <summary>Writes a region file whose given slots hold the strings (the others empty), with 1000 fields.</summary>
    public static void WriteRegion(string path, params (int slot, string data)[] fields)
    {
        var all = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        foreach (var (slot, data) in fields) all[slot] = data;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, RegionFile.Serialize(all));
    }

    public static string[] Fields(string path) => RegionFile.Parse(File.ReadAllBytes(path));

    public static string Text(params int[] units) => new(units.Select(u => (char)u).ToArray());

    public void Dispose() => runtime.Dispose();
}
