/*
 * Plays the main scene on flat ground by feeding mouse, key, touch and gamepad input to
 * `InputState`, running frames, and then checking the blocks, the player, the panels and the
 * settings. Several tests do the same action twice, first with the on-screen control and then with
 * its binding, and require equal results plus proof that something happened at all. Order matters
 * throughout: a touch frees the mouse, so `CaptureMouse` has to run before a click that should act
 * on the world. Input has no effect until `Frames` runs, which is why the helpers press, wait,
 * release and wait again.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Storage;
using static Mossgate.Game.Tests.SpecialBlocks.CatalogWorld;

namespace Mossgate.Game.Tests.Play;

/// <summary>Scene 0 played with the mouse, the keys and a gamepad: each binding against its on-screen button, the captured mouse, the
/// hotbar.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class DesktopControlsScenarioTests : FlatGroundScenario
{
    /// <summary>
    /// The pad at rest, with sticks centred, triggers at 0 and no buttons. Tests derive their
    /// states from it using `with`, and feeding it again is the release.
    /// </summary>
    private static readonly GamepadState Idle = new(true, Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.None);

    /// <summary>
    /// Holds the button for `heldFrames` frames, then runs two more so the release and its effects
    /// are done before the caller checks. Button 0 is the left one, 1 the right and 2 the middle.
    /// </summary>
    private void Click(int button, int heldFrames = 1)
    {
        InputState.QueueMouseButton(button, true);
        Frames(heldFrames);
        InputState.QueueMouseButton(button, false);
        Frames(2);
    }

    /// <summary>
    /// A fed state stays in force until the next one, so `Idle` has to follow or the button would
    /// remain held.
    /// </summary>
    private void Pad(GamepadState state, int heldFrames = 1)
    {
        InputState.FeedGamepad(state);
        Frames(heldFrames);
        InputState.FeedGamepad(Idle);
        Frames(2);
    }

    /// <summary>
    /// Press and release are queued before any frame runs, so this relies on the queue keeping a
    /// press that is shorter than a frame.
    /// </summary>
    private void Key(string key)
    {
        InputState.QueueKey(key, true);
        InputState.QueueKey(key, false);
        Frames(2);
    }

    // After a touch the mouse is free: a click into the world takes it again, and only takes it.
    private void CaptureMouse()
    {
        // With the mouse already captured, another click would dig a block instead of capturing.
        if (InputState.CursorLocked) return;
        // The middle of a 1280 by 720 screen, so that the click goes into the world.
        InputState.FeedMousePosition(new Vector2(640f, 360f));
        Click(0);
        Assert.True(InputState.CursorLocked);
    }

    /// <summary>
    /// The test parses these texts: "mouse" selects the mouse over the gamepad, the leading "left"
    /// or "right" selects the button or trigger, and a closing "door" puts a door on the ground.
    /// Rewording a row changes what it tests.
    /// </summary>
    public static TheoryData<string, string> Bindings => new()
    {
        { "left mouse button", InGamePanel.DeleteName },
        { "right mouse button", InGamePanel.AddName },
        { "right trigger", InGamePanel.DeleteName },
        { "left trigger", InGamePanel.AddName },
        { "right mouse button on a door", InGamePanel.ToggleName },
        { "left trigger on a door", InGamePanel.ToggleName },
    };

    /// <summary>
    /// Runs the on-screen button on the column at -2 and the binding on the column at 2, then
    /// compares what became of the ground block and the cell above it. The columns lie four cells
    /// apart, so the first action leaves the second target alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bindings))]
    public void Each_binding_does_to_its_block_what_its_on_screen_button_does(string binding, string onScreen)
    {
        EnterWorld();
        bool door = binding.EndsWith("door", StringComparison.Ordinal);
        var changed = new List<(ushort below, ushort above)>();
        foreach (int dx in new[] { -2, 2 })
        {
            var ground = Cell(dx, -1, 2);
            if (door) chunk.SetVoxel(Cell(dx, 0, 2), OakDoor, 0, true);
            Frames(3);
            if (door) Aim(Cell(dx, 0, 2), new Vector3(0f, 0f, -0.3f));
            else AimAtTop(ground);

            if (dx < 0) PressControl(onScreen, framesAfter: 2);
            else if (binding.Contains("mouse", StringComparison.Ordinal))
            {
                // The on-screen press in the round before was a touch and freed the mouse, so it
                // must be taken again before the click that counts.
                CaptureMouse();
                // "use" told
                if (door) Assert.True(Global.uiController!.mainPanel!.Transform.Find(InGamePanel.PlayHintName)!.SceneObject.ActiveSelf);
                Assert.Equal((ushort)BlockIdsSurface, Id(ground));      // the capturing click removed nothing
                Click(binding.StartsWith("left", StringComparison.Ordinal) ? 0 : 1);
            }
            else
            {
                // Only the trigger named first in the row is pulled fully; the other stays at 0.
                float right = binding.StartsWith("right", StringComparison.Ordinal) ? 1f : 0f;
                float left = binding.StartsWith("left", StringComparison.Ordinal) ? 1f : 0f;
                Pad(Idle with { RightTrigger = right, LeftTrigger = left });
            }
            changed.Add((Id(ground), Id(Cell(dx, 0, 2))));
        }
        Assert.Equal(changed[0], changed[1]);
        // Two actions that both did nothing would also be equal, so the result must differ from
        // the untouched state: surface with a door on it, or surface under air.
        Assert.NotEqual(door ? ((ushort)BlockIdsSurface, OakDoor) : ((ushort)BlockIdsSurface, Air), changed[1]);
        Assert.Equal(ButtonTypes.none, player.cameraEventsSender!.lastClickedButton);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    private const int BlockIdsSurface = Mossgate.Game.Content.BlockIds.Surface;

    /// <summary>
    /// A row without the "gamepad" prefix is passed to `QueueKey` as it stands. For the others the
    /// last letter decides: a capital Y or A selects that button, and anything else means Start.
    /// </summary>
    public static TheoryData<string, string> Openers => new()
    {
        { "e", InventoryPanel.OpenButtonName },
        { "gamepad Y", InventoryPanel.OpenButtonName },
        { "escape", InGamePanel.MenuButtonName },
        { "gamepad Start", InGamePanel.MenuButtonName },
        { "space", InGamePanel.JumpName },
        { "gamepad A", InGamePanel.JumpName },
    };

    /// <summary>
    /// Performs each action by touch and then by its binding, and compares a text snapshot of the
    /// inventory, the menu and the player's height taken after each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_key_and_gamepad_button_opens_or_jumps_as_its_on_screen_button_does(string binding, string onScreen)
    {
        EnterWorld();
        var ui = Global.uiController!;
        // The height counts as a jump above 8.6, a tenth over the 8.5 that the touch test takes as
        // standing height.
        string State() => $"inventory {ui.IsInventoryOpen}, menu {ui.menuPanel!.ActiveSelf}, up {player.Transform.Position.Y > 8.6f}";
        var seen = new List<string>();
        foreach (bool screen in new[] { true, false })
        {
            // Both ways hold for 3 frames and wait 2, so a jump is sampled at the same moment of
            // its flight.
            if (screen) PressControl(onScreen, heldFrames: 3, framesAfter: 2);
            else if (binding.StartsWith("gamepad", StringComparison.Ordinal))
            {
                var button = binding.EndsWith('Y') ? GamepadButtons.Y : binding.EndsWith('A') ? GamepadButtons.A : GamepadButtons.Start;
                Pad(Idle with { Buttons = button }, heldFrames: 3);
            }
            else
            {
                InputState.QueueKey(binding, true);
                Frames(3);
                InputState.QueueKey(binding, false);
                Frames(2);
            }
            seen.Add(State());
            // Back to plain play before the second round; with a panel left open, the same key
            // would close it instead.
            if (ui.IsInventoryOpen) ui.CloseInventory();
            if (ui.menuPanel!.ActiveSelf) ui.EnableMenu(false);
            Frames(30);                                  // landed again
        }
        Assert.Equal(seen[0], seen[1]);
        // At least one of the three values must be true, or two presses without effect would pass
        // as equal.
        Assert.Contains("True", seen[1]);
    }

    [Fact]
    public void A_held_mouse_button_repeats_at_the_on_screen_buttons_rate()
    {
        EnterWorld();
        // Aims at the ground in column `dx`, runs the press and counts the air cells in a box 3
        // wide, 6 deep and 4 long. The ground is solid beforehand, so each air cell is a block
        // that was dug. The boxes for -2 and 2 cover columns -3 to -1 and 1 to 3, so neither count
        // includes the other's holes.
        int Dug(int dx, Action hold)
        {
            AimAtTop(Cell(dx, -1, 2));
            hold();
            // The ray goes on into the hole it made, so the blocks it takes lie around the first one.
            int gone = 0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y >= -6; y--)
                    for (int z = 1; z <= 4; z++)
                        if (Id(Cell(dx + x, y, z)) == Air) gone++;
            return gone;
        }
        int onScreen = Dug(-2, () => PressControl(InGamePanel.DeleteName, heldFrames: 20, framesAfter: 2));
        // The on-screen press was a touch and freed the mouse. Capturing it here, before the
        // second aim, keeps the capturing click out of the count.
        CaptureMouse();
        int mouse = Dug(2, () => Click(0, heldFrames: 20));
        // At least 2 proves that holding repeats; a single dig in both runs would be equal as
        // well.
        Assert.InRange(onScreen, 2, 4);
        Assert.Equal(onScreen, mouse);
    }

    [Fact]
    public void The_mouse_is_captured_in_play_released_by_menus_and_focus_and_its_motion_turns_the_view_like_a_drag()
    {
        EnterWorld();
        var ground = Cell(0, -1, 2);
        AimAtTop(ground);
        Assert.False(InputState.CursorLocked);          // not before a click into the world, which only captures
        CaptureMouse();
        // Waits well past the click, so a dig that came late would show too.
        Frames(12);
        Assert.NotEqual(Air, Id(ground));

        // 320 pixels of motion turn as far as a drag over a quarter of a 1280-pixel screen.
        float yaw = player.Transform.EulerAngles.Y;
        InputState.FeedMouseMotion(new Vector2(320f, 0f));
        Frames(1);
        Assert.Equal(yaw + player.simpleRotator!.sensitivityX / 4f, player.Transform.EulerAngles.Y, 2);
        float pitch = player.cameraRotator!.rotationX;
        // 72 pixels are a tenth of a 720-pixel height, hence a tenth of `sensitivityY`.
        InputState.FeedMouseMotion(new Vector2(0f, 72f));
        Frames(1);
        Assert.Equal(pitch + player.cameraRotator.sensitivityY / 10f, player.cameraRotator.rotationX, 2);   // up looks up
        // Inverted, the same motion takes away what it added before, so the pitch returns to its
        // first value.
        player.GetComponent<MouseLook>()!.bInvertMouse = true;
        InputState.FeedMouseMotion(new Vector2(0f, 72f));
        Frames(1);
        Assert.Equal(pitch, player.cameraRotator.rotationX, 2);

        Key("escape");
        Assert.True(Global.uiController!.menuPanel!.ActiveSelf);
        Assert.False(InputState.CursorLocked);
        InputState.FeedMouseMotion(new Vector2(500f, 0f));   // a free cursor moves the pointer, not the view
        Frames(1);
        // The same yaw as after the first motion: the 500 pixels must not have been added.
        Assert.Equal(yaw + player.simpleRotator.sensitivityX / 4f, player.Transform.EulerAngles.Y, 2);
        Key("escape");
        Assert.True(InputState.CursorLocked);

        // Losing the focus frees the mouse and opens the menu; back in the window, closing it captures at once.
        InputState.FeedFocus(false);
        Frames(1);
        Assert.False(InputState.CursorLocked);
        Assert.True(Global.uiController.menuPanel.ActiveSelf);
        InputState.FeedFocus(true);
        Frames(3);
        // Regaining the focus is not enough, because the menu it opened is still up; closing that
        // is what captures.
        Assert.False(InputState.CursorLocked);
        Key("escape");
        Assert.True(InputState.CursorLocked);
        Assert.False(Global.uiController.mainPanel!.Transform.Find(InGamePanel.PlayHintName)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Presses_shorter_than_a_frame_count_once()
    {
        EnterWorld();
        var ui = Global.uiController!;
        // Both events wait in the queue before the single frame that has to open the inventory.
        InputState.QueueKey("e", true);
        InputState.QueueKey("e", false);
        Frames(1);
        Assert.True(ui.IsInventoryOpen);
        Frames(2);
        Assert.True(ui.IsInventoryOpen);                 // the release did not count as a second press
        Key("e");
        Assert.False(ui.IsInventoryOpen);

        CaptureMouse();
        var ground = Cell(0, -1, 2);
        // Aims only after the capture, so the queued click is the first one that can dig here.
        AimAtTop(ground);
        InputState.QueueMouseButton(0, true);
        InputState.QueueMouseButton(0, false);
        // The extra frames give a button wrongly taken as held the time to dig on into the cell
        // below.
        Frames(12);
        Assert.Equal(Air, Id(ground));
        Assert.NotEqual(Air, Id(Cell(0, -2, 2)));       // once, not held
    }

    /// <summary>
    /// Follows the jump button through the changes of input device in the starting mode, then
    /// through `Always` and `Never`.
    /// </summary>
    [Fact]
    public void The_touch_controls_show_after_a_touch_hide_with_the_mouse_and_follow_the_option()
    {
        EnterWorld();
        var jump = Global.uiController!.mainPanel!.Transform.Find(InGamePanel.JumpName)!.SceneObject;
        var controls = Global.uiController.onScreenControls!;
        Assert.False(jump.ActiveSelf);

        // The touch that shows them also lands on the jump button and jumps.
        PressControl(InGamePanel.JumpName, heldFrames: 3, framesAfter: 0);
        Assert.True(jump.ActiveSelf);
        // Read right after the release with no frames in between, while the player is still in the
        // air.
        Assert.True(player.Transform.Position.Y > 8.5f + 0.1f);
        Frames(20);

        // The mouse hides them even while a finger holds the stick, which lets go so the player stops.
        var stick = controls.controls[0]!;
        var at = stick.GetComponent<Mossgate.Runtime.UI.RectTransform>()!.WorldRect.Center;
        InputState.FeedTouch(PressFinger, at);
        Frames(1);
        // The finger went down at the centre of the stick; moving it 60 pixels away is what gives
        // the axes a value.
        InputState.FeedTouch(PressFinger, at + new Vector2(0f, 60f));
        Frames(2);
        Assert.NotEqual(Vector2.Zero, player.moveTouchPad!.virtualAxes);
        // Three pixels of motion are enough to hand control back to the mouse.
        InputState.FeedMouseMotion(new Vector2(3f, 0f));
        Frames(1);
        Assert.False(jump.ActiveSelf);
        Assert.Equal(Vector2.Zero, player.moveTouchPad.virtualAxes);
        // After the touch the mouse is free until a click into the world, and the line under the crosshair says so.
        var hint = Global.uiController.mainPanel.Transform.Find(InGamePanel.PlayHintName)!.SceneObject;
        Assert.False(InputState.CursorLocked);
        Assert.True(hint.ActiveSelf);
        Assert.Contains("点击", hint.GetComponent<Mossgate.Runtime.UI.Text>()!.Value);
        // Lifts the finger that was still down, so it cannot carry over into the checks of the
        // modes.
        InputState.FeedTouch(PressFinger, null);
        Frames(1);

        controls.Mode = OnScreenControlsMode.Always;
        Assert.True(jump.ActiveSelf);
        controls.Mode = OnScreenControlsMode.Never;
        // The same kind of touch that showed the controls at the start must not show them under
        // `Never`.
        InputState.FeedTouch(PressFinger, new Vector2(640f, 400f));
        Frames(1);
        InputState.FeedTouch(PressFinger, null);
        Frames(1);
        Assert.False(jump.ActiveSelf);
    }

    [Fact]
    public void The_hotbar_takes_digits_the_wheel_bumpers_and_picks_and_comes_back_after_a_restart()
    {
        EnterWorld();
        var hotbar = Global.uiController!.hotbar!;
        Assert.Equal(Hotbar.DefaultSlots, hotbar.slots);
        Assert.Equal(Hotbar.DefaultSlots[0], Inventory.HeldBlock);

        Key("3");
        // Slots count from 0, so the digit 3 selects index 2.
        Assert.Equal((2, Hotbar.DefaultSlots[2]), (hotbar.selected, Inventory.HeldBlock));
        InputState.FeedScroll(-1f);                      // towards the player: the next slot
        Frames(1);
        Assert.Equal(3, hotbar.selected);
        InputState.FeedScroll(1f);
        Frames(1);
        Assert.Equal(2, hotbar.selected);
        // Three presses from slot 2 go to 1, to 0 and then around to 8, the last of nine slots.
        Pad(Idle with { Buttons = GamepadButtons.LeftBumper });
        Pad(Idle with { Buttons = GamepadButtons.LeftBumper });
        Pad(Idle with { Buttons = GamepadButtons.LeftBumper });
        Assert.Equal(8, hotbar.selected);                // round to the last slot

        // A block of the world picked with the middle button goes into the selected slot: an open door as the door.
        var door = Cell(0, 0, 2);
        chunk.SetVoxel(door, OakDoorOpen, 0, true);
        Frames(3);
        Aim(door, new Vector3(0f, 0f, -0.3f));
        // The middle button also needs a captured mouse, since the first click into the world
        // would only capture it.
        CaptureMouse();
        Click(2);
        Assert.Equal(OakDoor, Inventory.HeldBlock);
        Assert.Equal(OakDoor, hotbar.slots[8]);
        // Set by hand to a value that is easy to recognise after the restart.
        player.cameraRotator!.rotationX = 20f;

        // A restart finds the slots, the selection, the held block and the pitch as they were.
        Global.playerController!.GetComponent<MouseLook>()!.SavePitch();
        SettingsStore.Save();
        Mossgate.Runtime.Scene.Scenes.Load(GameScenes.MainScene);
        Frames(2);
        // Loading replaced the scene, so the hotbar and the player are looked up again instead of
        // using the earlier references.
        hotbar = Global.uiController!.hotbar!;
        Assert.Equal(8, hotbar.selected);
        Assert.Equal(OakDoor, hotbar.slots[8]);
        Assert.Equal(OakDoor, Inventory.HeldBlock);
        Assert.Equal(20f, Global.playerController!.cameraRotator!.rotationX, 3);
    }

    [Fact]
    public void A_premium_block_shows_in_the_hotbar_only_while_it_is_bought()
    {
        const ushort gold = BlockIds.Gold;
        string slots = gold + "," + string.Join(",", Hotbar.DefaultSlots.Skip(1));   // gold first, then the default blocks
        SettingsStore.SetString(SettingsKeys.HotbarSlots.Key, slots);
        EnterWorld();
        var hotbar = Global.uiController!.hotbar!;
        // Gold is not bought yet, so its slot falls back to the default block of that position and
        // does not stay empty.
        Assert.Equal(Hotbar.DefaultSlots[0], hotbar.slots[0]);

        // Written again so the second load starts from the same gold list, whatever the first run
        // stored.
        SettingsStore.SetString(SettingsKeys.HotbarSlots.Key, slots);
        // The key comes from the controller, so this can only be set once the world has been
        // entered. With this entry in the list the test expects gold to count as bought.
        SettingsStore.SetString(Global.uiController.m_PremiumBlocksSaveID, "46,");
        Mossgate.Runtime.Scene.Scenes.Load(GameScenes.MainScene);
        Frames(2);
        Assert.Equal(gold, Global.uiController!.hotbar!.slots[0]);
        Assert.Equal(gold, Inventory.HeldBlock);
    }

    [Fact]
    public void The_function_keys_switch_the_camera_the_window_and_take_a_screenshot()
    {
        EnterWorld();
        var ui = Global.uiController!;
        // One key changes the camera, the switch in the options and the stored setting together;
        // pressing it again goes back.
        Key("f5");
        Assert.Equal(CameraMode.ThirdPerson, player.cameraMode);
        Assert.True(ui.toggleThirdPerson!.IsOn);
        Assert.Equal(1, SettingsStore.GetInt("ThirdPerson", 0));
        Key("f5");
        Assert.Equal(CameraMode.FirstPerson, player.cameraMode);

        Key("f11");
        Assert.True(Display.FullScreen);
        Assert.Equal(1, SettingsStore.GetInt(Display.FullScreenKey, 0));
        // Alt stays down while Return is pressed and released, and this combination has to leave
        // the full screen that f11 entered.
        InputState.QueueKey("left alt", true);
        Key("return");
        Assert.False(Display.FullScreen);

        Key("f2");
        // `TryTake` hands out the path of the screenshot that f2 asked for. The test then reports
        // it as written itself, and the message on screen is built from that path.
        Assert.True(Screenshots.TryTake(out string shot));
        Assert.Equal(Path.Combine(runtime.DataDir, GameKeys.ScreenshotFolder), Path.GetDirectoryName(shot));
        Assert.EndsWith(".png", shot, StringComparison.Ordinal);
        Screenshots.Report(shot, true);
        Frames(1);
        var message = Mossgate.Runtime.Scene.SceneObject.Find(InGamePanel.CanvasName + "/" + InGamePanel.ScreenMessageName)!;
        var line = message.Transform.Find("Text")!.SceneObject.GetComponent<Mossgate.Runtime.UI.Text>()!.Value;
        Assert.Contains(Path.GetFileName(shot), line);
        Assert.Contains(Path.GetDirectoryName(shot)!, line);   // and the folder it went to
        Frames(100);
        Assert.False(message.ActiveSelf);                // shown for a few seconds
    }

    [Fact]
    public void A_gamepad_walks_looks_jumps_opens_the_menu_and_presses_its_buttons()
    {
        EnterWorld();
        var start = player.Transform.Position;
        // Fed directly, so the stick stays forward for all 15 frames until `Idle` lets it go.
        InputState.FeedGamepad(Idle with { LeftStick = new Vector2(0f, 1f) });
        Frames(15);
        InputState.FeedGamepad(Idle);
        Frames(2);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1.5f);

        float yaw = player.Transform.EulerAngles.Y;
        InputState.FeedGamepad(Idle with { RightStick = new Vector2(1f, 0f) });
        Frames(3);
        InputState.FeedGamepad(Idle);
        Assert.True(player.Transform.EulerAngles.Y != yaw);

        Pad(Idle with { Buttons = GamepadButtons.A });
        Assert.True(player.Transform.Position.Y > 8.6f);
        // Time to land before the menu is opened.
        Frames(30);

        var ui = Global.uiController!;
        Pad(Idle with { Buttons = GamepadButtons.Start });
        Assert.True(ui.menuPanel!.ActiveSelf);
        // The first step on the pad gives the menu a current entry, which the loop below reads.
        Pad(Idle with { Buttons = GamepadButtons.DPadDown });
        var menus = ui.GetComponent<GamepadMenus>()!;
        Assert.NotNull(menus.current);
        // Down the menu to the options, then A opens them; B goes back to the menu.
        while (menus.current!.SceneObject.Name != MainMenuPanel.OptionsName) Pad(Idle with { Buttons = GamepadButtons.DPadDown });
        Pad(Idle with { Buttons = GamepadButtons.A });
        Assert.True(ui.optionsPanel!.ActiveSelf);
        Pad(Idle with { Buttons = GamepadButtons.B });
        Assert.True(ui.menuPanel.ActiveSelf);
        // Start also closes the menu, and play has to be running again before Y may open the
        // inventory.
        Pad(Idle with { Buttons = GamepadButtons.Start });
        Assert.True(ui.IsPlaying);
        Pad(Idle with { Buttons = GamepadButtons.Y });
        Assert.True(ui.IsInventoryOpen);
    }
}
