/*
 * Checks how chunk strings travel between the in-memory cache and the region files. WriteChunkData
 * puts a string into TempChunkData, WriteLoadedChunks merges the cached strings into their region
 * files, and GetChunkData asks the cache before the file. The tests cover the slot arithmetic, the
 * file layout and what survives a failed rename, a truncated file, a locked file and an unstorable
 * string. The store and the log are static, so tests that touch files open a StoredWorld first.
 */
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static store, log and rename
/// hook need.
/// </summary>
[Collection(RuntimeCollection.Name)]
public class RegionStoreTests
{
    /// <summary>
    /// Two different chunk strings, so an assertion can tell which version a slot holds.
    /// </summary>
    private static readonly string Stored = StoredWorld.Text(65000, 8, 5, 1);
    private static readonly string Newer = StoredWorld.Text(65000, 8, 6, 2);

    /// <summary>
    /// The region is each coordinate divided by 10 and rounded down, so -10 gives -1 and -11 gives
    /// -2. For the slot, a negative n first becomes -n - 1, then x + 10y + 100z is taken modulo
    /// 1000: (-1, 0, 25) gives 0 + 0 + 2500, slot 500. In the last row the sum is 23,622,320,117,
    /// which needs more than 32 bits, and the slot is 117.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 25, -1, 0, 2, 500)]
    [InlineData(10, 0, 0, 1, 0, 0, 10)]
    [InlineData(0, 1, 0, 0, 0, 0, 10)]
    [InlineData(-10, 0, 0, -1, 0, 0, 9)]
    [InlineData(-11, 0, 0, -2, 0, 0, 10)]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(9, 9, 9, 0, 0, 0, 999)]
    [InlineData(int.MinValue, int.MaxValue, 0, -214748365, 214748364, 0, 117)]
    public void A_chunk_has_its_region_and_slot(int x, int y, int z, int rx, int ry, int rz, int slot)
    {
        using var world = new StoredWorld();
        var chunk = new Index(x, y, z);

        Assert.Equal(new Index(rx, ry, rz), ChunkDataFiles.GetParentRegion(chunk));
        Assert.Equal(slot, ChunkDataFiles.GetChunkRegionIndex(chunk));
        Assert.Equal(world.RegionPath(rx, ry, rz), ChunkDataFiles.GetRegionPath(new Index(rx, ry, rz)));
    }

    [Fact]
    public void The_chunks_of_a_region_fill_its_1000_slots_one_to_one()
    {
        // Both origins have a negative axis, where the slots run in reverse order. Two chunks
        // sharing a slot would leave the set with fewer than 1000 entries.
        foreach (var origin in new[] { new Index(-10, 0, 20), new Index(10, -30, 0) })
        {
            var slots = new HashSet<int>();
            for (int x = 0; x < 10; x++)
                for (int y = 0; y < 10; y++)
                    for (int z = 0; z < 10; z++)
                    {
                        var chunk = new Index(origin.x + x, origin.y + y, origin.z + z);
                        Assert.Equal(ChunkDataFiles.GetParentRegion(origin), ChunkDataFiles.GetParentRegion(chunk));
                        slots.Add(ChunkDataFiles.GetChunkRegionIndex(chunk));
                    }
            Assert.Equal(1000, slots.Count);
        }
    }

    [Fact]
    public void Saving_one_chunk_into_an_empty_world_folder_creates_its_region_file_with_1000_fields()
    {
        using var world = new StoredWorld();

        ChunkDataFiles.WriteChunkData(new Index(-1, 0, 25), Stored);
        ChunkDataFiles.WriteLoadedChunks();

        var fields = StoredWorld.Fields(world.RegionPath(-1, 0, 2));
        Assert.Equal(1000, fields.Length);
        Assert.Equal(Stored, fields[500]);
        Assert.Equal(999, fields.Count(f => f == ""));
        // Cache and loaded regions are both empty after the write, so the read below has to come
        // from the file.
        Assert.Empty(ChunkDataFiles.TempChunkData);
        Assert.Empty(ChunkDataFiles.LoadedRegions);
        Assert.Equal(Stored, ChunkDataFiles.GetChunkData(new Index(-1, 0, 25)));
    }

    [Fact]
    public void A_new_region_file_is_2997_bytes()
    {
        using var world = new StoredWorld();
        Assert.True(ChunkDataFiles.CreateRegionFile(new Index(3, 0, -1)));
        // 1000 empty fields have 999 separators between them, each three bytes in UTF-8: 999 × 3 =
        // 2997.
        Assert.Equal(2997, new FileInfo(world.RegionPath(3, 0, -1)).Length);
    }

    [Fact]
    public void The_cache_comes_before_the_file_and_the_region_write_keeps_the_other_slots()
    {
        using var world = new StoredWorld();
        // Slot 10 is chunk (0, 1, 0), and slot 11 is a neighbour that must survive the write.
        StoredWorld.WriteRegion(world.RegionPath(0, 0, 0), (10, Stored), (11, Stored));
        var chunk = new Index(0, 1, 0);
        Assert.Equal(Stored, ChunkDataFiles.GetChunkData(chunk));

        ChunkDataFiles.WriteChunkData(chunk, Newer);
        Assert.Equal(Newer, ChunkDataFiles.GetChunkData(chunk));
        ChunkDataFiles.WriteLoadedChunks();

        var fields = StoredWorld.Fields(world.RegionPath(0, 0, 0));
        Assert.Equal(Newer, fields[10]);
        Assert.Equal(Stored, fields[11]);
        // An empty field in an existing file and a region without a file both read as an empty
        // string.
        Assert.Equal("", ChunkDataFiles.GetChunkData(new Index(5, 5, 5)));
        Assert.Equal("", ChunkDataFiles.GetChunkData(new Index(50, 0, 0)));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_file_and_keeps_the_data()
    {
        using var world = new StoredWorld();
        string path = world.RegionPath(0, 0, 0);
        StoredWorld.WriteRegion(path, (10, Stored));
        byte[] before = File.ReadAllBytes(path);
        // Throws once the temporary file is written but before it replaces the old one.
        AtomicFile.BeforeRename = _ => throw new IOException("simulated crash");

        ChunkDataFiles.WriteChunkData(new Index(0, 1, 0), Newer);
        ChunkDataFiles.WriteLoadedChunks();

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(Stored, StoredWorld.Fields(path)[10]);
        Assert.True(Log.Contains(LogLevel.Error, path));
        Assert.Empty(Directory.GetFiles(world.WorldPath, "*.tmp"));
        // The failed write keeps the string in the cache, so the retry below can still store it.
        Assert.Equal(Newer, ChunkDataFiles.GetChunkData(new Index(0, 1, 0)));

        AtomicFile.BeforeRename = null;
        ChunkDataFiles.WriteLoadedChunks();
        Assert.Equal(Newer, StoredWorld.Fields(path)[10]);
    }

    [Fact]
    public void A_truncated_region_file_loads_what_it_holds_and_is_never_written_back_with_less()
    {
        using var world = new StoredWorld();
        string path = world.RegionPath(0, 0, 0);
        StoredWorld.WriteRegion(path, (3, Stored), (500, Stored));
        byte[] full = File.ReadAllBytes(path);
        // Slot 3 starts 9 bytes in, after three separators, and survives. Slot 500 lies past the
        // middle and is cut off.
        File.WriteAllBytes(path, full[..(full.Length / 3)]);

        Assert.Equal(Stored, ChunkDataFiles.GetChunkData(new Index(3, 0, 0)));
        Assert.Equal("", ChunkDataFiles.GetChunkData(new Index(0, 0, 5)));
        ChunkDataFiles.WriteChunkData(new Index(0, 0, 7), Newer);
        ChunkDataFiles.WriteLoadedChunks();
        // Reads the region again after the write. The single error expected below shows that the
        // rewritten file is not reported as damaged.
        ChunkDataFiles.GetChunkData(new Index(4, 0, 0));

        var fields = StoredWorld.Fields(path);
        Assert.Equal(1000, fields.Length);
        Assert.Equal(Stored, fields[3]);
        Assert.Equal(Newer, fields[700]);
        Assert.Single(Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains(path));
    }

    [Fact]
    public void A_region_file_that_cannot_be_read_is_not_overwritten_and_its_chunks_stay_cached()
    {
        using var world = new StoredWorld();
        string path = world.RegionPath(0, 0, 0);
        StoredWorld.WriteRegion(path, (10, Stored));
        byte[] before = File.ReadAllBytes(path);
        var visited = new Index(0, 1, 0);
        var edited = new Index(0, 2, 0);

        // While this handle is open with FileShare.None, the store cannot open the file.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal("", ChunkDataFiles.GetChunkData(visited));
            ChunkDataFiles.WriteChunkData(visited, Newer);
            ChunkDataFiles.WriteChunkData(edited, Newer);
            ChunkDataFiles.WriteLoadedChunks();
            // The second attempt must neither drop the cached chunks nor log the same error again.
            ChunkDataFiles.WriteLoadedChunks();
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains(path));
        Assert.Equal(Newer, ChunkDataFiles.TempChunkData["0,1,0"]);

        // With the file readable again, the cached chunks are merged in: slot 10 was already
        // filled, slot 20 was empty.
        ChunkDataFiles.WriteLoadedChunks();
        var fields = StoredWorld.Fields(path);
        Assert.Equal(Stored, fields[10]); // generated afresh without seeing the file: the stored chunk wins
        Assert.Equal(Newer, fields[20]);
        Assert.Empty(ChunkDataFiles.TempChunkData);
    }

    [Fact]
    public void A_string_a_region_file_cannot_carry_is_refused()
    {
        using var world = new StoredWorld();
        // U+FFFF is the separator between fields and would split this one in two. The lone
        // surrogate in the next string has no UTF-8 form. Both are refused on entry, with one
        // error each, so neither reaches the cache.
        ChunkDataFiles.WriteChunkData(new Index(1, 2, 3), "\uFDE8\u0008\uFFFF\u0000");
        ChunkDataFiles.WriteChunkData(new Index(1, 2, 4), "\uFDE8\u0008\uD800\u0000");

        Assert.Empty(ChunkDataFiles.TempChunkData);
        Assert.Equal(2, Log.Count(LogLevel.Error));
    }
}
