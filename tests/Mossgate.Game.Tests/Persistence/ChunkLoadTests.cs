/*
 * Checks which stored data a spawned chunk takes its voxels from, and what becomes of strings that
 * are corrupt, of the older form or hold unknown ids. Each test opens a StoredWorld, plants
 * strings in a region file or through ChunkDataFiles, spawns chunks and reads their voxels back.
 * Where the load type matters it is set before the first spawn.
 */
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Tests.Persistence;

[Collection(RuntimeCollection.Name)]
public class ChunkLoadTests
{
    private static string Filled(int count, ushort id, ushort dir = 0) => StoredWorld.Text(65000, count, id, dir);

    private static void Remove(StoredWorld world, Chunk chunk)
    {
        // Flagging alone does not remove the chunk; the frame that follows carries it out, and
        // only then can the same index be spawned afresh.
        chunk.FlagToRemove();
        world.Clock.Frame();
        Assert.True(chunk.IsGone);
    }

    [Fact]
    public void A_chunk_saved_on_removal_and_spawned_again_loads_from_the_cache_not_the_file()
    {
        using var world = new StoredWorld();
        Global.loadType = LoadType.Existed;
        StoredWorld.WriteRegion(world.RegionPath(0, 0, 0), (0, Filled(4096, 7)));
        var chunk = world.SpawnChunk(0, 0, 0);
        Assert.Equal(7, chunk.GetVoxelSimple(0).data);
        chunk.SetVoxel(1, 2, 3, 9, 2, true);
        Remove(world, chunk);

        var again = world.SpawnChunk(0, 0, 0);

        Assert.Equal(new CustomVoxelData(9, 2), again.GetVoxelSimple(1, 2, 3));
        // Unit 2 of the string is the id of its first run. It is still 7, so the file was not
        // rewritten and the edit came from memory.
        Assert.Equal(7, StoredWorld.Fields(world.RegionPath(0, 0, 0))[0][2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_new_world_a_chunk_spawned_again_keeps_its_edits_and_old_data_of_the_folder_is_not_taken(bool regionWrittenBetween)
    {
        using var world = new StoredWorld();
        Global.loadType = LoadType.New;
        // An older world of the same name left chunks in the folder.
        StoredWorld.WriteRegion(world.RegionPath(0, 0, 0), (0, Filled(4096, 77)), (1, Filled(4096, 77)));
        var chunk = world.SpawnChunk(0, 0, 0);
        world.Clock.Frame();
        Assert.NotEqual(77, chunk.GetVoxelSimple(0).data);
        chunk.SetVoxel(1, 2, 3, 9, 2, true);
        Remove(world, chunk);
        // Once the region is written, the edit must still come back, and chunk 1,0,0 must still
        // not pick up the old 77s.
        if (regionWrittenBetween) ChunkDataFiles.WriteLoadedChunks();

        var again = world.SpawnChunk(0, 0, 0);
        var never = world.SpawnChunk(1, 0, 0);

        Assert.Equal(new CustomVoxelData(9, 2), again.GetVoxelSimple(1, 2, 3));
        Assert.NotEqual(77, never.GetVoxelSimple(0).data);
    }

    [Fact]
    public void A_corrupt_string_keeps_what_decoded_logs_the_chunk_and_still_counts_as_loaded()
    {
        using var world = new StoredWorld(e => e.lChunkSideLength = 8);
        Global.loadType = LoadType.Existed;
        // Side 8 gives 512 voxels, so the run of 600 overshoots: it fills the whole chunk with id
        // 12 and dir 3, yet the string counts as corrupt.
        ChunkDataFiles.WriteChunkData(new Index(2, -1, 0), Filled(600, 12, 3));

        var chunk = world.SpawnChunk(2, -1, 0);

        Assert.True(chunk.VoxelsDone);
        Assert.All(chunk.customVoxelData, v => Assert.Equal(new CustomVoxelData(12, 3), v));
        Assert.True(Log.Contains(LogLevel.Error,
            "Cubemere: Corrupt chunk data for chunk: 2,-1,0. Has the data been saved using a different chunk size?"));
    }

    [Fact]
    public void The_older_empty_string_marks_the_chunk_empty_and_stored_ids_beyond_the_registry_become_25()
    {
        using var world = new StoredWorld();
        ChunkDataFiles.WriteChunkData(new Index(0, 0, 0), StoredWorld.Text(4096, 0));
        // The runs 4000 + 96 add up to the 4096 voxels of side 16. Voxel 4095 lies in the second
        // run, whose unknown id 300 is replaced while its dir 1 stays.
        ChunkDataFiles.WriteChunkData(new Index(1, 0, 0), StoredWorld.Text(65000, 4000, 1, 0, 96, 300, 1));

        var empty = world.SpawnChunk(0, 0, 0);
        var beyond = world.SpawnChunk(1, 0, 0);

        Assert.True(empty.Empty);
        Assert.All(empty.customVoxelData, v => Assert.Equal(default, v));
        Assert.False(beyond.Empty);
        Assert.Equal(new CustomVoxelData(BlockIds.Surface, 1), beyond.GetVoxelSimple(4095));
    }
}
