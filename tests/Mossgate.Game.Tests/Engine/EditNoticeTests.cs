/*
 * Drives the game's own buttons and direct voxel writes in a running world and compares what a
 * recording listener hears with what the undo history keeps. Tests that use the world call Listen
 * first, since it enters the world and then subscribes the recorder. The presses then fill the
 * recorder's lists, and the assertions read those lists next to the undo steps. The last test
 * makes its own WorldEdits and needs no world.
 */
using Mossgate.Game.Blocks;
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Tests.Engine;

/// <summary>
/// The world's edit notice in scene 0: every voxel change is told once, with its place, the voxel before and after and
/// its cause; the undo history records the player's own edits from it, one step per press.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class EditNoticeTests : FlatGroundScenario
{
    /// <summary>
    /// Keeps edits and strokes in two separate lists, each in the order of the calls. How an edit
    /// falls between the begin and end of a stroke can therefore not be read from it.
    /// </summary>
    private sealed class Heard : IVoxelEditListener
    {
        public readonly List<VoxelEdit> Edits = new();
        public readonly List<(VoxelEditCause Cause, bool Begins)> Strokes = new();

        public void OnVoxelEdit(in VoxelEdit edit) => Edits.Add(edit);

        public void OnStroke(VoxelEditCause cause, bool begins) => Strokes.Add((cause, begins));
    }

    private readonly Heard heard = new();

    /// <summary>
    /// EnterWorld has to come first because the engine instance is dereferenced on the next line.
    /// Subscribing afterwards also keeps edits made while entering out of the lists, so the counts
    /// start at zero.
    /// </summary>
    private void Listen()
    {
        EnterWorld();
        VoxelEngine.EngineInstance!.Edits.Subscribe(heard);
    }

    /// <summary>
    /// Edits carry world coordinates while the scenario works with cells inside one chunk. With a
    /// side length of 16, cell 3 of chunk 2 lies at 2 * 16 + 3 = 35.
    /// </summary>
    private (int X, int Y, int Z) World(Index cell) =>
        (chunk.ChunkIndex.x * 16 + cell.x, chunk.ChunkIndex.y * 16 + cell.y, chunk.ChunkIndex.z * 16 + cell.z);

    private static UndoHistory Undo => UndoRecorder.OfPlayedWorld!.History;

    [Fact]
    public void A_placed_and_a_removed_block_are_each_told_once_with_their_cause_and_each_become_one_undo_step()
    {
        Listen();
        ushort held = Inventory.HeldBlock;
        var cell = Cell(0, 0, 3);
        // Aims at the top of the block below, so the new block lands in the cell one higher, which
        // is the one checked.
        AimAtTop(Cell(0, -1, 3));
        PressControl(InGamePanel.AddName, framesAfter: 2);
        Assert.Equal(held, Id(cell));

        var placed = Assert.Single(heard.Edits);
        Assert.Equal(VoxelEditCause.Place, placed.Cause);
        Assert.Equal(World(cell), (placed.X, placed.Y, placed.Z));
        Assert.Equal(BlockIds.Empty, placed.Old.data);
        Assert.Equal(new CustomVoxelData(held, chunk.GetVoxel(cell).dir), placed.New);
        Assert.Same(chunk, placed.Chunk);

        Frames(10);
        AimAtTop(cell);
        PressControl(InGamePanel.DeleteName, framesAfter: 2);
        Assert.Equal(BlockIds.Empty, Id(cell));
        // Skips the placement already checked, so Single proves that the removal added exactly one
        // edit.
        var removed = Assert.Single(heard.Edits.Skip(1));
        Assert.Equal(VoxelEditCause.Remove, removed.Cause);
        Assert.Equal(placed.New, removed.Old);

        Assert.Equal([EditCause.Place, EditCause.Remove], Undo.UndoSteps.Select(s => s.Cause));
        Assert.All(Undo.UndoSteps, s => Assert.Equal(1, s.Count));
        // Each press opens and closes its own stroke, in line with the two separate undo steps
        // above.
        Assert.Equal([(VoxelEditCause.Place, true), (VoxelEditCause.Place, false), (VoxelEditCause.Remove, true), (VoxelEditCause.Remove, false)],
            heard.Strokes);
    }

    [Fact]
    public void A_held_button_removes_block_after_block_in_one_undo_step()
    {
        Listen();
        AimAtTop(Cell(0, -1, 3));
        // Held for about a second: a delivery every quarter second digs down one cell after another.
        PressControl(InGamePanel.DeleteName, heldFrames: 32, framesAfter: 2);

        var removals = heard.Edits.Where(e => e.Cause == VoxelEditCause.Remove).ToList();
        // With a single removal, a merged step would look the same as an ordinary one, so at least
        // two are needed.
        Assert.True(removals.Count >= 2, $"{removals.Count} removal(s)");
        var step = Assert.Single(Undo.UndoSteps);
        Assert.Equal(EditCause.Remove, step.Cause);
        Assert.Equal(removals.Count, step.Count);
    }

    [Fact]
    public void Water_that_flows_from_a_placed_source_is_told_as_water_and_only_the_placing_is_recorded_for_undo()
    {
        Listen();
        Inventory.HeldBlock = BlockIds.WaterFull;
        AimAtTop(Cell(0, -1, 3));
        PressControl(InGamePanel.AddName, framesAfter: 2);
        Frames(60);

        Assert.Equal(VoxelEditCause.Place, heard.Edits[0].Cause);
        Assert.Equal(BlockIds.WaterFull, heard.Edits[0].New.data);
        Assert.Contains(heard.Edits, e => e.Cause == VoxelEditCause.Water);
        Assert.DoesNotContain(heard.Edits, e => e.Cause is VoxelEditCause.World or VoxelEditCause.Remove);
        var step = Assert.Single(Undo.UndoSteps);
        Assert.Equal(1, step.Count);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_the_edit()
    {
        Listen();
        var edits = VoxelEngine.EngineInstance!.Edits;
        // Puts the recorder behind the failing listener. Subscribed ahead of it, the recorder
        // could get the edit before the exception and the test would prove nothing.
        edits.Unsubscribe(heard);
        edits.Subscribe(new Failing());
        edits.Subscribe(heard);
        chunk.SetVoxel(Cell(0, 0, 2), BlockIds.Stone, 0, true);

        Assert.Single(heard.Edits);
        Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains("Failing") && e.Message.Contains("listener broke"));
    }

    /// <summary>
    /// OnStroke is not implemented here, which compiles only because the interface gives it a
    /// default body.
    /// </summary>
    private sealed class Failing : IVoxelEditListener
    {
        public void OnVoxelEdit(in VoxelEdit edit) => throw new InvalidOperationException("listener broke");
    }

    [Fact]
    public void The_outermost_cause_holds_for_the_edits_it_sets_off_and_none_is_the_world_s_own()
    {
        var edits = new WorldEdits();
        Assert.Equal(VoxelEditCause.World, edits.Cause);
        using (edits.Because(VoxelEditCause.Blast))
        {
            using (edits.Because(VoxelEditCause.Remove)) Assert.Equal(VoxelEditCause.Blast, edits.Cause);
            // Disposing the inner scope must not end the outer one: the cause stays Blast here and
            // returns to World only when the outer scope closes.
            Assert.Equal(VoxelEditCause.Blast, edits.Cause);
        }
        Assert.Equal(VoxelEditCause.World, edits.Cause);
    }
}
