/*
 * Checks how an EditStep packs changes into runs and how it is split in two. Changes go in through
 * Add and come out as Runs or, one by one, through Changes(). Rows() builds the same large step on
 * each call, so a split step can be compared with a whole one.
 */
using Mossgate.Game.Building;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Building;

public sealed class EditStepTests
{
    /// <summary>A step of 5 000 runs: rows along x of 1 to 3 changes at z = 0 … 4 999.</summary>
    private static EditStep Rows()
    {
        var step = new EditStep(EditCause.Fill);
        for (int z = 0; z < 5000; z++)
            for (int x = 0; x < 1 + z % 3; x++) step.Add(x, 7, z, new CustomVoxelData((ushort)(z % 5), 0), new CustomVoxelData(3, (ushort)(z % 4)));
        return step;
    }

    [Fact]
    public void Changes_along_x_with_the_same_voxels_share_a_run_and_changes_of_nothing_are_left_out()
    {
        var step = new EditStep(EditCause.Place);
        for (int x = 0; x < 4; x++) step.Add(x, 0, 0, default, new CustomVoxelData(1, 0));
        step.Add(4, 0, 0, default, new CustomVoxelData(1, 1));
        step.Add(6, 0, 0, default, new CustomVoxelData(1, 1));
        step.Add(7, 0, 0, new CustomVoxelData(2, 0), new CustomVoxelData(2, 0));
        // x = 0 to 3 join; x = 4 has another direction and x = 6 follows a gap at 5, so each opens
        // a run; x = 7 changes nothing.
        Assert.Equal([4, 1, 1], step.Runs.Select(r => r.Count));
        Assert.Equal(6, step.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(9999)]
    [InlineData(10_000)]
    public void A_step_split_anywhere_keeps_each_change_once_in_order(long after)
    {
        var all = Rows().Changes().ToList();
        var first = Rows();
        var rest = first.SplitAfter(after);
        // Rows() holds at most 9 999 changes, so the last two cases split at or past the end and
        // leave rest empty.
        Assert.Equal(Math.Min(after, all.Count), first.Count);
        Assert.Equal(all.Count - first.Count, rest.Count);
        Assert.Equal(all, first.Changes().Concat(rest.Changes()));
        // The shortened step must still take new changes at its end.
        first.Add(100, 100, 100, default, new CustomVoxelData(9, 0));
        Assert.Equal(new BlockChange(100, 100, 100, default, new CustomVoxelData(9, 0)), first.Changes().Last());
    }
}
