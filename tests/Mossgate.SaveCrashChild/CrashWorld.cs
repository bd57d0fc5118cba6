using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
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
using Index = Mossgate.Game.Engine.Index;

namespace Mossgate.SaveCrashChild;

/// <summary>
/// A small world in a data folder, opened the way the game opens it: an engine, four chunks in three regions, a
/// player whose position is recorded and one creature. Save number g writes g into all of them.
/// </summary>
internal sealed class CrashWorld
{
    /// <summary>
    /// Chunks is filled in this order, so it is also the order of the numbers the check prints.
    /// </summary>
    public static readonly Index[] ChunkIndexes = [new(0, 0, 0), new(1, 0, 0), new(10, 0, 0), new(0, 0, -1)];

    public readonly ManualClock Clock = new();
    public readonly VoxelEngine Engine;
    public readonly List<Chunk> Chunks = new();
    public readonly PlayerPositionKeeper Player;
    public readonly Marker Creature;

    public CrashWorld(string dataDir)
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = dataDir;
        DataFolderLock.Tidy();
        SettingsStore.SetString("WorldName", "crash");
        var blocks = Enumerable.Range(0, 231).Select(
            i => (BlockTemplate?)new BlockTemplate { Name = "b" + i, Voxel = new Voxel { VName = "b" + i } }).ToList();
        var chunkTemplate = new Template("Chunk", root =>
        {
            root.AddComponent<ChunkMeshCreator>();
            root.AddComponent<ChunkDataFiles>();
            root.AddComponent<TerrainGenerator>();
            root.AddComponent<Chunk>();
        });
        VoxelEngine? engine = null;
        PlayerPositionKeeper? player = null;
        Marker? creature = null;
        Scenes.Build(() =>
        {
            var obj = new SceneObject("Engine");
            obj.AddComponent<ChunkManager>();
            engine = obj.AddComponent<VoxelEngine>(e =>
            {
                e.lBlocks = blocks;
                e.lGenerateMeshes = false;
                e.lGenerateColliders = false;
            });
            obj.AddComponent<CharacterData>();
        });
        Engine = engine!;
        Scenes.Build(() =>
        {
            var p = new SceneObject("Player");
            player = p.AddComponent<PlayerPositionKeeper>();
            creature = new SceneObject("Creature").AddComponent<Marker>();
        });
        Player = player!;
        Creature = creature!;
        // Play begins: the creature file is read (its marker ids release nothing), then the marker joins the creatures.
        Global.characterData!.LoadData();
        Global.characterData.m_Data.Add(Creature);
        foreach (var at in ChunkIndexes)
            Scenes.Build(() => Chunks.Add(chunkTemplate.Instantiate(new Vector3(at.x, at.y, at.z), Quaternion.Identity).GetComponent<Chunk>()!));
        Clock.Frame();
    }

    /// <summary>The save number every part of the world holds now (the chunks, the creature, the position).</summary>
    public void Stamp(int generation)
    {
        // Only changes memory; the caller saves afterwards. Voxels hold the wrapped id, positions
        // the full number.
        foreach (var chunk in Chunks) chunk.SetVoxel(0, 0, 0, Id(generation), 0, true);
        Creature.voxelID = Id(generation);
        Creature.Transform.Position = new Vector3(generation, 0, 0);
        Player.Transform.Position = new Vector3(generation, 0, 0);
    }

    /// <summary>
    /// Keeps 0 free for ground without a save. 199 gives 200, 200 wraps to 1, and 250 gives 51,
    /// which the check reads back as 50.
    /// </summary>
    public static ushort Id(int generation) => (ushort)(generation % 200 + 1);
}
