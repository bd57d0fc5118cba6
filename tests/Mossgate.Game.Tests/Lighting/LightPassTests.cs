using Mossgate.Game.Content;

namespace Mossgate.Game.Tests.Lighting;

/// <summary>How sky light and block light fill one chunk from its voxels and the light around it.</summary>
public sealed class LightPassTests
{
    private const int Stone = BlockIds.Stone, Torch = BlockIds.Torch, Leaves = BlockIds.Leaves, Glass = BlockIds.Glass, Water = BlockIds.WaterFull;
    private const int Slab = BlockIds.StoneSlab, Door = BlockIds.OakDoor, OpenDoor = 97, Bed = 121, Sofa = 129, StainedGlass = 145;

    [Fact]
    public void The_open_sky_shines_straight_down_to_the_ground_and_one_level_less_per_block_under_a_roof()
    {
        // Ground at y 0; a stone roof at y 6 over x 4 … 15, so x 0 … 3 stays open.
        var grid = new LightGrid().OpenSky().Fill(0, 0, 0, 15, 0, 15, Stone).Fill(4, 6, 0, 15, 6, 15, Stone).Run();

        Assert.Equal(15, grid.Sky(2, 1, 8));      // open column, down to the ground
        Assert.Equal(15, grid.Sky(3, 5, 8));
        Assert.Equal(14, grid.Sky(4, 5, 8));      // first cell under the roof
        Assert.Equal(11, grid.Sky(7, 5, 8));
        Assert.Equal(15, grid.Sky(9, 7, 8));      // on the roof
        Assert.Equal(0, grid.Sky(8, 0, 8));       // inside the ground
        Assert.Equal(0, grid.Block(2, 1, 8));
    }

    [Fact]
    public void A_closed_cave_is_dark_and_a_torch_in_it_lights_it_one_level_less_per_block()
    {
        var grid = new LightGrid().OpenSky().Fill(0, 0, 0, 15, 15, 15, Stone).Fill(2, 4, 2, 12, 6, 12, 0).Run();
        Assert.Equal(0, grid.Sky(6, 5, 6));
        Assert.Equal(0, grid.Block(6, 5, 6));

        grid.Set(6, 4, 6, Torch).Run();
        Assert.Equal(14, grid.Block(6, 4, 6));
        Assert.Equal(13, grid.Block(7, 4, 6));
        Assert.Equal(9, grid.Block(6, 5, 10));     // 1 up, 4 along
        Assert.Equal(0, grid.Block(6, 8, 6));      // the rock above keeps it in
        Assert.Equal(0, grid.Sky(6, 5, 6));        // torchlight is not sky light
    }

    [Theory]
    [InlineData(Leaves, 13, 10)]   // leaves shade: the sky stops shining straight through, two levels per leaf
    [InlineData(Glass, 15, 15)]    // glass and water let it through as air does
    [InlineData(StainedGlass, 15, 15)]
    [InlineData(Water, 15, 15)]
    [InlineData(Slab, 15, 0)]      // a slab is lit from above, but its closed bottom lets nothing down
    [InlineData(Door, 13, 10)]     // doors, beds and sofas dim it as leaves do
    [InlineData(OpenDoor, 13, 10)]
    [InlineData(Bed, 13, 10)]
    [InlineData(Sofa, 13, 10)]
    public void What_light_loses_through_leaves_glass_water_and_partial_blocks(int block, int inTheTop, int underBoth)
    {
        // A column of two blocks at (8, 10 … 11, 8) over a pit walled in so no light comes from the side.
        var grid = new LightGrid().OpenSky().Fill(0, 0, 0, 15, 11, 15, Stone).Fill(8, 2, 8, 8, 11, 8, 0)
            .Set(8, 11, 8, block).Set(8, 10, 8, block).Run();
        Assert.Equal(inTheTop, grid.Sky(8, 11, 8));
        Assert.Equal(underBoth, grid.Sky(8, 9, 8));
    }

    [Theory]
    [InlineData(Stone, 14, 11, 0)]
    [InlineData(Slab, 14, 11, 15)]   // the slabs are lit on top, the room under them is as dark as under stone
    public void A_roof_of_slabs_darkens_the_room_under_it_as_a_roof_of_stone_does(int roof, int underTheEdge, int further, int inTheRoof)
    {
        // Ground at y 0; the roof at y 6 over x 4 … 15, so x 0 … 3 stays open.
        var grid = new LightGrid().OpenSky().Fill(0, 0, 0, 15, 0, 15, Stone).Fill(4, 6, 0, 15, 6, 15, roof).Run();

        Assert.Equal(15, grid.Sky(3, 5, 8));
        Assert.Equal(underTheEdge, grid.Sky(4, 5, 8));
        Assert.Equal(further, grid.Sky(7, 5, 8));
        Assert.Equal(inTheRoof, grid.Sky(9, 6, 8));
        Assert.Equal(15, grid.Sky(9, 7, 8));
    }

    [Fact]
    public void A_closed_room_under_slabs_is_dark_and_a_slab_lets_light_pass_sideways_over_its_half()
    {
        // A room (x 4 … 11, y 1 … 4, z 4 … 11) walled in stone, roofed with slabs at y 5.
        var grid = new LightGrid().OpenSky().Fill(0, 0, 0, 15, 0, 15, Stone).Fill(3, 1, 3, 12, 4, 12, Stone)
            .Fill(4, 1, 4, 11, 4, 11, 0).Fill(3, 5, 3, 12, 5, 12, Slab).Run();
        Assert.Equal(0, grid.Sky(8, 3, 8));
        Assert.Equal(15, grid.Sky(8, 5, 8));

        // A slab in a hole of the west wall: the light comes in over it.
        grid.Set(3, 2, 8, Slab).Run();
        Assert.Equal(14, grid.Sky(3, 2, 8));
        Assert.Equal(13, grid.Sky(4, 2, 8));
        Assert.Equal(10, grid.Sky(7, 2, 8));

        // The light of a torch in the room stays under the slab roof.
        grid.Set(3, 2, 8, Stone).Set(8, 1, 8, Torch).Run();
        Assert.Equal(11, grid.Block(8, 4, 8));
        Assert.Equal(0, grid.Block(8, 5, 8));
        Assert.Equal(0, grid.Block(8, 6, 8));
    }

    [Fact]
    public void Light_a_neighbour_holds_across_the_border_comes_in_one_level_less_per_block()
    {
        var grid = new LightGrid().Fill(0, 0, 0, 15, 15, 15, Stone).Fill(0, 5, 5, 9, 5, 5, 0)
            .BorderLight(-1, 5, 5, 9, 12)    // the tunnel opens into the neighbour on the left
            .BorderLight(-1, 6, 5, 15, 15)   // light held in the neighbour's rock face does not come through the stone
            .Run();
        Assert.Equal(8, grid.Sky(0, 5, 5));
        Assert.Equal(11, grid.Block(0, 5, 5));
        Assert.Equal(2, grid.Block(9, 5, 5));
        Assert.Equal(0, grid.Sky(9, 5, 5));
        Assert.Equal(0, grid.Sky(0, 6, 5));   // stone
    }

    [Fact]
    public void A_light_giving_block_that_fills_its_cell_lights_around_it_but_lets_nothing_through()
    {
        var grid = new LightGrid().Fill(0, 0, 0, 15, 15, 15, 0).Set(8, 8, 8, 110).Run();   // a lamp in the dark
        Assert.Equal(15, grid.Block(8, 8, 8));
        Assert.Equal(14, grid.Block(9, 8, 8));
        Assert.Equal(12, grid.Block(8, 8, 5));
        Assert.Equal(0, grid.Sky(8, 9, 8));
    }
}
