/*
 * Checks that the map's reader, MapChunkStore, agrees with the game's own region files. One test
 * saves chunks through ChunkDataFiles and compares each column read back with the compressed text
 * noted before saving. The other writes good, broken and wrongly named files by hand, reads the
 * folder, and compares snapshots taken before and after to show that reading changed nothing.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;
using Mossgate.Game.Tests.Persistence;

namespace Mossgate.Game.Tests.Map;

[Collection(RuntimeCollection.Name)]
public sealed class SavedRegionsTests
{
    [Fact]
    public void The_map_finds_each_chunk_where_the_game_saved_it()
    {
        using var world = new StoredWorld();
        // Regions are 10 chunks wide along x (chunk 30 belongs to region 3), so 10, -10 and -11
        // probe the borders, and the last two indices go negative on the other axes.
        var indices = new Index[] { new(-1, 0, 25), new(10, 0, 0), new(0, 1, 0), new(-10, 0, 0), new(-11, 0, 0), new(3, -4, -7), new(-25, -13, 9) };
        var saved = new Dictionary<Index, string>();
        for (int k = 0; k < indices.Length; k++)
        {
            var chunk = world.SpawnChunk(indices[k].x, indices[k].y, indices[k].z);
            chunk.ClearVoxelData();
            // Each chunk gets its own block at its own place, from id 1 at x = 0 to id 7 at x = 6,
            // so a chunk read from the wrong slot cannot match.
            chunk.SetVoxelSimple(k, 0, 0, (ushort)(1 + k), 0);
            saved[indices[k]] = ChunkDataFiles.CompressData(chunk)!;
        }
        ChunkDataFiles.SaveAllChunksInstant();

        var store = MapChunkStore.ReadWorld(world.WorldPath, VoxelEngine.ChunkSideLength, line => Assert.Fail(line));
        Assert.Equal(indices.Length, store.Count);
        var layers = new List<MapLayer>();
        foreach (var (index, data) in saved)
        {
            Assert.True(store.CopyColumn(index.x, index.z, layers), $"column of {index}");
            // The list is reused, and several columns have a layer at height 0, so Single also
            // requires CopyColumn to drop the previous column's layers.
            Assert.Equal(data, Assert.Single(layers, l => l.Y == index.y).Data);
        }
    }

    [Fact]
    public void Damaged_and_stray_files_are_skipped_with_a_line_and_never_touched()
    {
        using var world = new StoredWorld();
        string folder = world.WorldPath;
        string chunk = StoredWorld.Text(65000, 4096, 4, 0);
        StoredWorld.WriteRegion(folder + "0,0,0,.region", (0, chunk));
        using (var fs = File.Create(folder + "1,0,0,.region")) fs.SetLength(1_200_000_000);   // sparse: longer than any region
        var noise = new byte[5000];
        new Random(13).NextBytes(noise);
        File.WriteAllBytes(folder + "2,0,0,.region", noise);
        var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        fields[ChunkDataFiles.GetChunkRegionIndex(new Index(30, 0, 0))] = chunk;
        var whole = RegionFile.Serialize(fields);
        File.WriteAllBytes(folder + "3,0,0,.region", whole[..(whole.Length / 2)]);            // cut short, chunk (30, 0, 0) kept
        foreach (var stray in new[] { "+4,0,0,.region", "04,0,0,.region", "4,0,0.region", "a,b,c,.region", "notes.txt" })
            File.WriteAllBytes(folder + stray, RegionFile.Serialize([chunk]));
        var before = Snapshot(folder);

        var report = new List<string>();
        var store = MapChunkStore.ReadWorld(folder, VoxelEngine.ChunkSideLength, report.Add);

        Assert.Equal(before, Snapshot(folder));
        Assert.Contains(report, l => l.Contains("1,0,0,.region") && l.Contains("more than a region can hold") && l.Contains("left as it is"));
        // The oversized file alone is reported; the noise, the cut file and the stray names add no
        // line.
        Assert.Single(report);
        var layers = new List<MapLayer>();
        Assert.True(store.CopyColumn(0, 0, layers));
        Assert.Equal(chunk, layers.Single().Data);
        Assert.True(store.CopyColumn(30, 0, layers));
        Assert.Equal(chunk, layers.Single().Data);
        Assert.False(store.CopyColumn(40, 0, layers));       // no region 4: the stray names are not read
    }

    // Every file's name, length, time and content.
    private static List<string> Snapshot(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f =>
        {
            var info = new FileInfo(f);
            // The huge file is compared by name, length and time alone, which avoids reading over
            // a gigabyte into memory.
            string hash = info.Length < 10_000_000 ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))
                : "sparse";
            return $"{info.Name} {info.Length} {info.LastWriteTimeUtc.Ticks} {hash}";
        }).ToList();
}
