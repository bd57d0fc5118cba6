/*
 * Builds a small playable world for tests: an engine, a chunk manager and 231 block templates
 * whose list positions equal their ids. The constructor registers the spawnable items and makes
 * the blocks before the scene is built, since the engine and the chunk template are set up from
 * them. A test then spawns a chunk, writes voxels with Set and calls Mesh to give them geometry
 * and colliders. If it needs a player, it calls Player and then PassLoading. The manual clock is
 * shared with the caller, and nothing advances unless a frame is stepped.
 */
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
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.Blocks;

/// <summary>
/// An engine on a small block set with behaviours of every kind the rules name, the real chunk template on an empty
/// terrain, and the real player when asked for. Chunks are spawned and meshed by hand.
/// </summary>
internal sealed class PlayWorld
{
    /// <summary>Makes test objects findable.</summary>
    public sealed class Marker : Component
    {
    }

    /// <summary>
    /// These ids are also indexes into Blocks. The water ids come from the game's own constants and
    /// must lie within the 0 to 230 that MakeBlocks covers.
    /// </summary>
    public const ushort Air = 0, Stone = 1, Plant = 2, Grass = 3, Bare = 4, Door = 5, DoorOpen = 6, Creature = 7,
        Decorated = 8, Ghost = 9, Leaves = 10,
        Water = BlockIds.WaterFull, Submerged = BlockIds.WaterSubmerged, Corner = BlockIds.WaterCorner, Side = BlockIds.WaterSide;

    public const string CreatureName = "Test creature", DecorationName = "Test decoration";

    /// <summary>Where the decoration template puts its copy relative to the voxel.</summary>
    public static readonly Vector3 DecorationOffset = new(0f, 0.25f, 0f);

    public readonly ManualClock Clock;
    public readonly VoxelEngine Engine;
    public readonly ChunkManager Manager;
    public readonly List<BlockTemplate?> Blocks;
    /// <summary>
    /// The order matters: VSubmeshIndex in MakeBlocks picks from it, with 0 for opaque blocks, 1
    /// for plants and leaves and 2 for water.
    /// </summary>
    public readonly Material[] Materials =
    {
        new("opaque"), new("cutout", RenderMode.Cutout), new("water", RenderMode.Transparent),
    };

    public PlayWorld(ManualClock clock)
    {
        Clock = clock;
        SettingsStore.SetInt("TerrainType", -1);
        SpawnableItems.Register(new ObjectTemplate(new Template(CreatureName, root => root.AddComponent<Marker>())));
        SpawnableItems.Register(new ObjectTemplate(new Template(DecorationName, root => root.AddComponent<Marker>()), DecorationOffset));
        Blocks = MakeBlocks();
        var template = ChunkTemplate.Create(Materials);
        // A readonly field can't be assigned inside a lambda, so these locals carry the components
        // out of the scene builder.
        VoxelEngine engine = null!;
        ChunkManager manager = null!;
        var blocks = Blocks;
        Scenes.Build(() =>
        {
            var o = new SceneObject("Engine");
            engine = o.AddComponent<VoxelEngine>(e =>
            {
                e.lBlocks = blocks;
                // With saving off, the voxels one test writes are not stored for another to load.
                e.lSaveVoxelData = false;
                e.lChunkSpawnDistance = 1;
            });
            manager = o.AddComponent<ChunkManager>(m => m.ChunkObject = template);
        });
        Engine = engine;
        Manager = manager;
    }

    /// <summary>Live objects of that name that carry a <see cref="Marker"/> or a sound.</summary>
    public static int Count(string name) =>
        SceneObject.FindObjectsOfType<Component>().Select(c => c.SceneObject).Distinct()
            .Count(o => o.Name == name && !o.IsDestroyRequested && !o.IsDestroyed);

    /// <summary>
    /// Takes chunk indexes, not voxel positions. A spawn that returns null fails right here.
    /// </summary>
    public Chunk Chunk(int x, int y, int z) => Manager.SpawnChunk(x, y, z)!.GetComponent<Chunk>()!;

    /// <summary>Writes voxels without events.</summary>
    public static void Set(Chunk chunk, ushort id, params (int x, int y, int z)[] cells)
    {
        // Every cell gets direction 0. Meshes and colliders keep their old shape until Mesh is
        // called.
        foreach (var (x, y, z) in cells) chunk.SetVoxelSimple(x, y, z, id, 0);
    }

    /// <summary>Builds the chunks' meshes and colliders now and lets one frame upload them.</summary>
    public void Mesh(params Chunk[] chunks)
    {
        // The order is needed: the rebuilds hand work to the worker thread, the wait lets it
        // finish, and only then can the frame upload the results. A raycast made before this would
        // not meet the new blocks.
        foreach (var c in chunks) c.RebuildMesh();
        Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
        Clock.Frame();
    }

    /// <summary>The real player at a position, turned by a yaw; with the screen canvas (and so its menu controller) unless told otherwise.</summary>
    public PlayerController Player(Vector3 position, float yaw = 0f, bool withPanel = true)
    {
        // The player gets the same block list and materials as the engine, so ids mean the same to
        // both. The yaw is in degrees.
        var obj = PlayerTemplate.Create(Blocks, Materials, Color.White).Instantiate(position, VectorMath.Euler(0f, yaw, 0f));
        var player = obj.GetComponent<PlayerController>()!;
        if (withPanel) InGamePanel.Build(player);
        return player;
    }

    /// <summary>Runs frames until the player's loading gate has let it go.</summary>
    public void PassLoading(PlayerController player)
    {
        // The cap of 400 frames turns a gate that never opens into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 400 && !player.bLoaded; i++) Clock.Frame();
        Assert.True(player.bLoaded);
    }

    private static List<BlockTemplate?> MakeBlocks()
    {
        // Despite its name this is a single square at y = 0.5, facing up. Its two triangles share
        // the diagonal from corner 0 to corner 2, and every block but air uses this one mesh.
        var cube = new Mesh("cube");
        var quad = new Vector3[] { new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f) };
        cube.SetVertices(quad);
        cube.SetUV(new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) });
        cube.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        var list = new List<BlockTemplate?>();
        // The upper bound is included and each pass adds one template, so list position and id
        // stay equal. Skipping an id would shift all those after it.
        for (int id = 0; id <= 230; id++)
        {
            // These are the defaults of an opaque solid cube. An id without a case below, such as
            // 50, keeps them all.
            var v = new Voxel { VName = "block " + id, VMesh = id == 0 ? null : cube, VColliderType = ColliderType.cube };
            var e = new BlockEntry { Id = id, Behaviour = BehaviourKind.Default, particleBlockId = id == Stone ? Stone : 0 };
            switch (id)
            {
                case Air:
                    v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none; v.VIgnorRay = true;
                    e.Behaviour = BehaviourKind.None;
                    break;
                // Plant and Grass look alike and differ only in behaviour, so a test can tell what
                // the grass rule adds.
                case Plant or Grass:
                    v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none; v.VSubmeshIndex = 1; v.VPlant = true;
                    e.Behaviour = id == Grass ? BehaviourKind.Grass : BehaviourKind.Default;
                    break;
                case Bare: e.Behaviour = BehaviourKind.None; break;
                // The two door ids point at each other, so toggling twice gives the first block
                // back.
                case Door: e.Behaviour = BehaviourKind.Toggle; e.ToggleBlockIndex = DoorOpen; break;
                case DoorOpen: e.Behaviour = BehaviourKind.Toggle; e.ToggleBlockIndex = Door; break;
                case Creature:
                    v.VColliderType = ColliderType.none;
                    // The name must match the one registered in the constructor, or there is no
                    // item to spawn.
                    e.Behaviour = BehaviourKind.Character; e.SpawnableItem = CreatureName;
                    break;
                // Keeps the default behaviour and the solid collider, so the decoration comes from
                // the item name alone.
                case Decorated: e.SpawnableItem = DecorationName; break;
                case Ghost: v.VColliderType = ColliderType.none; break;
                case Leaves: v.VTransparency = Transparency.semiTransparent; v.VSubmeshIndex = 1; break;
                // All four water blocks name the same empty, corner and side ids, and only the
                // full one has the spawn type "Water".
                case Water or Submerged or Corner or Side:
                    v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none; v.VSubmeshIndex = 2;
                    e.Behaviour = BehaviourKind.Water; e.m_SpawnType = id == Water ? "Water" : "GroundAndWater";
                    e.emptyID = Submerged; e.cornerID = Corner; e.sideID = Side;
                    break;
            }
            list.Add(new BlockTemplate { Name = v.VName, Voxel = v, Entry = e });
        }
        return list;
    }
}
