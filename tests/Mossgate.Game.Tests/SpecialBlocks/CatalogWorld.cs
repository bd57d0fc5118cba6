using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.UI;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.SpecialBlocks;

/// <summary>
/// An engine on the real block catalog (with its behaviours, partners and templates), empty terrain (unless another
/// kind is asked for) and saving off; chunks are spawned by hand, the real player when asked for.
/// </summary>
internal sealed class CatalogWorld
{
    public const ushort Air = BlockIds.Empty, Stone = BlockIds.Stone, Glass = BlockIds.Glass, DynamiteBlock = BlockIds.Dynamite,
        OakDoor = 96, OakDoorOpen = 97, Grass = BlockIds.SmallPlant, Ladder = 103, Fence = 104, GlassPane = 109,
        Torch = BlockIds.Torch, RedBed = 121, RedBedOpen = 122, RedSofa = 129, RedSofaOpen = 130, Bottom = BlockIds.Bottom;

    public readonly ManualClock Clock;
    public readonly ChunkManager Manager;
    public readonly List<BlockTemplate> Blocks = WorldTemplate.Blocks;

    public CatalogWorld(ManualClock clock, int terrain = -1)
    {
        Clock = clock;
        SettingsStore.SetInt("TerrainType", terrain);
        var template = ChunkTemplate.Create(WorldTemplate.ChunkMaterials);
        var blocks = Blocks.Cast<BlockTemplate?>().ToList();
        ChunkManager manager = null!;
        Scenes.Build(() =>
        {
            var o = new SceneObject("Engine");
            o.AddComponent<VoxelEngine>(e =>
            {
                e.lBlocks = blocks;
                e.lSaveVoxelData = false;
                e.lChunkSpawnDistance = 1;
            });
            manager = o.AddComponent<ChunkManager>(m => m.ChunkObject = template);
        });
        Manager = manager;
        clock.Frame();
    }

    public Chunk Chunk(int x, int y, int z) => Manager.SpawnChunk(x, y, z)!.GetComponent<Chunk>()!;

    /// <summary>Live objects of that name (not yet asked to go).</summary>
    public static List<SceneObject> Live(string name) =>
        SceneObject.FindObjectsOfType<Component>().Select(c => c.SceneObject).Distinct()
            .Where(o => o.Name == name && !o.IsDestroyRequested && !o.IsDestroyed).ToList();

    /// <summary>Builds the chunks' meshes now and lets one frame upload them.</summary>
    public void Mesh(params Chunk[] chunks)
    {
        foreach (var c in chunks) c.RebuildMesh();
        Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
        Clock.Frame();
    }

    /// <summary>The real player at a position, with the screen canvas; it neither walks nor falls, nor hops out of blocks.</summary>
    public PlayerController Player(Vector3 position)
    {
        var obj = PlayerTemplate.Create(Blocks, WorldTemplate.ChunkMaterials, Color.White).Instantiate(position, Quaternion.Identity);
        var player = obj.GetComponent<PlayerController>()!;
        InGamePanel.Build(player);
        Clock.Frame();
        player.Enabled = false;
        player.GetComponent<ColliderEventsSender>()!.Enabled = false;
        return player;
    }
}
