using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Runtime.Scene;
using static Mossgate.Game.Tests.WaterFlow.WaterCells;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>What water does when it is placed, replaced or removed, and what it tells the bodies inside it.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class WaterEventsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;
    private readonly Chunk chunk;

    public WaterEventsTests()
    {
        world = new PlayWorld(runtime.Clock);
        runtime.Clock.Frame();
        chunk = world.Chunk(0, 0, 0);
    }

    public void Dispose() => runtime.Dispose();

    private sealed class Recording : VoxelWaterEvents
    {
        public readonly List<Index> Steps = new();
        public override void UpdateWater(Chunk chunk, Index voxelIndex) => Steps.Add(voxelIndex);
    }

    private static readonly ushort[] WaterIds = { BlockIds.WaterFull, BlockIds.WaterSubmerged, BlockIds.WaterCorner, BlockIds.WaterSide };

    private Recording RecordSteps()
    {
        var recording = new Recording { emptyID = BlockIds.WaterSubmerged, sideID = BlockIds.WaterSide, cornerID = BlockIds.WaterCorner };
        foreach (var id in WaterIds) world.Blocks[id]!.Events = recording;
        return recording;
    }

    private static string[] Offsets(IEnumerable<Index> cells) =>
        cells.Select(i => $"{i.x - Centre.x},{i.y - Centre.y},{i.z - Centre.z}").ToArray();

    // Full water in the middle: submerged water above and below, full water on the right, a side piece on the left,
    // a corner piece ahead, stone behind.
    private static readonly string[] Surroundings =
    {
        "0,0,0=WaterFull", "0,1,0=WaterSubmerged", "0,-1,0=WaterSubmerged", "1,0,0=WaterFull", "-1,0,0=WaterSide/2", "0,0,1=WaterCorner/0",
        "0,0,-1=Stone",
    };

    [Theory]
    // Removed: the submerged water below becomes the surface; the water above, below and beside is woken in ranked
    // order (full first); the edge pieces drain one frame later.
    [InlineData(false, new[] { "0,0,0=Air", "0,-1,0=WaterFull", "0,1,0=WaterSubmerged", "1,0,0=WaterFull", "-1,0,0=Air", "0,0,1=Air" },
        new[] { "0,-1,0", "1,0,0", "0,1,0" })]
    // Replaced by stone: only the horizontal neighbours hear of it; the water below stays submerged.
    [InlineData(true, new[] { "0,0,0=Stone", "0,-1,0=WaterSubmerged", "0,1,0=WaterSubmerged", "1,0,0=WaterFull", "-1,0,0=Air", "0,0,1=Air" },
        new[] { "1,0,0" })]
    public void Water_that_goes_wakes_the_water_beside_it_and_drains_the_edge_pieces(bool replaced, string[] after, string[] woken)
    {
        var recording = RecordSteps();
        Write(chunk, Surroundings);
        var info = new VoxelInfo(Centre, chunk);
        if (replaced) Voxel.ChangeBlock(info, PlayWorld.Stone, 0);
        else Voxel.DestroyBlock(info);
        Assert.Equal(VoxelWaterEvents.SideWater, chunk.GetVoxel(Centre.x - 1, Centre.y, Centre.z).data);   // not yet

        runtime.Clock.Frames(6);

        foreach (var (at, id, _) in after.Select(Parse)) Assert.Equal(id, chunk.GetVoxel(at).data);
        Assert.Equal(woken, Offsets(recording.Steps));
    }

    [Fact]
    public void A_puddle_drains_when_its_source_goes_the_sides_first_then_the_corners()
    {
        for (int x = 4; x <= 12; x++)
            for (int z = 4; z <= 12; z++)
                chunk.SetVoxelSimple(x, 7, z, PlayWorld.Stone, 0);
        Voxel.PlaceBlock(new VoxelInfo(Centre, chunk), VoxelWaterEvents.FullWater, 0);
        runtime.Clock.Frames(20);
        Assert.Empty(world.Engine.updateWaterVoxels);
        Assert.Equal(9, WaterCount());   // the source, four side pieces, four corner pieces

        Voxel.DestroyBlock(new VoxelInfo(Centre, chunk));
        Assert.Equal(8, WaterCount());
        runtime.Clock.Frame();
        Assert.Equal(4, WaterCount());   // the side pieces went
        runtime.Clock.Frame();
        Assert.Equal(0, WaterCount());
        runtime.Clock.Frames(10);
        Assert.Equal(0, WaterCount());
        Assert.Empty(world.Engine.updateWaterVoxels);
    }

    private int WaterCount()
    {
        int n = 0;
        for (int x = 4; x <= 12; x++)
            for (int z = 4; z <= 12; z++)
                if (VoxelEngine.IsWaterId(chunk.GetVoxel(x, 8, z).data)) n++;
        return n;
    }

    [Fact]
    public void A_side_piece_due_to_drain_that_was_built_over_in_the_meantime_keeps_the_new_block()
    {
        Write(chunk, new[] { "0,0,0=WaterFull", "0,-1,0=Stone", "1,0,0=WaterSide/3", "1,-1,0=Stone" });
        Voxel.DestroyBlock(new VoxelInfo(Centre, chunk));                     // the side piece drains next frame
        Voxel.ChangeBlock(new VoxelInfo(new Index(9, 8, 8), chunk), PlayWorld.Stone, 0);   // the player builds there first

        runtime.Clock.Frames(3);

        Assert.Equal(PlayWorld.Stone, chunk.GetVoxel(9, 8, 8).data);
    }

    [Fact]
    public void Placed_water_plays_the_placing_sound_and_joins_the_queue_one_frame_later()
    {
        world.Player(new Vector3(2f, 12f, 2f));
        runtime.Clock.Frame();
        chunk.SetVoxelSimple(8, 7, 8, PlayWorld.Stone, 0);

        Voxel.PlaceBlock(new VoxelInfo(Centre, chunk) { bPlaySound = true }, VoxelWaterEvents.FullWater, 0);

        Assert.Equal(1, PlayWorld.Count("audioSrc_AddBlock"));
        Assert.Empty(world.Engine.updateWaterVoxels);
        runtime.Clock.Frame();
        Assert.Equal(new[] { Centre }, world.Engine.updateWaterVoxels.Select(v => v.index).ToArray());
    }

    [Theory]
    [InlineData(VoxelWaterEvents.SubmergedWater, 0.3f, true)]   // submerged water: always under water
    [InlineData(VoxelWaterEvents.FullWater, -0.1f, true)]       // below the surface block's centre
    [InlineData(VoxelWaterEvents.FullWater, 0.3f, false)]
    [InlineData(VoxelWaterEvents.SideWater, -0.1f, true)]
    [InlineData(VoxelWaterEvents.CornerWater, 0.3f, false)]
    public void The_player_in_water_swims_and_sees_the_underwater_effect_when_under_it(ushort id, float above, bool effect)
    {
        chunk.SetVoxelSimple(Centre, id, 0);
        var player = world.Player(chunk.VoxelIndexToPosition(Centre) + new Vector3(0f, above, 0f));
        var water = BlockBehaviours.Of(id)!;
        var info = new VoxelInfo(Centre, chunk);

        water.OnBlockEnter(player.SceneObject, info);
        Assert.True(player.bSwim);
        Assert.Equal(effect, player.bShowCameraEffect);
        Assert.Equal(effect, Effect(player).Enabled);

        // Staying: the same decision every frame, here after the player rose above the voxel.
        player.Transform.Position += new Vector3(0f, 0.5f, 0f);
        water.OnBlockStay(player.SceneObject, info);
        Assert.Equal(id == VoxelWaterEvents.SubmergedWater, player.bShowCameraEffect);
        Assert.True(player.bSwim);
    }

    private static Runtime.Rendering.MeshRenderer Effect(PlayerController player) =>
        player.firstPersonCamera!.Transform.Find(PlayerController.WaterCameraEffectName)!.SceneObject.GetComponent<Runtime.Rendering.MeshRenderer>()!;

    [Fact]
    public void An_animal_is_told_once_that_it_stepped_into_water_not_again_while_it_stays()
    {
        chunk.SetVoxelSimple(Centre, VoxelWaterEvents.FullWater, 0);
        var body = new SceneObject("Pig");
        body.Transform.Position = chunk.VoxelIndexToPosition(Centre);
        var pig = body.AddComponent<Animal_AI>();
        runtime.Clock.Frame();
        var water = BlockBehaviours.Of(VoxelWaterEvents.FullWater)!;
        var info = new VoxelInfo(Centre, chunk);

        water.OnBlockEnter(body, info);
        Assert.Equal(1, pig.waterCount);
        for (int i = 0; i < 90; i++)      // 3 s in the water: the turn-back count is forgotten 2.5 s after the entry
        {
            water.OnBlockStay(body, info);
            runtime.Clock.Frame();
        }

        Assert.Equal(0, pig.waterCount);
    }
}
