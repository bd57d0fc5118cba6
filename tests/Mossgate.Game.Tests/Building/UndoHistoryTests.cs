/*
 * Checks UndoHistory against the world it changes: what becomes a step, what undo and redo write
 * back, and which steps are dropped. Single edits go through Edit, which writes the cell and
 * records it, while area operations go through Start, whose cursor must be run to make the
 * changes. StartUndo and StartRedo also return cursors, or null when there is nothing to run. The
 * tests begin with Pond() and compare whole snapshots, single cells or the counts of the steps.
 */
using Mossgate.Game.Building;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Building;

public sealed class UndoHistoryTests
{
    private static readonly CustomVoxelData Air = default, Stone = new(1, 0), Water = new(95, 0);

    /// <summary>Two by two chunks of side 8 across, ground of stone below y = 0 and a pond of water sources in one corner.</summary>
    private static MemoryWorld Pond()
    {
        var w = new MemoryWorld(8).Load(-1, -1, -1, 0, 0, 0);
        for (int x = -8; x < 8; x++)
            for (int z = -8; z < 8; z++)
            {
                for (int y = -8; y < -1; y++) w.Put(x, y, z, 1);
                // The top layer is water where x and z are both 4 to 7, and id 25 elsewhere; the
                // layers from −8 to −2 are stone.
                w.Put(x, -1, z, x >= 4 && z >= 4 ? (ushort)95 : (ushort)25);
            }
        return w;
    }

    // The player's edit: the world written and the history told, as the edit notice will do in play.
    private static void Edit(MemoryWorld w, UndoHistory h, EditCause cause, int x, int y, int z, CustomVoxelData now)
    {
        // Read before the write: afterwards old would equal now, and the history would drop the
        // edit as no change.
        var old = w.Read(x, y, z);
        w.Write(x, y, z, now);
        h.Record(cause, x, y, z, old, now);
    }

    /// <summary>
    /// StartUndo hands out one step per call, newest first, and null once none is left, which ends
    /// the loop.
    /// </summary>
    private static void UndoAll(UndoHistory h, IBlockWorld w)
    {
        while (h.StartUndo(w) is { } c) Assert.True(c.RunToEnd());
    }

    private static void RedoAll(UndoHistory h, IBlockWorld w)
    {
        while (h.StartRedo(w) is { } c) Assert.True(c.RunToEnd());
    }

    [Fact]
    public void Undoing_every_step_gives_the_world_before_and_redoing_them_the_world_after()
    {
        var w = Pond();
        var h = new UndoHistory();
        var before = w.Snapshot();
        Edit(w, h, EditCause.Place, 0, 0, 0, new CustomVoxelData(96, 2));
        Edit(w, h, EditCause.Place, 5, -1, 5, Stone);
        h.BeginStep(EditCause.Remove);
        for (int x = -3; x < 3; x++) Edit(w, h, EditCause.Remove, x, -1, -3, Air);
        h.EndStep();
        h.BeginStep(EditCause.Blast);
        // The blast takes in (5, −1, 5), turned from water to stone above, so the world comes back
        // only if the steps are undone newest first.
        for (int x = 3; x < 7; x++)
            for (int y = -3; y < 0; y++)
                for (int z = 3; z < 7; z++) Edit(w, h, EditCause.Blast, x, y, z, Air);
        h.EndStep();
        Assert.True(h.Start(new FillOperation(new BlockBox(-6, 0, -6, 4, 3, 4), new CustomVoxelData(4, 0)), w).RunToEnd());
        var copy = new CopyOperation(new BlockBox(-6, -2, -6, 6, 5, 6));
        // Run outside the history, the copy adds no step: two clicks, a removal, a blast, a fill
        // and a paste make the six.
        Assert.True(EditCursor.Run(copy, w).RunToEnd());
        Assert.True(h.Start(new PasteOperation(
            copy.Volume!.Rotated(1, BlockTurns.FromCatalog(Mossgate.Game.Content.BlockCatalog.LoadDefault())), 1, -4, -7), w).RunToEnd());
        var after = w.Snapshot();
        Assert.Equal(6, h.UndoSteps.Count);

        UndoAll(h, w);
        Assert.True(MemoryWorld.Same(before, w.Snapshot()));
        Assert.Equal(6, h.RedoSteps.Count);
        RedoAll(h, w);
        Assert.True(MemoryWorld.Same(after, w.Snapshot()));
    }

    [Fact]
    public void A_step_is_undone_block_by_block_as_recorded_even_after_water_flowed_over_its_area()
    {
        var w = Pond();
        var h = new UndoHistory();
        h.BeginStep(EditCause.Remove);
        Edit(w, h, EditCause.Remove, 3, -1, 4, Air);
        Edit(w, h, EditCause.Remove, 3, -2, 4, Air);
        h.EndStep();
        // The pond flows into the hole and beyond it, by other means than the player.
        w.Write(3, -1, 4, new CustomVoxelData(215, 1));
        w.Write(3, -2, 4, Water);
        w.Write(2, -1, 4, new CustomVoxelData(214, 2));
        Assert.True(h.StartUndo(w)!.RunToEnd());
        // Undo writes the recorded old voxel whatever the cell holds by now; (2, −1, 4) is in no
        // step, so the water there stays.
        Assert.Equal(new CustomVoxelData(25, 0), w.Read(3, -1, 4));
        Assert.Equal(Stone, w.Read(3, -2, 4));
        Assert.Equal(new CustomVoxelData(214, 2), w.Read(2, -1, 4));
        Assert.True(h.StartRedo(w)!.RunToEnd());
        Assert.Equal(Air, w.Read(3, -2, 4));
    }

    [Fact]
    public void Each_click_is_a_step_and_a_held_buttons_run_is_one()
    {
        var w = Pond();
        var h = new UndoHistory();
        Edit(w, h, EditCause.Place, 0, 0, 0, Stone);
        Edit(w, h, EditCause.Place, 1, 0, 0, Stone);
        h.BeginStep(EditCause.Place);
        for (int x = 2; x < 7; x++) Edit(w, h, EditCause.Place, x, 0, 0, Stone);
        h.EndStep();
        h.BeginStep(EditCause.Use);
        h.EndStep();
        // Placing what is already there changes nothing and makes no step.
        Edit(w, h, EditCause.Place, 0, 0, 0, Stone);
        // Neighbouring clicks stay apart, since a Record outside BeginStep and EndStep is a step
        // of its own; the empty Use step and the unchanged placing leave nothing.
        Assert.Equal([1L, 1, 5], h.UndoSteps.Select(s => s.Count));
        Assert.Single(h.UndoSteps[2].Runs);
        // An undo in the middle of a run ends the run and undoes it whole.
        h.BeginStep(EditCause.Remove);
        Edit(w, h, EditCause.Remove, 0, 0, 0, Air);
        Edit(w, h, EditCause.Remove, 1, 0, 0, Air);
        Assert.True(h.StartUndo(w)!.RunToEnd());
        Assert.Equal((Stone, Stone), (w.Read(0, 0, 0), w.Read(1, 0, 0)));
        Assert.Equal(3, h.UndoSteps.Count);
    }

    [Fact]
    public void A_new_step_ends_the_redo_steps()
    {
        var w = Pond();
        var h = new UndoHistory();
        Edit(w, h, EditCause.Place, 0, 0, 0, Stone);
        Edit(w, h, EditCause.Place, 1, 0, 0, Stone);
        Assert.True(h.StartUndo(w)!.RunToEnd());
        Assert.True(h.CanRedo);
        Edit(w, h, EditCause.Place, 2, 0, 0, Stone);
        Assert.False(h.CanRedo);
        Assert.Null(h.StartRedo(w));
    }

    [Fact]
    public void The_history_keeps_the_last_1000_steps_and_drops_the_oldest_first()
    {
        var w = Pond();
        var h = new UndoHistory();
        // One pass covers 16 × 8 = 128 cells, and the id rises by one with each pass; with the
        // same id the later edits would change nothing and make no step.
        for (int i = 0; i < 1200; i++) Edit(w, h, EditCause.Place, i % 16 - 8, i / 16 % 8, 0, new CustomVoxelData((ushort)(2 + i / 128), 0));
        Assert.Equal(1000, h.UndoSteps.Count);
        Assert.Equal(h.UndoSteps.Sum(s => s.Bytes), h.Bytes);
        // With 200 of 1 200 steps dropped, the oldest left is i = 200: x = 200 % 16 − 8 = 0 and y
        // = 12 % 8 = 4.
        Assert.Equal((200 % 16 - 8, 200 / 16 % 8), (h.UndoSteps[0].Runs[0].X, h.UndoSteps[0].Runs[0].Y));
    }

    [Fact]
    public void Beyond_its_bytes_the_history_drops_the_oldest_steps_but_always_keeps_the_newest()
    {
        var w = Pond();
        // Room for ten steps of one run each, which is what a single edit costs.
        var h = new UndoHistory(maxBytes: 10 * (EditStep.OverheadBytes + ChangeRun.Bytes));
        for (int i = 0; i < 30; i++) Edit(w, h, EditCause.Place, i % 16 - 8, 0, i / 16, Stone);
        Assert.Equal(10, h.UndoSteps.Count);
        Assert.True(h.Bytes <= h.MaxBytes);
        // A blast larger than the cap on its own stays, alone.
        h.BeginStep(EditCause.Blast);
        // These are 128 cells, and each edit differs in z from the one before, so they do not join
        // along x and the step outgrows the cap.
        for (int x = -8; x < 8; x++)
            for (int z = -8; z < 8; z += 2) Edit(w, h, EditCause.Blast, x, -2, z, Air);
        h.EndStep();
        Assert.Single(h.UndoSteps);
        Assert.Equal(EditCause.Blast, h.UndoSteps[0].Cause);
        Assert.True(h.Bytes > h.MaxBytes);
    }

    [Fact]
    public void An_undo_given_up_half_way_leaves_each_half_where_it_belongs()
    {
        var w = Pond();
        var h = new UndoHistory();
        var before = w.Snapshot();
        Assert.True(h.Start(new FillOperation(new BlockBox(-8, 0, -8, 16, 4, 16), new CustomVoxelData(3, 1)), w).RunToEnd());
        var after = w.Snapshot();
        var undo = h.StartUndo(w)!;
        Assert.Equal(EditCursorState.Running, undo.Advance(300, TimeSpan.FromSeconds(10)));
        undo.Abandon();
        // Abandon splits the step where the cursor stopped: the 724 cells not yet put back can
        // still be undone, the 300 put back can be redone.
        Assert.Equal(1024 - 300, h.UndoSteps.Single().Count);
        Assert.Equal(300, h.RedoSteps.Single().Count);
        Assert.False(MemoryWorld.Same(before, w.Snapshot()) || MemoryWorld.Same(after, w.Snapshot()));

        var redo = h.StartRedo(w)!;
        Assert.Equal(EditCursorState.Running, redo.Advance(100, TimeSpan.FromSeconds(10)));
        redo.Abandon();
        // Of those 300, 100 were redone and form a newer step after the 724; the other 200 stay
        // with the redo steps for RedoAll.
        Assert.Equal([724L, 100], h.UndoSteps.Select(s => s.Count));
        RedoAll(h, w);
        Assert.True(MemoryWorld.Same(after, w.Snapshot()));
        UndoAll(h, w);
        Assert.True(MemoryWorld.Same(before, w.Snapshot()));
    }

    [Fact]
    public void One_job_runs_at_a_time_and_leaves_alone_what_the_player_builds_meanwhile()
    {
        var w = Pond();
        var h = new UndoHistory();
        var before = w.Snapshot();
        var fill = h.Start(new FillOperation(new BlockBox(-8, 0, -8, 16, 2, 16), new CustomVoxelData(4, 0)), w);
        fill.Advance(100, TimeSpan.FromSeconds(10));
        // While a job runs, StartUndo answers with null, but Start returns a cursor that is
        // already refused.
        Assert.Null(h.StartUndo(w));
        Assert.Equal(EditCursorState.Refused, h.Start(new ClearOperation(new BlockBox(0, 0, 0, 2, 2, 2)), w).State);
        // The player builds into a cell the fill has passed and into one it has still to reach.
        Edit(w, h, EditCause.Place, -8, 0, -8, Stone);
        Edit(w, h, EditCause.Place, 7, 1, 7, Stone);
        Assert.True(fill.RunToEnd());
        Assert.Equal(Stone, w.Read(7, 1, 7));
        // The fill comes first although it ended last, so undoing takes back the clicks before it:
        // (−8, 0, −8) goes from stone to id 4, then to air.
        Assert.Equal(EditCause.Fill, h.UndoSteps[0].Cause);
        UndoAll(h, w);
        Assert.True(MemoryWorld.Same(before, w.Snapshot()));
    }
}
