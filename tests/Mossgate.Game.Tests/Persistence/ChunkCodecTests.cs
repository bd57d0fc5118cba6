/*
 * Pins down the string form of a chunk's voxels: runs of count, id and dir after a leading 65000,
 * one char per number, and an older form of count and id pairs without that marker. The tests
 * build voxel arrays or raw unit strings, pass them through ChunkCodec and compare units, voxels
 * and the reported result. Decoding goes through one helper that prefills the target array, so
 * voxels a string leaves untouched can be told from those it wrote.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.Tests.Persistence;

public class ChunkCodecTests
{
    /// <summary>
    /// Pairs ids and dirs by position, so dirs must be at least as long as ids.
    /// </summary>
    private static CustomVoxelData[] Voxels(ushort[] ids, ushort[] dirs) =>
        ids.Select((id, i) => new CustomVoxelData(id, dirs[i])).ToArray();

    /// <summary>
    /// Each number becomes one UTF-16 char, so it must lie within 0 to 65535 to arrive unchanged.
    /// </summary>
    private static string Units(params int[] units) => new(units.Select(u => (char)u).ToArray());

    private static (ChunkDecodeResult result, CustomVoxelData[] voxels) Decode(string s, int count, int registrySize = 300, ushort prefill = 0)
    {
        var voxels = Enumerable.Repeat(new CustomVoxelData(prefill, 0), count).ToArray();
        // The sink writes into the same array that is returned, which is how callers see the
        // decoded voxels.
        var sink = new VoxelArraySink(voxels);
        return (ChunkCodec.Decode(s, count, registrySize, ref sink), voxels);
    }

    [Fact]
    public void The_worked_example_encodes_unit_for_unit_and_decodes_with_the_run_dir()
    {
        var voxels = Voxels([0, 0, 5, 5, 5, 0, 0, 0], [0, 0, 1, 2, 1, 0, 0, 0]);

        string s = ChunkCodec.Encode(voxels, out var refusal)!;

        Assert.Null(refusal);
        // Runs are split by id alone: the three 5s with dirs 1, 2, 1 become the single run 3, 5,
        // 1, so the middle dir 2 is lost and comes back as 1.
        Assert.Equal(new[] { 65000, 2, 0, 0, 3, 5, 1, 3, 0, 0 }, s.Select(c => (int)c));
        var (result, back) = Decode(s, 8);
        Assert.Equal(ChunkDecodeResult.Complete, result);
        Assert.Equal(new ushort[] { 0, 0, 5, 5, 5, 0, 0, 0 }, back.Select(v => v.data));
        Assert.Equal(new ushort[] { 0, 0, 1, 1, 1, 0, 0, 0 }, back.Select(v => v.dir));
    }

    [Fact]
    public void A_leading_run_of_empty_voxels_is_written_with_dir_0()
    {
        var s = ChunkCodec.Encode(Voxels([0, 0, 4], [3, 1, 2]), out _);
        // The dirs 3 and 1 of the two empty voxels are dropped, giving 2, 0, 0, while id 4 keeps
        // its dir 2.
        Assert.Equal(new[] { 65000, 2, 0, 0, 1, 4, 2 }, s!.Select(c => (int)c));
    }

    /// <summary>
    /// Fixed seeds make a failure repeatable. The rows range from no forced repeats to very long
    /// runs, and from a single voxel to side 38, the largest allowed; 55295 is the highest id that
    /// can be stored.
    /// </summary>
    public static TheoryData<int, int, int, int> RandomChunks => new()
    {
        // seed, side length, highest id, chance in 100 that a voxel repeats the previous one
        { 1, 16, 230, 0 },
        { 2, 16, 230, 90 },
        { 3, 16, 3, 99 },
        { 4, 8, 55295, 50 },
        { 5, 38, 230, 95 },
        { 6, 1, 230, 0 },
    };

    [Theory]
    [MemberData(nameof(RandomChunks))]
    public void Random_chunks_survive_a_round_trip(int seed, int side, int maxId, int repeat)
    {
        var random = new Random(seed);
        int n = side * side * side;
        var voxels = new CustomVoxelData[n];
        for (int i = 0; i < n; i++)
            voxels[i] = i > 0 && random.Next(100) < repeat
                ? voxels[i - 1]
                : new CustomVoxelData((ushort)random.Next(maxId + 1), (ushort)random.Next(4));

        string s = ChunkCodec.Encode(voxels, out _)!;
        // A registry of 65536 covers every possible id, so none is replaced by the surface block
        // and the ids can be compared directly.
        var (result, back) = Decode(s, n, registrySize: 65536, prefill: 9);

        Assert.Equal(ChunkDecodeResult.Complete, result);
        Assert.True(ChunkCodec.IsStorable(s));
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(voxels[i].data, back[i].data);
            // Only the first voxel of a run keeps its own dir; a leading run of id 0 has dir 0.
            int first = i;
            while (first > 0 && voxels[first - 1].data == voxels[i].data) first--;
            // The exception holds only for a run that starts at voxel 0; a later run of id 0 keeps
            // the dir of its first voxel.
            ushort expected = first == 0 && voxels[0].data == 0 ? (ushort)0 : voxels[first].dir;
            Assert.Equal(expected, back[i].dir);
        }
    }

    [Fact]
    public void The_older_two_unit_variant_gives_dir_0_and_its_empty_string_marks_the_chunk_empty()
    {
        string empty = Units(4096, 0);
        Assert.True(ChunkCodec.MarksEmpty(empty));
        var (result, voxels) = Decode(empty, 4096, prefill: 0);
        Assert.Equal(ChunkDecodeResult.Complete, result);
        Assert.All(voxels, v => Assert.Equal(new CustomVoxelData(0, 0), v));

        // The first unit is not 65000, so the string is read as pairs: 2 voxels of id 7, then 6 of
        // id 3.
        string runs = Units(2, 7, 6, 3);
        Assert.False(ChunkCodec.MarksEmpty(runs));
        var (result2, voxels2) = Decode(runs, 8);
        Assert.Equal(ChunkDecodeResult.Complete, result2);
        Assert.Equal(new ushort[] { 7, 7, 3, 3, 3, 3, 3, 3 }, voxels2.Select(v => v.data));
        Assert.All(voxels2, v => Assert.Equal(0, v.dir));
    }

    private const int S = BlockIds.Surface;

    /// <summary>
    /// The last row has no marker and is read as a pair; its id 199 is the highest that a registry
    /// of 200 blocks accepts.
    /// </summary>
    public static TheoryData<string, int, int[], ChunkDecodeResult> DecodeCases => new()
    {
        // A run saved with side 16 (600 voxels) into a chunk of side 2 fills all 8 and is corrupt.
        { Units(65000, 600, 4, 1), 8, [4, 4, 4, 4, 4, 4, 4, 4], ChunkDecodeResult.Corrupt },
        // Ends before the last voxel: the rest keeps its previous id (9).
        { Units(65000, 3, 4, 1), 8, [4, 4, 4, 9, 9, 9, 9, 9], ChunkDecodeResult.Corrupt },
        // Ends inside a run (id present, dir missing).
        { Units(65000, 3, 4, 1, 5, 6), 8, [4, 4, 4, 9, 9, 9, 9, 9], ChunkDecodeResult.Corrupt },
        // The marker alone.
        { Units(65000), 8, [9, 9, 9, 9, 9, 9, 9, 9], ChunkDecodeResult.Corrupt },
        // Zero counts write nothing; units after the last needed run are ignored.
        { Units(65000, 0, 4, 1, 8, 6, 0, 77, 77), 8, [6, 6, 6, 6, 6, 6, 6, 6], ChunkDecodeResult.Complete },
        // An id beyond the registry (300 with 200 blocks) becomes the surface block.
        { Units(65000, 8, 300, 0), 8, [S, S, S, S, S, S, S, S], ChunkDecodeResult.Complete },
        { Units(8, 199), 8, [199, 199, 199, 199, 199, 199, 199, 199], ChunkDecodeResult.Complete },
    };

    [Theory]
    [MemberData(nameof(DecodeCases))]
    public void Decoding_keeps_what_fits_and_reports_corrupt_strings(string s, int count, int[] ids, ChunkDecodeResult expected)
    {
        var (result, voxels) = Decode(s, count, registrySize: 200, prefill: 9);
        Assert.Equal(expected, result);
        Assert.Equal(ids, voxels.Select(v => (int)v.data));
    }

    /// <summary>
    /// 55296 is 0xD800, where the surrogate range begins, so 55295 is the last usable unit. A run
    /// filling side 39 would need the count 59319, while side 38 needs 54872 and fits.
    /// </summary>
    public static TheoryData<int, ushort, ushort, string> Refusals => new()
    {
        { 39, 1, 0, "side length above 38" },
        { 2, 55296, 0, "55296" },
        { 2, 1, 55296, "55296" },
        { 2, 65535, 0, "65535" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Chunks_that_could_not_be_read_back_are_refused_with_a_reason(int side, ushort id, ushort dir, string reason)
    {
        var voxels = new CustomVoxelData[side * side * side];
        // Only the last voxel is changed, so a bad id or dir must be found even at the very end of
        // the array.
        voxels[^1] = new CustomVoxelData(id, dir);

        Assert.Null(ChunkCodec.Encode(voxels, out var refusal));
        Assert.Contains(reason, refusal);
    }

    [Fact]
    public void The_largest_allowed_chunk_of_one_id_stays_below_the_surrogate_range()
    {
        var voxels = Enumerable.Repeat(new CustomVoxelData(3, 0), 38 * 38 * 38).ToArray();
        string s = ChunkCodec.Encode(voxels, out _)!;
        // Unit 0 is the marker and unit 1 the count of the only run, 38 × 38 × 38 = 54872.
        Assert.Equal(54872, s[1]);
        Assert.True(ChunkCodec.IsStorable(s));
    }
}
