/*
 * Checks the blueprint reader and writer from several sides: a round trip through Serialize and
 * TryParse, files built byte by byte, damaged files and random mutations. Handmade writes the
 * fields in file order and passes the bytes to Sign, which fills in the checksum last, so a test
 * can put one wrong value in an otherwise well-formed file. The tests share only the block
 * catalog. The mutation test hands its seed files to BlueprintFuzz and judges the result it
 * returns.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Building;

public sealed class BlueprintFileTests
{
    private static readonly BlockCatalog Catalog = BlockCatalog.LoadDefault();

    /// <summary>A blueprint file laid out field by field as the format says, signed with its checksum.</summary>
    private static byte[] Handmade(string name, (int x, int y, int z) size, (ushort id, string name)[] palette,
        (uint count, uint entry, uint dir)[] runs, ushort version = 1, ushort flags = 0)
    {
        var b = new List<byte>();
        void U16(int v) => b.AddRange(BitConverter.GetBytes((ushort)v));
        // Seven bits a byte, lowest first, with the high bit set while more follow: 257 becomes
        // 0x81 0x02, and a value below 0x80 takes one byte.
        void Var(uint v)
        {
            for (; v >= 0x80; v >>= 7) b.Add((byte)(v | 0x80));
            b.Add((byte)v);
        }
        void Text(string s)
        {
            var t = Encoding.UTF8.GetBytes(s);
            // The length is one byte and counts UTF-8 bytes, not characters, so a text given here
            // must encode to at most 255 bytes.
            b.Add((byte)t.Length);
            b.AddRange(t);
        }
        b.AddRange("MGBP"u8.ToArray());
        U16(version);
        U16(flags);
        U16(size.x);
        U16(size.y);
        U16(size.z);
        Text(name);
        U16(palette.Length);
        foreach (var (id, n) in palette)
        {
            U16(id);
            Text(n);
        }
        b.AddRange(BitConverter.GetBytes((uint)runs.Length));
        // A run names its block by position in the palette, not by block id, so the order of the
        // palette matters.
        foreach (var (count, entry, dir) in runs)
        {
            Var(count);
            Var(entry);
            Var(dir);
        }
        // The four zeros only make room for the checksum, which Sign writes over them.
        return Sign([.. b, 0, 0, 0, 0]);
    }

    /// <summary>
    /// Overwrites the last four bytes in place with the CRC-32 of all bytes before them, and
    /// returns the same array. Any edit to a file must come before this call, or the checksum no
    /// longer matches.
    /// </summary>
    private static byte[] Sign(byte[] bytes)
    {
        if (bytes.Length >= 4) BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(^4), Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    [Fact]
    public void A_blueprint_read_back_holds_the_same_blocks_directions_and_size()
    {
        var house = HouseVolume.Build();
        var bytes = BlueprintFile.Serialize("Little house", house, Catalog);
        var read = BlueprintFile.TryParse(bytes, Catalog, out var problem);
        // Passing the problem as the message makes a failed read show the reader's own reason.
        Assert.True(read != null, problem);
        Assert.Equal("Little house", read.Name);
        Assert.Equal(1, read.Version);
        Assert.True(house.SameAs(read.Volume));
        Assert.Empty(read.Unknown);
        Assert.Equal(house.Count, read.Blocks.Sum(b => b.Count));
        Assert.Equal(("Bricks", (ushort)BlockIds.Bricks), read.Blocks.Where(b => b.Name == "Bricks").Select(b => (b.Name, b.Id)).Single());
        Assert.True(read.Blocks.Single(b => b.Keep).Count == 1);
        // Runs keep large plain buildings small: a 128³ block of stone on air takes a few dozen bytes.
        var big = BlockVolume.Create(128, 128, 128);
        // The first half stays at the default voxel and the second becomes stone, 1,048,576 cells
        // each, so two runs can describe the whole volume.
        big.Voxels[(big.Count / 2)..].Fill(new CustomVoxelData(BlockIds.Stone, 0));
        Assert.InRange(BlueprintFile.Serialize("Big", big, Catalog).Length, 20, 80);
    }

    [Fact]
    public void A_blueprint_from_another_catalog_finds_its_blocks_by_name_and_leaves_unknown_ones_empty()
    {
        // Each run covers one cell and takes the next palette entry, so cell x holds entry x. The
        // stored ids need not agree with this catalog: the name decides the block, and the run's
        // direction (3 for the door) is kept.
        var bytes = Handmade("From afar", (4, 1, 1),
            [(7, "Glass"), (500, "Oak Door"), (96, "Moon Rock"), (3, "Pig")],
            [(1, 0, 0), (1, 1, 3), (1, 2, 0), (1, 3, 0)]);
        var read = BlueprintFile.TryParse(bytes, Catalog, out var problem);
        Assert.True(read != null, problem);
        Assert.Equal(new CustomVoxelData(BlockIds.Glass, 0), read.Volume[0, 0, 0]);
        Assert.Equal(new CustomVoxelData(BlockIds.OakDoor, 3), read.Volume[1, 0, 0]);
        Assert.Equal(default, read.Volume[2, 0, 0]);
        Assert.Equal(default, read.Volume[3, 0, 0]);
        Assert.Equal(["Moon Rock", "Pig"], read.Unknown.Select(b => b.Name).Order());
        Assert.Equal(96, read.Unknown.Single(b => b.Name == "Moon Rock").StoredId);
    }

    /// <summary>
    /// The first text picks the case in the switch below, the second is a fragment the reported
    /// problem must contain. "tail" has no case of its own and falls to the default, so a new key
    /// needs its own case or it would silently test the tail file.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "not", "not a blueprint" },
        { "newer", "newer version" },
        { "checksum", "checksum" },
        { "flags", "features this version does not know" },
        { "large", "not 1 to 256 blocks a side" },
        { "flat", "not 1 to 256 blocks a side" },
        { "path", "not a plain name" },
        { "noname", "not a plain name" },
        { "palette", "list of blocks is damaged" },
        { "runs", "number of runs does not fit" },
        { "over", "run 1 of 1" },
        { "entry", "run 2 of 2" },
        { "dir", "run 1 of 1" },
        { "short", "end before its last cell" },
        { "tail", "bytes after its last block" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_with_the_reason(string fault, string reason)
    {
        (ushort, string)[] one = [(1, "Stone")];
        // The 2 × 2 × 2 size gives 8 cells, filled by one run of 8. With the two-letter name, the
        // palette length sits at bytes 17 and 18, which the "palette" case overwrites; changing
        // the name would move it.
        byte[] good = Handmade("ok", (2, 2, 2), one, [(8, 0, 0)]);
        // All cases but "not" and "checksum" carry a matching checksum, so the refusal has to come
        // from the fault itself. Against 8 cells, "runs" gives nine runs, "over" a run of 9 and
        // "short" a run of 7; "entry" points at position 1 of a one-entry palette, and 70000 does
        // not fit a 16-bit direction.
        byte[] bytes = fault switch
        {
            "not" => Encoding.UTF8.GetBytes("<html>not a blueprint at all</html>"),
            "newer" => Handmade("ok", (2, 2, 2), one, [(8, 0, 0)], version: 2),
            "checksum" => [.. good[..^1], (byte)(good[^1] ^ 1)],
            "flags" => Handmade("ok", (2, 2, 2), one, [(8, 0, 0)], flags: 4),
            "large" => Handmade("ok", (257, 1, 1), one, [(257, 0, 0)]),
            "flat" => Handmade("ok", (4, 0, 4), one, [(1, 0, 0)]),
            "path" => Handmade("../../escape", (2, 2, 2), one, [(8, 0, 0)]),
            "noname" => Handmade("", (2, 2, 2), one, [(8, 0, 0)]),
            "palette" => Sign([.. good[..17], 0xFF, 0xFF, .. good[19..]]),
            "runs" => Handmade("ok", (2, 2, 2), one,
                [(1, 0, 0), (1, 0, 0), (1, 0, 0), (1, 0, 0), (1, 0, 0), (1, 0, 0), (1, 0, 0), (1, 0, 0), (1, 0, 0)]),
            "over" => Handmade("ok", (2, 2, 2), one, [(9, 0, 0)]),
            "entry" => Handmade("ok", (2, 2, 2), one, [(4, 0, 0), (4, 1, 0)]),
            "dir" => Handmade("ok", (2, 2, 2), one, [(8, 0, 70000)]),
            "short" => Handmade("ok", (2, 2, 2), one, [(7, 0, 0)]),
            _ => Sign([.. good[..^4], 0, 0, 0, 0, 0]),
        };
        Assert.Null(BlueprintFile.TryParse(bytes, Catalog, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Mutated_blueprints_never_throw_out_of_the_reader_nor_allocate_beyond_their_declared_size()
    {
        // The fixed seed repeats the same mutations on each run, so a failing case number can be
        // found again.
        var random = new Random(28_02);
        // The last seed declares 256³ cells in a file of a few dozen bytes, so the reader is also
        // tried where the declared size far outweighs the file.
        var seeds = new[]
        {
            BlueprintFile.Serialize("Little house", HouseVolume.Build(), Catalog),
            BlueprintFile.Serialize("Turned", HouseVolume.Build().Rotated(1, BlockTurns.FromCatalog(Catalog)), Catalog),
            Handmade("Big", (256, 256, 256), [(0, "Air"), (1, "Stone")], [(256 * 256 * 128, 0, 0), (256 * 256 * 128, 1, 0)]),
        };
        var result = BlueprintFuzz.Run(seeds, Catalog, random, 3000);
        Assert.Empty(result.Failures);
        // At least one mutated file must be accepted and at least one refused; otherwise the run
        // would have exercised only one outcome.
        Assert.InRange(result.Accepted, 1, 2999);
    }
}
