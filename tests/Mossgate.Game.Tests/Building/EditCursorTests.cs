/*
 * Checks how an EditCursor carries block operations through a world in slices. The tests build the
 * small MemoryWorld of Ground(), start a cursor on a fill, clear, replace, copy or paste, and
 * drive it with Advance under a count and a time limit or with RunToEnd to the finish. They then
 * check the cells, the cursor's state or the EditStep that recorded the changes. The last test
 * starts through an UndoHistory, to show that a refused operation leaves no step behind.
 */
using Mossgate.Game.Building;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Building;

public sealed class EditCursorTests
{
    private static readonly CustomVoxelData Stone = new(1, 0);

    /// <summary>A world of 4 × 2 × 4 chunks of side 8 around the origin: stone up to y = −1, air above, a door at the origin.</summary>
    private static MemoryWorld Ground()
    {
        // Chunks −2 to 1 across and −1 to 0 in height span cells −16 to 15 and −8 to 7. Put
        // bypasses Writes, so that list holds only what a cursor wrote.
        var w = new MemoryWorld(8).Load(-2, -1, -2, 1, 0, 1);
        for (int x = -16; x < 16; x++)
            for (int z = -16; z < 16; z++)
                for (int y = -8; y < 0; y++) w.Put(x, y, z, 1);
        w.Put(0, 0, 0, 96, 3);
        return w;
    }

    [Fact]
    public void A_fill_runs_in_slices_within_its_count_and_records_exactly_what_it_changed()
    {
        var w = Ground();
        var box = new BlockBox(-10, -3, -10, 20, 6, 20);
        var cursor = EditCursor.Run(new FillOperation(box, new CustomVoxelData(5, 0)), w, new EditStep(EditCause.Fill));
        var progress = new List<float>();
        while (cursor.Advance(500, TimeSpan.FromSeconds(10)) == EditCursorState.Running) progress.Add(cursor.Progress);
        Assert.Equal(EditCursorState.Finished, cursor.State);
        // The box holds 20 × 6 × 20 = 2 400 cells, so four slices of 500 return Running and the
        // fifth finishes with the last 400; the loop adds no progress for that one.
        Assert.Equal(2400 / 500, progress.Count);
        Assert.True(progress.SequenceEqual(progress.Order()) && progress[0] > 0 && progress[^1] < 1);
        Assert.Equal(1f, cursor.Progress);
        Assert.Equal(2400, cursor.Step!.Count);
        Assert.Equal(new BlockChange(0, 0, 0, new CustomVoxelData(96, 3), new CustomVoxelData(5, 0)),
            cursor.Step.Changes().Single(c => (c.X, c.Y, c.Z) == (0, 0, 0)));
        Assert.All(cursor.Step.Changes(), c => Assert.Equal(c.Y < 0 ? 1 : (c.X, c.Y, c.Z) == (0, 0, 0) ? 96 : 0, c.Old.data));
        Assert.Equal(5, w.Read(9, 2, -10).data);
        Assert.Equal(0, w.Read(10, 2, -10).data);
        // Runs along x within each chunk (four chunks across, 120 rows, and the door): far fewer records than cells.
        Assert.Equal(4 * 120 + 1, cursor.Step.Runs.Count);
    }

    [Fact]
    public void A_box_is_worked_through_one_chunk_after_the_other()
    {
        var w = Ground();
        EditCursor.Run(new FillOperation(new BlockBox(-12, -4, -12, 24, 8, 24), Stone with { data = 7 }), w).RunToEnd();
        var chunks = w.Writes.Select(p => w.ChunkOf(p.X, p.Y, p.Z)).ToList();
        // Leaving a chunk and coming back would add a switch, so the count equals the distinct
        // chunks less one only if each is finished before the next begins.
        int switches = chunks.Zip(chunks.Skip(1)).Count(p => p.First != p.Second);
        Assert.Equal(chunks.Distinct().Count() - 1, switches);
    }

    [Fact]
    public void A_time_budget_of_nothing_still_moves_a_little_and_stops()
    {
        var cursor = EditCursor.Run(new ClearOperation(new BlockBox(-16, -8, -16, 32, 8, 32)), Ground());
        Assert.Equal(EditCursorState.Running, cursor.Advance(int.MaxValue, TimeSpan.Zero));
        // The box has 32 × 8 × 32 = 8 192 cells: at least one is done, so that repeated calls get
        // ahead, but not all of them.
        Assert.InRange(cursor.Done, 1, 8191);
    }

    [Fact]
    public void A_cursor_waits_at_a_chunk_that_is_not_loaded_and_goes_on_once_it_is()
    {
        var w = Ground();
        w.Unload(0, -1, 0);
        var step = new EditStep(EditCause.Clear);
        var cursor = EditCursor.Run(new ClearOperation(new BlockBox(-4, -4, -4, 8, 4, 8)), w, step);
        Assert.Equal(EditCursorState.Waiting, cursor.Advance(int.MaxValue, TimeSpan.FromSeconds(10)));
        // Of the box from −4 to 3, the missing chunk holds x and z from 0 and y from −4, so its
        // first cell within the box is named.
        Assert.Equal((0, -4, 0), cursor.WaitingFor);
        Assert.Equal(EditCursorState.Waiting, cursor.Advance(int.MaxValue, TimeSpan.FromSeconds(10)));
        w.Load(0, -1, 0);
        Assert.Equal(1, w.Read(0, -1, 0).data);
        Assert.True(cursor.RunToEnd());
        Assert.Equal(0, w.Read(3, -1, 3).data);
        Assert.Equal(256, step.Count);
    }

    [Fact]
    public void Replace_keeps_each_blocks_direction_and_clear_empties_water_too()
    {
        var w = Ground();
        w.Put(1, 0, 0, 96, 2);
        w.Put(2, 0, 0, 95);
        var box = new BlockBox(-2, 0, -2, 5, 1, 5);
        Assert.True(EditCursor.Run(new ReplaceOperation(box, 96, 98), w).RunToEnd());
        Assert.Equal((98, 3), (w.Read(0, 0, 0).data, w.Read(0, 0, 0).dir));
        Assert.Equal((98, 2), (w.Read(1, 0, 0).data, w.Read(1, 0, 0).dir));
        Assert.True(EditCursor.Run(new ClearOperation(box), w).RunToEnd());
        Assert.Equal(default, w.Read(2, 0, 0));
        Assert.Equal(default, w.Read(0, 0, 0));
    }

    [Fact]
    public void A_copy_pasted_elsewhere_writes_every_cell_but_those_that_recorded_nothing()
    {
        var w = Ground();
        var copy = new CopyOperation(new BlockBox(-1, -1, -1, 3, 2, 3));
        Assert.True(EditCursor.Run(copy, w).RunToEnd());
        var volume = copy.Volume!;
        Assert.Equal(new CustomVoxelData(96, 3), volume[1, 1, 1]);
        volume[0, 0, 0] = CustomVoxelData.Placeholder;
        // Volume cell [1, 1, 1] lands on (9, 4, 9) and [0, 0, 0] on (8, 3, 8): the first id must
        // be overwritten, the second must survive.
        w.Put(9, 4, 9, 20);
        w.Put(8, 3, 8, 21);
        var step = new EditStep(EditCause.Paste);
        Assert.True(EditCursor.Run(new PasteOperation(volume, 8, 3, 8), w, step).RunToEnd());
        Assert.Equal(new CustomVoxelData(96, 3), w.Read(9, 4, 9));
        Assert.Equal(21, w.Read(8, 3, 8).data);
        Assert.Equal(1, w.Read(9, 3, 9).data);
        Assert.Equal(0, w.Read(10, 4, 10).data);
        // Of 18 cells, the lower nine are stone, less the placeholder, which makes 8 changes; the
        // upper nine are the door over id 20, 1 change, and 8 of air on air, which record nothing.
        Assert.Equal(9, step.Count);
    }

    [Theory]
    [InlineData(300, 1, 1, "at most 256")]
    [InlineData(4, 0, 4, "empty")]
    [InlineData(4, 4, 4, "edge of the world", 10_000_000)]
    public void An_area_a_tool_cannot_work_on_is_refused_with_the_reason(int sx, int sy, int sz, string reason, int x = 0)
    {
        var history = new UndoHistory();
        var cursor = history.Start(new FillOperation(new BlockBox(x, 0, 0, sx, sy, sz), Stone), Ground());
        Assert.Equal(EditCursorState.Refused, cursor.State);
        Assert.Contains(reason, cursor.Problem);
        Assert.Empty(history.UndoSteps);
        Assert.Null(history.Running);
    }
}
