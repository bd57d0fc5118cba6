using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.Streaming;

/// <summary>
/// An engine object with a chunk manager on a fixture block set, and the real chunk template. Creating a chunk can be
/// made to cost real time on the manual clock, so the frame budget shows as it would on a slow machine.
/// </summary>
internal sealed class StreamingWorld
{
    public const int Water = BlockIds.WaterFull, Submerged = BlockIds.WaterSubmerged, Leaves = BlockIds.Leaves, Plant = BlockIds.SmallPlant,
        Bridge = 50;

    public readonly VoxelEngine Engine;
    public readonly ChunkManager Manager;
    public readonly List<(int frame, Index chunk)> Created = new();

    /// <summary>For every chunk created inside a sequence: the chunk work of its frame so far, read from the manager's stopwatch.</summary>
    public readonly List<double> WorkAtCreation = new();

    public StreamingWorld(ManualClock clock, int spawnDistance, float heightRange = 3, int terrain = 1,
        double chunkCost = 0, int despawn = 2)
    {
        SettingsStore.SetInt("TerrainType", terrain);
        var materials = new[]
        {
            new Material("opaque"), new Material("cutout", RenderMode.Cutout), new Material("water", RenderMode.Transparent),
        };
        var template = ChunkTemplate.Create(materials, extra: root => root.AddComponent<CreationCost>(c =>
        {
            c.Clock = clock;
            c.Seconds = chunkCost;
            c.Log = Created;
            c.World = this;
        }));

        VoxelEngine engine = null!;
        ChunkManager manager = null!;
        Scenes.Build(() =>
        {
            var o = new SceneObject("Engine");
            engine = o.AddComponent<VoxelEngine>(e =>
            {
                e.lBlocks = Blocks();
                e.lChunkSpawnDistance = spawnDistance;
                e.lHeightRange = heightRange;
                e.lChunkDespawnDistance = despawn;
                e.lSaveVoxelData = false;
            });
            manager = o.AddComponent<ChunkManager>(m => m.ChunkObject = template);
        });
        Engine = engine;
        Manager = manager;
    }

    public static Chunk? At(int x, int y, int z) => ChunkManager.GetChunkComponent(x, y, z);

    /// <summary>Runs frames until no sequence runs and every mesh build has been uploaded (or the frame limit is hit).</summary>
    public static int RunUntilSettled(ManualClock clock, int maxFrames = 5000)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            clock.Frame();
            if (ChunkManager.SpawningChunks || !VoxelEngine.Initialized) continue;
            SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
            clock.Frame();
            if (!ChunkManager.SpawningChunks && ChunkManager.Chunks.Values.All(c => c.MeshCreator is not { Enabled: true }))
                return frame;
        }
        return -1;
    }

    /// <summary>
    /// Every id up to 230: 0 air, water and submerged water transparent in slot 2 with the water behaviour, leaves and
    /// plants cut-out in slot 1 (plants let rays pass), the rest solid cubes held as ground blocks, except block 50,
    /// which may be aimed at ground and water.
    /// </summary>
    public static List<BlockTemplate?> Blocks()
    {
        var quad = new Mesh("quad");
        quad.SetVertices(new Vector3[] { new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f) });
        quad.SetUV(new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) });
        quad.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        var list = new List<BlockTemplate?>();
        for (int id = 0; id <= 230; id++)
        {
            var v = new Voxel { VName = "block " + id, VMesh = id == 0 ? null : quad };
            var entry = new BlockEntry { Id = id, Behaviour = BehaviourKind.Default, m_SpawnType = "Ground" };
            switch (id)
            {
                case 0:
                    v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none;
                    entry.Behaviour = BehaviourKind.None;
                    break;
                case Water or Submerged:
                    v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none; v.VSubmeshIndex = 2;
                    entry.Behaviour = BehaviourKind.Water; entry.m_SpawnType = "Water";
                    break;
                case Leaves: v.VTransparency = Transparency.semiTransparent; v.VSubmeshIndex = 1; break;
                case Plant:
                    v.VTransparency = Transparency.transparent; v.VColliderType = ColliderType.none; v.VSubmeshIndex = 1;
                    v.VIgnorRay = true;
                    break;
                case Bridge: entry.m_SpawnType = "GroundAndWater"; break;
            }
            list.Add(new BlockTemplate { Name = v.VName, Voxel = v, Entry = entry });
        }
        return list;
    }
}

/// <summary>Makes creating a chunk cost <see cref="Seconds"/> of real time on the manual clock and notes when it happened.</summary>
internal sealed class CreationCost : Component
{
    public ManualClock? Clock;
    public double Seconds;
    public List<(int frame, Index chunk)>? Log;
    public StreamingWorld? World;

    protected override void OnCreate()
    {
        Clock?.AdvanceRealtime(Seconds);
        Log?.Add((GameTime.FrameCount, new Index(Transform.Position)));
        if (World is { } w && ChunkManager.SpawningChunks) w.WorkAtCreation.Add(w.Manager.frameStopwatch.ElapsedSeconds);
    }
}
