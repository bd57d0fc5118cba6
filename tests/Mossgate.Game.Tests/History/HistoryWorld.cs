using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Terrain;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.History;

/// <summary>
/// The world "Hill" opened as the game opens it, in a temporary data folder: an engine object with the creature store
/// and the history keeper after the engine, three chunks in two regions, a player whose position is recorded and one
/// creature. <see cref="Restart"/> is the game started again on the same folder.
/// </summary>
internal sealed class HistoryWorld : IDisposable
{
    public static readonly Index[] ChunkIndexes = [new(0, 0, 0), new(1, 0, 0), new(10, 0, 0)];

    private readonly FreshRuntime runtime = new();
    private readonly Template chunkTemplate;

    public HistoryWorld()
    {
        chunkTemplate = new Template("Chunk", root =>
        {
            root.AddComponent<ChunkMeshCreator>();
            root.AddComponent<ChunkDataFiles>();
            root.AddComponent<TerrainGenerator>();
            root.AddComponent<Chunk>();
        });
        SettingsStore.SetString("WorldName", "Hill");
        SettingsStore.Save();
        Open();
    }

    public ManualClock Clock { get; private set; } = null!;
    public VoxelEngine Engine { get; private set; } = null!;
    public HistoryKeeper Keeper { get; private set; } = null!;
    public PlayerPositionKeeper Player { get; private set; } = null!;
    public TallyCreature Creature { get; private set; } = null!;
    public List<Chunk> Chunks { get; } = new();

    public string DataDir => runtime.DataDir;
    public string WorldFolder => VoxelEngine.WorldPath;
    public WorldHistory History => new(WorldFolder);

    public static List<BlockTemplate?> Blocks { get; } =
        Enumerable.Range(0, 231).Select(i => (BlockTemplate?)new BlockTemplate { Name = "b" + i, Voxel = new Voxel { VName = "b" + i } }).ToList();

    /// <summary>The game started again on the same data folder: fresh process state, the world entered as an existing one.</summary>
    public void Restart()
    {
        Close();
        Global.loadType = LoadType.Existed;
        Open();
    }

    /// <summary>No game runs: fresh process state on the same data folder, nothing opened (as for the command line).</summary>
    public void Close()
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = runtime.DataDir;
    }

    /// <summary>The world's folder while no game runs.</summary>
    public string ClosedWorldFolder => VoxelEngine.WorldsFolderOf(runtime.DataDir) + "/Hill/";

    private void Open()
    {
        Clock = new ManualClock();
        Chunks.Clear();
        Scenes.Build(() =>
        {
            var obj = new SceneObject("Engine");
            obj.AddComponent<ChunkManager>();
            Engine = obj.AddComponent<VoxelEngine>(e =>
            {
                e.lBlocks = Blocks;
                e.lGenerateMeshes = false;
                e.lGenerateColliders = false;
            });
            obj.AddComponent<CharacterData>();
            Keeper = obj.AddComponent<HistoryKeeper>();
        });
        Scenes.Build(() =>
        {
            Player = new SceneObject("Player").AddComponent<PlayerPositionKeeper>();
            Creature = new SceneObject("Creature").AddComponent<TallyCreature>();
        });
        Global.characterData!.m_Data.Add(Creature);
        foreach (var at in ChunkIndexes)
            Scenes.Build(() =>
            {
                VoxelEngine.ChunkManagerInstance!.NextCreation = ChunkManager.CreationAt(at.x, at.y, at.z);
                Chunks.Add(chunkTemplate.Instantiate(new Vector3(at.x, at.y, at.z), Quaternion.Identity).GetComponent<Chunk>()!);
            });
        Clock.Frame();
    }

    /// <summary>Puts <paramref name="n"/> into every part: a block of each chunk, the creature's place and the player's.</summary>
    public void Stamp(int n)
    {
        foreach (var chunk in Chunks) chunk.SetVoxel(1, 2, 3, (ushort)(n + 1), 0, true);
        Creature.Transform.Position = new Vector3(n, 40, 0);
        Player.Transform.Position = new Vector3(n, 41, 0.5f);
    }

    /// <summary>What the world holds as opened now: the stamp of each chunk, the creature file's text and the player's x.</summary>
    public (int[] Chunks, string Creatures, float Player) Read()
    {
        string creatures = File.Exists(CharacterData.FilePath) && CreatureFile.TryDecode(
            File.ReadAllBytes(CharacterData.FilePath), out var text, out _) ? text : "";
        return (Chunks.Select(c => c.GetVoxelSimple(1, 2, 3).data - 1).ToArray(), creatures, Player.Transform.Position.X);
    }

    /// <summary>Closing the window: the engine saves in its pause step, the keeper snapshots that save.</summary>
    public void Quit() => Application.SetPaused(true);

    public void Dispose() => runtime.Dispose();
}
