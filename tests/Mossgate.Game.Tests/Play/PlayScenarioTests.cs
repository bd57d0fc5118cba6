/*
 * Plays one continuous session in which every step builds on the state left by the one before:
 * loading, walking into a wall, turning by touch, choosing a block, placing it and removing it.
 * The wall's cells are worked out from where the player has settled, and the later edits from the
 * cell under the selection box. Results are read from the chunk's voxels, the player's transform
 * and the state of the user interface, so moving a step affects those after it.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Play;

/// <summary>Scene 0 as the player meets it, driven by keys and by presses on the on-screen controls.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class PlayScenarioTests : SceneScenario
{
    private void Tap(string name) => PressControl(name);

    [Fact]
    public void Walk_into_a_wall_then_place_and_remove_a_block_with_the_on_screen_buttons()
    {
        // Size and terrain are set before the scene loads, so it starts with them. The touch
        // points further down also count on a width of 1280.
        InputState.FeedScreenSize(1280, 720);
        SettingsStore.SetInt("TerrainType", 1);     // flat: the ground's top is at height 7.5
        GameScenes.Register();
        Scenes.Load(0);
        Frames(1);
        var player = Global.playerController!;
        Assert.NotNull(Global.uiController!.loadingScreen);
        Assert.True(Global.uiController.loadingScreen!.ActiveSelf);

        // Polls with a limit, so a load that never finishes fails at the assertion instead of
        // hanging the test.
        for (int i = 0; i < 600 && !player.bLoaded; i++) Frames(1);
        Assert.True(player.bLoaded);
        Assert.False(Global.uiController.loadingScreen.ActiveSelf);
        Frames(60);
        // The transform sits at the body's centre, hence half the height above the ground's top.
        float ground = 7.5f + PlayerTemplate.Height / 2f;
        Assert.Equal(ground, player.Transform.Position.Y, 1);
        Assert.Equal(UI_Controller.StartBlock, Inventory.HeldBlock);

        // A wall two blocks high, three cells ahead along +z.
        player.Transform.EulerAngles = Vector3.Zero;
        var start = player.Transform.Position;
        var chunk = VoxelEngine.PositionToChunk(start)!;
        // Half a unit below the centre is still above the ground, so this gives the cell the feet
        // are in, not the one beneath.
        var feet = chunk.PositionToVoxelIndex(start + new Vector3(0f, -0.5f, 0f));
        var wall = new Index(feet.x, feet.y, feet.z + 3);
        foreach (var (x, dy) in new[] { (-1, 0), (0, 0), (1, 0), (-1, 1), (0, 1), (1, 1) })
            chunk.SetVoxel(new Index(wall.x + x, wall.y + dy, wall.z), 1, 0, true);
        Frames(3);

        InputState.FeedKey("w", true);
        Frames(45);
        InputState.FeedKey("w", false);
        Frames(2);
        // Cells are centred on their position and the player comes from smaller z, so the face it
        // meets is half a unit before the centre.
        float wallFace = chunk.VoxelIndexToPosition(wall).Z - 0.5f;
        // The centre stops one radius from the face; up to 0.05 of gap or 0.01 of overlap is
        // accepted.
        Assert.InRange(player.Transform.Position.Z, wallFace - PlayerTemplate.Radius - 0.05f, wallFace - PlayerTemplate.Radius + 0.01f);
        Assert.Equal(start.X, player.Transform.Position.X, 2);

        // Turn back with a finger drawn over the world, and look down at the ground just ahead.
        var yaw = player.Transform.EulerAngles.Y;
        // The finger moves 320 of 1280 pixels, a quarter of the width, which should turn the
        // player by a quarter of sensitivityX. Down, moved and lifted each get their own frame.
        InputState.FeedTouch(PressFinger, new Vector2(640f, 400f));
        Frames(1);
        InputState.FeedTouch(PressFinger, new Vector2(960f, 400f));
        Frames(1);
        InputState.FeedTouch(PressFinger, null);
        Frames(1);
        Assert.Equal(yaw + player.simpleRotator!.sensitivityX / 4f, player.Transform.EulerAngles.Y, 1);
        // Sets exact angles instead of building on the swipe, facing away from the wall so that
        // the ground is what gets selected.
        player.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        player.cameraRotator!.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        Frames(2);
        var box = SceneObject.Find(SelectionBox.ObjectName)!;
        Assert.True(box.GetComponent<MeshRenderer>()!.Enabled);
        var looked = chunk.PositionToVoxelIndex(box.Transform.Position);
        Assert.Equal(feet.y - 1, looked.y);                 // the ground's top layer
        var above = new Index(looked.x, looked.y + 1, looked.z);
        Assert.Equal(0, chunk.GetVoxel(above).data);

        Tap(InventoryPanel.OpenButtonName);                                      // bricks from the inventory, closed with E
        string bricks = InventoryPanel.ItemPath(0, 4);
        // The lookup needs the path with the canvas name in front, while the press takes it
        // without the main panel's name.
        InventoryPanel.ScrollIntoView(Global.uiController!.scrollView[0]!, SceneObject.Find(InGamePanel.CanvasName + "/" + bricks)!);
        Tap(bricks[(InGamePanel.MainPanelName.Length + 1)..]);
        Assert.True(Global.uiController!.IsInventoryOpen);
        PressKey("e");
        Assert.Equal(4, Inventory.HeldBlock);
        Assert.False(Global.uiController!.IsInventoryOpen);
        Tap(InGamePanel.AddName);
        Frames(2);
        Assert.Equal(4, chunk.GetVoxel(above).data);
        // The press has been used up, so it is no longer pending when the next button is pressed.
        Assert.Equal(ButtonTypes.none, player.cameraEventsSender!.lastClickedButton);

        Frames(3);   // the new block is meshed and now the one looked at
        // The delete button acts on the selected cell, so the selection must have moved from the
        // ground to the new brick first.
        Assert.Equal(chunk.VoxelIndexToPosition(above), box.Transform.Position);
        Tap(InGamePanel.DeleteName);
        Frames(2);
        Assert.Equal(0, chunk.GetVoxel(above).data);
        Assert.Equal(1, chunk.GetVoxel(wall).data);         // the wall is still there
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
