/*
 * Counts the blocks that differ between a snapshot and the world's present save, first with
 * nothing changed and then after edits made in a restarted game.
 */
using Mossgate.Game.History;

namespace Mossgate.Game.Tests.History;

[Collection(RuntimeCollection.Name)]
public sealed class BlockDifferencesTests
{
    [Fact]
    public void A_snapshot_differs_from_now_by_the_blocks_changed_since_and_counts_the_chunks_only_one_side_holds()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        world.Clock.Frames(2);
        world.Quit();
        var history = world.History;
        var snapshot = history.List().Single();
        Assert.Equal((0L, 0), new BlockDifferences(history).Count(snapshot));

        world.Restart();
        // Restart refills the chunk list, so the chunks are looked up only after it. The same
        // three chunks exist on both sides, which keeps the second count at 0.
        world.Chunks[0].SetVoxel(0, 0, 0, 5, 0, true);
        world.Chunks[0].SetVoxel(0, 1, 0, 5, 0, true);
        world.Chunks[2].SetVoxel(1, 2, 3, 9, 0, true);
        world.Chunks[2].SetVoxel(3, 3, 3, 9, 2, true);
        world.Quit();
        history = world.History;
        // Two blocks of the first chunk and two of the third, one of them the stamp at (1, 2, 3).
        Assert.Equal((4L, 0), new BlockDifferences(history).Count(snapshot));
    }
}
