/*
 * Checks what voxels are told about a body that touches them, and what they do to a player. The
 * first test replaces a block's Events with a recorder, moves a body over two voxels and compares
 * the log in order. The second puts blocks where the player already is and reads its position and
 * swim flag after a frame. Both depend on the clock, as nothing is expected to happen until a
 * frame has run.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Blocks;

[Collection(RuntimeCollection.Name)]
public sealed class BodyEventsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;

    public BodyEventsTests()
    {
        world = new PlayWorld(runtime.Clock);
        runtime.Clock.Frame();
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The overrides don't call their base methods, so the log is all that comes of an event.
    /// </summary>
    private sealed class Recorder : DefaultVoxelEvents
    {
        public readonly List<string> Events = new();
        public override void OnBlockEnter(SceneObject body, VoxelInfo voxelInfo) => Events.Add("enter " + voxelInfo.index);
        public override void OnBlockStay(SceneObject body, VoxelInfo voxelInfo) => Events.Add("stay " + voxelInfo.index);
    }

    [Theory]
    [InlineData(Water, true)]
    [InlineData(Stone, true)]
    [InlineData(Ghost, false)]   // no collider and no water: nothing is sent
    public void A_body_enters_a_voxel_once_stays_in_it_and_enters_the_next_one_again(ushort id, bool told)
    {
        var recorder = new Recorder();
        world.Blocks[id]!.Events = id == Water ? new RecordingWaterAdapter(recorder) : recorder;
        var chunk = world.Chunk(0, 0, 0);
        Set(chunk, id, (4, 4, 4), (5, 4, 4));
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(4f, 5f, 4f);
        // The body is at height 5, one cell above the voxels; a height of -1 brings the tested
        // point down into 4,4,4.
        body.AddComponent<ColliderEventsSender>(s => s.height = -1f);

        // The first frame gives the enter and the other two a stay each. Then x = 5.2 falls in
        // cell 5, which gives a new enter and no stay.
        runtime.Clock.Frames(3);
        body.Transform.Position = new Vector3(5.2f, 5f, 4f);
        runtime.Clock.Frame();

        var expected = told ? new[] { "enter 4,4,4", "stay 4,4,4", "stay 4,4,4", "enter 5,4,4" } : Array.Empty<string>();
        Assert.Equal(expected, recorder.Events);
    }

    // Water must be a water behaviour to be told while it has no collider.
    private sealed class RecordingWaterAdapter : VoxelWaterEvents
    {
        private readonly Recorder recorder;
        public RecordingWaterAdapter(Recorder recorder) => this.recorder = recorder;
        public override void OnBlockEnter(SceneObject body, VoxelInfo voxelInfo) => recorder.OnBlockEnter(body, voxelInfo);
        public override void OnBlockStay(SceneObject body, VoxelInfo voxelInfo) => recorder.OnBlockStay(body, voxelInfo);
    }

    [Fact]
    public void A_player_caught_in_a_block_is_moved_up_onto_it_and_in_water_it_swims()
    {
        var chunk = world.Chunk(0, 0, 0);
        // Held by the loading gate (no menu controller), so it stays where the blocks put it. The probe point, a little
        // below the centre, lies in (4, 4, 4).
        var player = world.Player(new Vector3(4f, 4.5f, 4f), withPanel: false);
        Set(chunk, Stone, (4, 4, 4));
        runtime.Clock.Frame();
        // Onto the block's top (4.5) with the controller's skin, not thrown higher.
        Assert.Equal(4.5f + 0.85f + BodyClearance.Clearance, player.Transform.Position.Y, 3);

        Set(chunk, Air, (4, 4, 4));
        runtime.Clock.Frames(20);
        // The water's cell is worked out from where the player now is: about 5.35 less 0.5 is
        // 4.85, which rounds to 5, one cell above the removed stone.
        Set(chunk, Water, (4, (int)MathF.Round(player.Transform.Position.Y - 0.5f), 4));
        runtime.Clock.Frame();
        Assert.True(player.bSwim);
    }
}
