using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;

namespace Mossgate.Game.Tests.Building;

/// <summary>
/// The building tools in play, driven as a player drives them: blocks placed, removed and blasted with the on-screen
/// controls, undone and redone with the keys; corners marked at looked-at blocks, a copy pasted, turned and filled;
/// the history kept over a restart.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class BuildToolsTests : FlatGroundScenario
{
    private static BuildTools Tools => BuildTools.OfPlayedWorld!;

    private void Tap(string name) => PressControl(name, framesAfter: 2);

    // A chord as a player types it: the modifiers held, the key pressed and let go, the modifiers let go.
    private void Chord(string key, params string[] modifiers)
    {
        foreach (var m in modifiers) InputState.FeedKey(m, true);
        Frames(1);
        PressKey(key);
        foreach (var m in modifiers) InputState.FeedKey(m, false);
        Frames(1);
    }

    // Undo and redo run through the cursor: a step of a few cells is done within the frames after its key.
    private void Undo() => Chord("z", "left ctrl");

    private void Redo() => Chord("y", "left ctrl");

    // Every voxel (id and direction) of the area the tests build in.
    private CustomVoxelData[] Area()
    {
        var cells = new List<CustomVoxelData>();
        for (int x = -4; x <= 4; x++)
            for (int y = -3; y <= 4; y++)
                for (int z = 0; z <= 8; z++) cells.Add(chunk.GetVoxel(Cell(x, y, z)));
        return cells.ToArray();
    }

    // A block placed, one removed, dynamite placed and lit (a use), and its blast: five steps.
    private void PlaceRemoveAndBlast()
    {
        AimAtTop(Cell(0, -1, 3));
        Tap(InGamePanel.AddName);
        Frames(10);
        AimAtTop(Cell(2, -1, 3));
        Tap(InGamePanel.DeleteName);
        Frames(10);
        Inventory.HeldBlock = BlockIds.Dynamite;
        AimAtTop(Cell(-2, -1, 2));
        Tap(InGamePanel.AddName);
        Assert.Equal(BlockIds.Dynamite, Id(Cell(-2, 0, 2)));
        Frames(10);
        Aim(Cell(-2, 0, 2), new Vector3(0f, 0f, -0.3f));
        Tap(InGamePanel.ToggleName);
        Frames((int)(Dynamite.DefaultFuse * 30f) + 10);
        Assert.Equal(BlockIds.Empty, Id(Cell(-2, -1, 2)));
    }

    [Fact]
    public void Placing_removing_and_a_blast_are_undone_step_by_step_to_the_world_before_and_redone_to_the_world_after()
    {
        EnterWorld();
        var before = Area();
        PlaceRemoveAndBlast();
        var after = Area();
        Assert.Equal([EditCause.Place, EditCause.Remove, EditCause.Place, EditCause.Use, EditCause.Blast],
            Tools.History.UndoSteps.Select(s => s.Cause));

        for (int i = 0; i < 5; i++) Undo();
        Assert.Equal(before, Area());
        Assert.Empty(Tools.History.UndoSteps);

        for (int i = 0; i < 5; i++) Redo();
        Assert.Equal(after, Area());
        Assert.Equal(5, Tools.History.UndoSteps.Count);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_undo_history_is_there_after_quitting_and_entering_the_world_again()
    {
        EnterWorld();
        var before = Area();
        AimAtTop(Cell(0, -1, 3));
        Tap(InGamePanel.AddName);
        Frames(10);
        AimAtTop(Cell(2, -1, 3));
        Tap(InGamePanel.DeleteName);
        var after = Area();
        Undo();
        Application.SetPaused(true);   // closing the window saves the world
        Application.SetPaused(false);
        Assert.True(File.Exists(UndoFile.PathIn(VoxelEngine.WorldPath)));

        EnterWorld();
        Assert.Equal([EditCause.Place], Tools.History.UndoSteps.Select(s => s.Cause));
        Assert.Equal([EditCause.Remove], Tools.History.RedoSteps.Select(s => s.Cause));
        Redo();
        Assert.Equal(after, Area());
        Undo();
        Undo();
        Assert.Equal(before, Area());
    }

    [Fact]
    public void A_selection_marked_at_two_blocks_is_copied_pasted_turned_and_each_operation_is_one_undo_step()
    {
        EnterWorld();
        // A 3 × 2 × 1 wall of stone beside a door, marked at its corners.
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 2; y++) chunk.SetVoxel(Cell(x - 1, y, 4), BlockIds.Fill, 0, true);
        Frames(3);
        var before = Area();
        Aim(Cell(-1, 0, 4), new Vector3(0f, 0f, -0.5f));
        PressKey("left bracket");
        Aim(Cell(1, 1, 4), new Vector3(0f, 0f, -0.5f));
        PressKey("right bracket");
        Assert.Equal((3, 2, 1), (Tools.Selection!.Value.SizeX, Tools.Selection.Value.SizeY, Tools.Selection.Value.SizeZ));

        Chord("c", "left ctrl");
        Frames(2);
        Assert.NotNull(Tools.Clipboard);
        PressKey("t");
        Assert.Equal((1, 2, 3), (Tools.Clipboard!.SizeX, Tools.Clipboard.SizeY, Tools.Clipboard.SizeZ));

        // Pasted standing on the ground two blocks to the side: centred on the cell looked at, one wide, three long.
        AimAtTop(Cell(3, -1, 2));
        Chord("v", "left ctrl");
        Frames(2);
        for (int z = 1; z <= 3; z++)
            for (int y = 0; y < 2; y++) Assert.Equal(BlockIds.Fill, Id(Cell(3, y, z)));
        Assert.Equal(EditCause.Paste, Tools.History.UndoSteps[^1].Cause);

        // Fill the selection with the held block, then clear it: two more steps, each undone at once.
        Inventory.HeldBlock = BlockIds.Surface;
        Chord("f", "left ctrl");
        Frames(2);
        Assert.Equal(BlockIds.Surface, Id(Cell(0, 1, 4)));
        PressKey("delete");
        Frames(2);
        Assert.Equal(BlockIds.Empty, Id(Cell(0, 1, 4)));
        Assert.Equal([EditCause.Paste, EditCause.Fill, EditCause.Clear], Tools.History.UndoSteps.Select(s => s.Cause));
        for (int i = 0; i < 3; i++) Undo();
        Assert.Equal(before, Area());
    }

    [Fact]
    public void A_copy_saved_as_a_blueprint_comes_back_into_the_clipboard_after_the_clipboard_was_dropped()
    {
        EnterWorld();
        chunk.SetVoxel(Cell(0, 0, 4), BlockIds.Fill, 0, true);
        Frames(3);
        Aim(Cell(0, 0, 4), new Vector3(0f, 0f, -0.5f));
        PressKey("left bracket");
        AimAtTop(Cell(1, -1, 4));
        PressKey("right bracket");
        Chord("c", "left ctrl");
        Frames(2);
        var copied = Tools.Clipboard!;

        Chord("b", "left ctrl");
        InputState.FeedText("\n");   // the name offered, taken with Return
        Frames(2);
        Assert.Equal(["Blueprint"], Tools.Blueprints.Names());
        PressKey("backspace");
        Assert.Null(Tools.Clipboard);
        PressKey("b");
        Assert.True(copied.SameAs(Tools.Clipboard!));
        Assert.Equal("Blueprint", Tools.ClipboardBlueprint);
        Assert.Contains(Tools.ClipboardPicture!.Rgba, b => b != 0);
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }

    // A gamepad chord as a player presses it: Back held, the button pressed and let go, Back let go.
    private void PadChord(GamepadButtons button)
    {
        static GamepadState Pad(GamepadButtons held) => new(true, Vector2.Zero, Vector2.Zero,
            (held & GamepadButtons.LeftTrigger) != 0 ? 1f : 0f, (held & GamepadButtons.RightTrigger) != 0 ? 1f : 0f,
            held & ~(GamepadButtons.LeftTrigger | GamepadButtons.RightTrigger));
        InputState.FeedGamepad(Pad(GamepadButtons.Back));
        Frames(1);
        InputState.FeedGamepad(Pad(GamepadButtons.Back | button));
        Frames(1);
        InputState.FeedGamepad(Pad(GamepadButtons.Back));
        Frames(1);
        InputState.FeedGamepad(Pad(GamepadButtons.None));
        Frames(2);
    }

    [Fact]
    public void Gamepad_chords_with_Back_mark_the_corners_and_copy_and_the_triggers_then_place_and_remove_nothing()
    {
        EnterWorld();
        chunk.SetVoxel(Cell(0, 0, 4), BlockIds.Fill, 0, true);
        Frames(3);
        var before = Area();
        Aim(Cell(0, 0, 4), new Vector3(0f, 0f, -0.5f));
        PadChord(GamepadButtons.LeftTrigger);
        AimAtTop(Cell(1, -1, 4));
        PadChord(GamepadButtons.RightTrigger);
        PadChord(GamepadButtons.LeftBumper);
        Assert.Equal(before, Area());
        Assert.Equal("2 × 3 × 1", BuildTools.Size(Tools.Selection!.Value));
        PadChord(GamepadButtons.LeftStick);
        Assert.Equal((2, 3, 1), (Tools.Clipboard!.SizeX, Tools.Clipboard.SizeY, Tools.Clipboard.SizeZ));
        PadChord(GamepadButtons.B);
        Assert.Null(Tools.Clipboard);
    }

    [Fact]
    public void Backspace_stops_a_large_fill_part_way_and_undo_takes_back_what_it_did()
    {
        EnterWorld();
        int x = chunk.ChunkIndex.x * 16 + feet.x, y = chunk.ChunkIndex.y * 16 + feet.y, z = chunk.ChunkIndex.z * 16 + feet.z;
        // 64 × 32 × 64 cells of air beside the player: more than one frame's 65 536 cells.
        Tools.MarkCorner(false, x - 32, y, z + 2);
        Tools.MarkCorner(true, x + 31, y + 31, z + 65);
        Inventory.HeldBlock = BlockIds.Fill;
        InputState.FeedKey("left ctrl", true);
        InputState.FeedKey("f", true);
        Frames(1);
        InputState.FeedKey("f", false);
        InputState.FeedKey("left ctrl", false);
        PressKey("backspace");

        var step = Tools.History.UndoSteps[^1];
        Assert.Equal(EditCause.Fill, step.Cause);
        Assert.InRange(step.Count, 1, 64L * 32 * 64 - 1);
        Assert.Null(Tools.Running);
        Assert.NotNull(Tools.Selection);
        var world = new LoadedChunkWorld();
        Undo();
        Frames(2);
        for (int dx = -32; dx < 32; dx += 7)
            for (int dy = 0; dy < 32; dy += 5)
                for (int dz = 2; dz < 66; dz += 7) Assert.Equal(BlockIds.Empty, world.Read(x + dx, y + dy, z + dz).data);
    }
}
