/*
 * Checks that LoadedChunkWorld maps world cells onto the voxels of the engine's loaded chunks. The
 * constructor starts the engine and spawns two linked chunks of side 16, west at x −16 to −1 and
 * east at x 0 to 15, which the tests then read directly or through the world. Engine state is
 * static, so the class belongs to an xUnit collection, whose classes do not run in parallel, and
 * Dispose disposes the runtime made for each test.
 */
using Mossgate.Game.Building;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Tests.Chunks;

namespace Mossgate.Game.Tests.Building;

[Collection(RuntimeCollection.Name)]
public sealed class LoadedChunkWorldTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly Chunk west, east;

    public LoadedChunkWorldTests()
    {
        ChunkWorld.StartEngine();
        VoxelEngine.TerrainType = -1;
        west = ChunkWorld.SpawnChunk(-1, 0, 0);
        east = ChunkWorld.SpawnChunk(0, 0, 0);
        ChunkWorld.Link(west, Direction.right, east);
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void World_cells_are_the_chunks_voxels_on_both_sides_of_zero()
    {
        var world = new LoadedChunkWorld();
        Assert.True(world.Write(-1, 3, 5, new CustomVoxelData(7, 2)));
        Assert.True(world.Write(0, 15, 15, new CustomVoxelData(8, 1)));
        // World x = −1 is cell 15 of chunk −1, since −1 + 16 = 15; a remainder by truncation would
        // give −1.
        Assert.Equal(new CustomVoxelData(7, 2), west.GetVoxelSimple(15, 3, 5));
        Assert.Equal(new CustomVoxelData(8, 1), east.GetVoxelSimple(0, 15, 15));
        Assert.Equal(new CustomVoxelData(7, 2), world.Read(-1, 3, 5));
        Assert.True(west.FlaggedToUpdate && east.FlaggedToUpdate);
    }

    /// <summary>
    /// Each case lies one cell beyond the two chunks, which cover x −16 to 15 and y and z 0 to 15.
    /// </summary>
    [Theory]
    [InlineData(-17, 0, 0)]
    [InlineData(16, 0, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, 16)]
    public void A_cell_whose_chunk_is_not_loaded_is_neither_read_nor_written(int x, int y, int z)
    {
        var world = new LoadedChunkWorld();
        Assert.False(world.IsLoaded(x, y, z));
        Assert.Equal(CustomVoxelData.Placeholder, world.Read(x, y, z));
        Assert.False(world.Write(x, y, z, new CustomVoxelData(1, 0)));
    }

    [Fact]
    public void An_id_this_game_does_not_know_is_written_as_the_surface_block()
    {
        var world = new LoadedChunkWorld();
        Assert.True(world.Write(2, 2, 2, new CustomVoxelData(60000, 3)));
        Assert.Equal(new CustomVoxelData(BlockIds.Surface, 3), world.Read(2, 2, 2));
    }

    [Fact]
    public void A_paste_across_two_chunks_and_its_undo_leave_the_chunks_as_they_were()
    {
        var world = new LoadedChunkWorld();
        for (int x = -16; x < 16; x++)
            for (int z = 0; z < 16; z++) world.Write(x, 0, z, new CustomVoxelData(1, 0));
        world.Write(-3, 1, 4, new CustomVoxelData(95, 0));
        var before = west.customVoxelData.Concat(east.customVoxelData).ToArray();
        // Ten cells from x = −5 reach x = 4, five on each side of the border, so one paste and its
        // undo work in both chunks.
        var house = BlockVolume.Create(10, 5, 6);
        house.Voxels.Fill(new CustomVoxelData(4, 1));
        var history = new UndoHistory();

        Assert.True(history.Start(new PasteOperation(house, -5, 1, 2), world).RunToEnd());
        Assert.Equal(new CustomVoxelData(4, 1), world.Read(-5, 1, 2));
        Assert.Equal(new CustomVoxelData(4, 1), world.Read(4, 5, 7));
        Assert.True(history.StartUndo(world)!.RunToEnd());
        Assert.Equal(before, west.customVoxelData.Concat(east.customVoxelData).ToArray());
    }
}
