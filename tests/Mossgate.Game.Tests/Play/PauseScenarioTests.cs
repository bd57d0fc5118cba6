using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Play;

/// <summary>Scene 0 on flat ground: the menu, its options and the lost focus pause the world; "Continue" plays on at once.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class PauseScenarioTests : FlatGroundScenario
{
    private const ushort Pig = 201;

    // What of the world moves on its own: the time of day, the water around a pour, a burning fuse, a pig, the
    // auto-save countdown.
    private sealed record WorldState(
        float TimeOfDay, string Water, int WaterQueue, bool FuseBurning, Vector3 Pig, Quaternion PigTurn, float SaveTimer);

    private Index pour, charge;

    private void StartThingsMoving()
    {
        pour = Cell(3, 1, 3);
        chunk.SetVoxel(pour, BlockIds.WaterFull, 0, true);
        charge = Cell(-3, 0, 3);
        chunk.SetVoxel(charge, BlockIds.Dynamite, 0, true);
        ((VoxelDynamiteEvents)BlockBehaviours.Of(BlockIds.Dynamite)!).Detonate(new VoxelInfo(charge, chunk), false);
        Voxel.PlaceBlock(new VoxelInfo(Cell(-3, 0, -3), chunk), Pig, 0);
        Frames(10);
    }

    private WorldState State()
    {
        var water = new System.Text.StringBuilder();
        for (int dx = -2; dx <= 2; dx++)
            for (int dy = -1; dy <= 0; dy++)
                for (int dz = -2; dz <= 2; dz++) water.Append(Id(new Index(pour.x + dx, pour.y + dy, pour.z + dz))).Append(',');
        var pig = SceneObject.FindObjectOfType<Animal_AI>()!;
        var fuse = SceneObject.FindObjectOfType<Dynamite>();
        return new WorldState(SceneObject.FindObjectOfType<DayNightController>()!.currentTimeOfDay, water.ToString(),
            VoxelEngine.EngineInstance!.updateWaterVoxels.Count, fuse is { HasExploded: false }, pig.Transform.Position,
            pig.Transform.Rotation, VoxelEngine.EngineInstance.saveTimer);
    }

    // A click with the free mouse on a control of the menus.
    private void ClickOn(string name)
    {
        Canvas.ForceUpdateCanvases();
        var at = SceneObject.Find(name)!.GetComponent<RectTransform>()!.WorldRect.Center;
        InputState.FeedMousePosition(at);
        Frames(1);
        InputState.QueueMouseButton(0, true);
        Frames(1);
        InputState.QueueMouseButton(0, false);
        Frames(1);
    }

    [Fact]
    public void The_menu_and_its_options_open_for_a_minute_leave_the_world_as_it_was_and_Continue_plays_on_at_once()
    {
        EnterWorld();
        var ground = Cell(0, -1, 2);
        AimAtTop(ground);
        StartThingsMoving();
        var ui = Global.uiController!;

        PressKey("escape");
        Assert.True(ui.menuPanel!.ActiveSelf);
        var before = State();
        Frames(1);
        clock.RunFor(30.0);
        ui.EnableOptions(true);                                   // the options, a page of the menu, keep it paused
        clock.RunFor(30.0);
        ui.CloseOptions();
        Frames(2);
        Assert.Equal(before, State());
        Assert.True(GameTime.WorldPaused);

        ClickOn(MainMenuPanel.ResumeName);
        Assert.False(ui.menuPanel.ActiveSelf);
        Assert.True(InputState.CursorLocked);                     // captured by the click on "Continue", no second one
        Frames(10);
        Assert.Equal(BlockIds.Surface, Id(ground));               // and that click dug nothing

        clock.RunFor(3.5);
        var after = State();
        Assert.False(after.FuseBurning);                          // the rest of the fuse burnt down
        Assert.True(after.TimeOfDay > before.TimeOfDay);
        Assert.True(after.SaveTimer < before.SaveTimer - 3f);
        Assert.Equal(BlockIds.Empty, Id(charge));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Losing_the_focus_opens_the_menu_and_pauses_the_world_and_with_the_inventory_open_it_only_pauses()
    {
        EnterWorld();
        StartThingsMoving();
        var ui = Global.uiController!;

        InputState.FeedFocus(false);
        Frames(1);
        Assert.True(ui.menuPanel!.ActiveSelf);
        var before = State();
        clock.RunFor(5.0);
        InputState.FeedFocus(true);
        Frames(2);
        Assert.Equal(before, State());
        Assert.True(ui.menuPanel.ActiveSelf);                     // the menu waits for the player
        PressKey("escape");
        Assert.False(GameTime.WorldPaused);

        ui.OpenInventory();
        Frames(2);
        Assert.False(GameTime.WorldPaused);                       // the inventory leaves the world running
        InputState.FeedFocus(false);
        Frames(2);
        var away = State();
        clock.RunFor(2.0);
        Assert.Equal(away, State());
        Assert.True(ui.IsInventoryOpen);
        Assert.False(ui.menuPanel.ActiveSelf);
        InputState.FeedFocus(true);
        clock.RunFor(1.0);
        Assert.True(State().TimeOfDay > away.TimeOfDay);
    }
}
