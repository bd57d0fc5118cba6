/*
 * Tests the look ray and the add, delete and toggle buttons of a real player above one stone in a
 * meshed chunk. The constructor builds the world, gets the player past its loading gate and then
 * switches off its movement, so that only the test moves it. Each test turns a camera, writes a
 * voxel or presses a button, calls Frame to let the engine react, and then reads the chunk, the
 * selection box or the toggle button. The world runs on the clock of the runtime, so time passes
 * only when a frame is stepped.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Blocks;

[Collection(RuntimeCollection.Name)]
public sealed class LookAndClickTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;
    private readonly Chunk chunk;
    private readonly PlayerController player;
    private readonly CameraEventsSender look;
    private readonly SceneObject box;

    // The player hovers still above the voxel (3, 2, 3), looking straight down at it from 4 above.
    public LookAndClickTests()
    {
        world = new PlayWorld(runtime.Clock);
        chunk = world.Chunk(0, 0, 0);
        Set(chunk, Stone, (3, 2, 3));
        world.Mesh(chunk);
        // The look sender is never handed this box, so the name is what ties the two together. The
        // renderer starts disabled, so finding it enabled later proves that a look switched it on.
        box = new SceneObject(CameraEventsSender.SelectionBoxName);
        box.AddComponent<MeshHolder>();
        box.AddComponent<MeshRenderer>(r => r.Enabled = false);
        player = world.Player(new Vector3(3f, 6f - PlayerTemplate.EyeHeight, 3f));
        look = player.cameraEventsSender!;
        // The ground is ready at once, so the loading gate lets the player drop soon: past the gate, then the collider
        // off and the player back where it hovers.
        world.PassLoading(player);
        player.Enabled = false;
        player.characterController!.Enabled = false;
        player.Transform.Position = new Vector3(3f, 6f - PlayerTemplate.EyeHeight, 3f);
        player.GetComponent<ColliderEventsSender>()!.Enabled = false;
        player.cameraRotator!.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // The add button must place the same block that Height counts, and that is Stone.
        Inventory.HeldBlock = Stone;
    }

    public void Dispose()
    {
        // Background work must end before the runtime it uses is torn down.
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    /// <summary>
    /// Each step advances 0.1 s and then waits for the worker thread, so work begun in one frame is
    /// done before the next frame or the assertions. A mesh finished during the wait is uploaded by
    /// a later frame.
    /// </summary>
    private void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            runtime.Clock.Frame(0.1);
            Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
        }
    }

    private int Height()
    {
        // Counting starts at the stone the constructor set and climbs while the next voxel up is
        // Stone, so 2 means nothing was placed. The first gap ends the count.
        int y = 2;
        while (chunk.GetVoxel(3, y + 1, 3).data == Stone) y++;
        return y;
    }

    [Fact]
    public void In_third_person_the_look_ray_passes_through_the_players_own_body_to_the_block_beyond()
    {
        // The player stands between the orbiting camera and the block; the camera aims past its body at the block's top.
        player.Transform.SetPositionAndRotation(new Vector3(3f, 3.85f, 1f), Quaternion.Identity);
        player.characterController!.Enabled = true;   // as after the loading gate
        player.SetCameraMode(CameraMode.ThirdPerson);
        var camera = player.thirdPersonCamera!;
        // The mouse rotator is off so that it can't replace the rotation set by hand below.
        camera.GetComponent<SimpleMouseRotator>()!.Enabled = false;
        // Half a block above the voxel's centre is the middle of its top face.
        var target = chunk.VoxelIndexToPosition(3, 2, 3) + new Vector3(0f, 0.5f, 0f);
        camera.Transform.Rotation = Mossgate.Runtime.Mathematics.VectorMath.LookRotation(target - camera.Transform.Position);
        // Checks the setup first: if the body were not in the way, the test would pass without
        // proving anything.
        Assert.True(Mossgate.Runtime.Physics.Physics.Raycast(camera.Transform.Position, camera.Transform.Forward, 8f, out var first));
        Assert.Same(player.SceneObject, first.SceneObject);   // the body is in the way of a plain ray

        Frame();

        Assert.True(box.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(chunk.VoxelIndexToPosition(3, 2, 3), box.Transform.Position);
    }

    [Fact]
    public void A_held_add_button_places_every_quarter_second_and_a_fresh_press_acts_at_once()
    {
        Frame();
        look.OnClickButton(ButtonTypes.add);
        var heights = new List<int>();
        // With the eye at y = 6, a column of height 4 ends at y = 4.5, still 1.5 away, so the
        // seventh frame can add one more. At height 5 the top is only 0.5 away.
        for (int i = 0; i < 7; i++)
        {
            Frame();
            heights.Add(Height());
        }
        // 0.1 s frames: the first frame after the press, then every third frame (just over 0.25 s), until the column
        // comes closer than 1.2 to the camera.
        Assert.Equal(new[] { 3, 3, 3, 4, 4, 4, 5 }, heights);

        look.OnClickButton(ButtonTypes.none);
        Frame();
        look.OnClickButton(ButtonTypes.delete);
        Frame();
        Assert.Equal(4, Height());
        // No frame runs between release and press, and the last removal was only one 0.1 s frame
        // ago. The block still goes at once, so a fresh press does not wait out the quarter
        // second.
        look.OnClickButton(ButtonTypes.none);
        look.OnClickButton(ButtonTypes.delete);
        Frame();
        Assert.Equal(3, Height());
    }

    [Fact]
    public void The_selection_box_and_the_toggle_button_follow_what_is_looked_at()
    {
        var ui = Global.uiController!;
        var toggle = ui.btn_Toggle!;
        Frame();
        Assert.True(box.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(chunk.VoxelIndexToPosition(3, 2, 3), box.Transform.Position);
        Assert.False(ui.GetButtonToggleEnabled());

        look.OnClickButton(ButtonTypes.toggle);           // not offered: ignored
        Assert.Equal(ButtonTypes.none, look.lastClickedButton);

        // Only the voxel data changes here. The collider built for the stone still stops the ray,
        // and the block found there is now a door.
        Set(chunk, Door, (3, 2, 3));
        Frame();
        Assert.True(ui.GetButtonToggleEnabled());
        Assert.True(toggle.GetComponent<Image>()!.Enabled);
        Assert.True(toggle.Transform.GetChild(0).SceneObject.ActiveSelf);
        look.OnClickButton(ButtonTypes.toggle);
        Assert.Equal(ButtonTypes.toggle, look.lastClickedButton);
        look.OnClickButton(ButtonTypes.none);

        player.cameraRotator!.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);   // the sky
        Frame();
        Assert.False(box.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(ui.GetButtonToggleEnabled());
        Assert.False(toggle.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void While_seated_the_toggle_button_is_offered_and_its_press_stands_the_player_up()
    {
        var seat = new Vector3(8f, 4f, 8f);
        Frame();
        // Kept before sitting down, because standing up has to bring the player back to exactly
        // this place.
        var standing = player.Transform.Position;
        player.ChangeCondition(Condition.Sit, seat, new Vector3(0f, 90f, 0f));
        Assert.Equal(seat + new Vector3(0f, 0.2f, 0f), player.Transform.Position);
        Frame();
        Assert.True(Global.uiController!.GetButtonToggleEnabled());
        Assert.False(box.GetComponent<MeshRenderer>()!.Enabled);

        // The press is accepted although the block below is plain stone, because sitting alone
        // offers the button. Standing up also clears the press, as the last assertion checks.
        look.OnClickButton(ButtonTypes.toggle);
        Frame(3);
        Assert.Equal(Condition.Stand, player.currentCondition);
        Assert.Equal(standing, player.Transform.Position);
        Assert.Equal(ButtonTypes.none, look.lastClickedButton);
    }

    [Fact]
    public void A_look_range_that_is_not_positive_becomes_5_with_a_warning()
    {
        var o = new SceneObject("Looker");
        // The callback sets the bad range as the component is added, and the frame that follows is
        // enough for it to be corrected.
        var sender = o.AddComponent<CameraEventsSender>(s => s.Range = 0f);
        Frame();
        Assert.Equal(5f, sender.Range);
        Assert.True(Log.Contains(LogLevel.Warning, "Cubemere: CameraEventSender.Range must be greater than 0. Setting Range to 5."));
    }
}
