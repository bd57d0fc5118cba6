using Mossgate.Game.FarView;

namespace Mossgate.Game.Tests.FarView;

public sealed class FarRingsTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(-1, -1)]
    [InlineData(-4, -1)]
    [InlineData(-5, -2)]
    public void A_chunk_column_belongs_to_the_tile_that_holds_it(int column, int tile) => Assert.Equal(tile, FarRings.TileOf(column));

    [Theory]
    // origin column, tile → nearest and farthest column in chunks
    [InlineData(0, 0, 0, 0, 0f, 4.243f)]
    [InlineData(0, 0, 1, 0, 4f, 7.616f)]
    [InlineData(-1, 0, 0, 0, 1f, 5f)]
    public void A_tiles_distance_is_that_of_its_nearest_and_farthest_column(int x, int z, int tx, int tz, float nearest, float farthest)
    {
        Assert.Equal(nearest, FarRings.Nearest(x, z, tx, tz), 2);
        Assert.Equal(farthest, FarRings.Farthest(x, z, tx, tz), 2);
    }

    [Theory]
    // nearest, farthest, world size, view distance → wanted
    [InlineData(20f, 24f, 10, 32, true)]
    [InlineData(31.9f, 36f, 10, 32, true)]
    [InlineData(33f, 37f, 10, 32, false)]    // beyond the view distance
    [InlineData(0f, 5f, 10, 32, false)]      // inside the part of the near ring always drawn in full
    [InlineData(6f, 9f, 10, 32, true)]       // reaches out to where the near ring's edge may lie
    [InlineData(12f, 16f, 10, 10, false)]    // a view distance no farther than the world size has no far land
    public void Tiles_are_drawn_between_the_near_ring_and_the_view_distance(float nearest, float farthest, int near, int view, bool wanted) =>
        Assert.Equal(wanted, FarRings.Wanted(nearest, farthest, near, view));

    [Theory]
    // nearest, world size, cell now → cell
    [InlineData(10.5f, 10, 0, FarRings.FineCell)]
    [InlineData(12.5f, 10, 0, FarRings.CoarseCell)]
    [InlineData(12.5f, 10, FarRings.FineCell, FarRings.FineCell)]       // a chunk past the border before it changes
    [InlineData(13.2f, 10, FarRings.FineCell, FarRings.CoarseCell)]
    [InlineData(11.5f, 10, FarRings.CoarseCell, FarRings.CoarseCell)]
    [InlineData(10.9f, 10, FarRings.CoarseCell, FarRings.FineCell)]
    public void The_fine_ring_lies_next_to_the_near_ring_and_a_tile_changes_rings_a_chunk_past_the_border(
        float nearest, int near, int now, int cell) =>
        Assert.Equal(cell, FarRings.CellFor(nearest, near, now));
}
