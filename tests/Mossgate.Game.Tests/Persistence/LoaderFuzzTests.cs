/*
 * Feeds randomly damaged chunk strings and region files to the chunk loader, which must neither
 * throw nor leave a voxel id of 231 or more. Three passes go from the inside out: strings handed
 * over in `TempChunkData`, region bytes given to `AcceptRegion`, and region files on disk that are
 * loaded, saved and written again. All passes share one seeded `Random`, so a failing case comes
 * back on the next run, but adding or removing a draw changes every case after it.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Tests.Persistence;

[Collection(RuntimeCollection.Name)]
public class LoaderFuzzTests
{
    /// <summary>
    /// Char values at edges: 230 and 231 on either side of the id limit asserted below, 55296 and
    /// 57343 as the first and last surrogates, 65533 as the replacement character.
    /// </summary>
    private static readonly ushort[] Interesting = [0, 1, 2, 25, 63, 64, 65, 230, 231, 4096, 55295, 55296, 57343, 65000, 65533, 65535];

    // Bytes of the separator (EF BF BF), the marker (EF B7 A8), a byte-order mark (EF BB BF) and other edges of UTF-8.
    private static readonly byte[] InterestingBytes = [0x00, 0xEF, 0xBF, 0xBB, 0xB7, 0xA8, 0x80, 0xC0, 0xF4, 0xFF];

    /// <summary>
    /// Applies one to three random edits to a copy, so the seeds stay intact for later cases. `any`
    /// supplies each new element, which lets chars and bytes share this code.
    /// </summary>
    private static List<T> Mutate<T>(IReadOnlyList<T> source, Random random, Func<T> any)
    {
        var s = source.ToList();
        for (int ops = random.Next(1, 4); ops > 0; ops--)
        {
            int at = s.Count == 0 ? 0 : random.Next(s.Count);
            // Cut to what is left: with 64 elements and `at` 60, a roll of 7 gives 4. An empty
            // list gives 0, and then removing or repeating does nothing.
            int length = Math.Min(random.Next(1, 8), s.Count - at);
            switch (random.Next(5))
            {
                case 0 when s.Count > 0: s[at] = any(); break;
                case 1: s.RemoveRange(at, length); break;
                case 2: s.InsertRange(at, Enumerable.Range(0, random.Next(1, 8)).Select(_ => any())); break;
                case 3: s.RemoveRange(at, s.Count - at); break;
                default: s.InsertRange(at, s.GetRange(at, length)); break;
            }
        }
        return s;
    }

    private static string RandomChunkString(Random random, int voxels)
    {
        var data = new CustomVoxelData[voxels];
        // Three times in four a voxel repeats the one before it, so the encoder gets runs to join
        // and not only single voxels.
        for (int i = 0; i < voxels; i++)
            data[i] = i > 0 && random.Next(4) > 0 ? data[i - 1] : new CustomVoxelData((ushort)random.Next(231), (ushort)random.Next(4));
        string s = ChunkCodec.Encode(data, out _)!;
        // Some seeds in the older variant: (count, id) runs without the marker.
        if (random.Next(4) == 0)
            s = new string(s.Skip(1).Chunk(3).SelectMany(run => run.Take(2)).ToArray());
        return s;
    }

    [Fact]
    public void Mutated_chunk_strings_and_region_files_never_throw_out_of_the_loader()
    {
        // A side of 4 makes 4 × 4 × 4 = 64 voxels, the length given to `RandomChunkString`. Change
        // both together.
        using var world = new StoredWorld(e => e.lChunkSideLength = 4);
        Global.loadType = LoadType.Existed;
        var chunks = new[] { world.SpawnChunk(0, 0, 0), world.SpawnChunk(1, 0, 0), world.SpawnChunk(0, 0, 1) };
        var files = chunks.Select(c => c.GetComponent<ChunkDataFiles>()!).ToArray();
        var random = new Random(8_2024);
        var seeds = Enumerable.Range(0, 64).Select(_ => RandomChunkString(random, 64)).ToList();
        string regionKey = "0,0,0", regionPath = world.RegionPath(0, 0, 0);
        // Slots 0, 1 and 100 belong to the three spawned chunks, since z counts in hundreds. Slot
        // 2 is filled too, though no chunk here reads it.
        byte[] region = RegionFile.Serialize(Enumerable.Range(0, 1000).Select(i => i is 0 or 1 or 100 or 2 ? seeds[i % 64] : "").ToList());
        int cases = 0;

        void LoadAll()
        {
            foreach (var f in files) f.LoadData();
            foreach (var c in chunks)
                foreach (var v in c.customVoxelData)
                    Assert.True(v.data < 231, $"id {v.data} beyond the registry");
        }

        Log.WriteToFile = false;
        try
        {
            for (int i = 0; i < 60_000; i++, cases++)
            {
                var mutated = Mutate(seeds[random.Next(seeds.Count)].ToCharArray(), random,
                    () => (char)(random.Next(3) == 0 ? random.Next(65536) : Interesting[random.Next(Interesting.Length)]));
                ChunkDataFiles.TempChunkData[chunks[i % 3].ChunkIndex.ToString()] = new string(mutated.ToArray());
                files[i % 3].LoadData();
                foreach (var v in chunks[i % 3].customVoxelData) Assert.True(v.data < 231, $"id {v.data} beyond the registry");
            }
            // Emptied so that the next passes load from the region and not from a string left over
            // from this one.
            ChunkDataFiles.TempChunkData.Clear();

            for (int i = 0; i < 40_000; i++, cases++)
            {
                var mutated = Mutate(
                    region, random, () => random.Next(2) == 0 ? (byte)random.Next(256) : InterestingBytes[random.Next(InterestingBytes.Length)]);
                // The region was accepted under the same key in the round before; clearing makes
                // each round start from its own bytes.
                ChunkDataFiles.LoadedRegions.Clear();
                ChunkDataFiles.AcceptRegion(regionKey, regionPath, mutated.ToArray());
                LoadAll();
            }

            for (int i = 0; i < 300; i++, cases++)
            {
                var mutated = Mutate(region, random, () => (byte)random.Next(256));
                File.WriteAllBytes(regionPath, mutated.ToArray());
                ChunkDataFiles.LoadedRegions.Clear();
                LoadAll();
                files[i % 3].SaveData();
                ChunkDataFiles.WriteLoadedChunks();
                // Whatever the damage, the rewritten file must again have a field for each of the
                // 1000 slots.
                Assert.True(StoredWorld.Fields(regionPath).Length >= 1000);
            }
        }
        finally
        {
            // The switch is static and would otherwise stay off for later tests, even when a case
            // fails.
            Log.WriteToFile = true;
        }

        // 60,000 + 40,000 + 300 = 100,300 cases, so a pass cut short noticeably fails here.
        Assert.True(cases >= 100_000);
    }
}
