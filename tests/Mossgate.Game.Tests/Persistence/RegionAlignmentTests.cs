using System.Text;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>One changed byte anywhere in a region file: every chunk but the one whose bytes were hit keeps its slot.</summary>
public class RegionAlignmentTests
{
    private const int Voxels = 64;   // chunks of side 4

    // Slots 0 to 79 hold chunks (with runs whose counts are one byte from a separator), then every tenth slot to
    // the end, the others empty, so separators stand between two chunks, a chunk and an empty field, and two empty fields.
    private static string[] Region()
    {
        var random = new Random(23);
        var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        for (int slot = 0; slot < RegionFile.SlotCount; slot++)
        {
            if (slot >= 80 && slot % 10 != 0) continue;
            var voxels = new Mossgate.Game.Engine.CustomVoxelData[Voxels];
            for (int i = 0; i < Voxels; i++)
                voxels[i] = i > 0 && random.Next(3) > 0 ? voxels[i - 1] : new((ushort)random.Next(231), (ushort)random.Next(4));
            fields[slot] = ChunkCodec.Encode(voxels, out _)!;
        }
        return fields;
    }

    // The slot whose field holds the byte at offset, or -1 for a separator's byte.
    private static int SlotAt(string[] fields, int offset)
    {
        int at = 0;
        for (int slot = 0; slot < fields.Length; slot++)
        {
            int length = Encoding.UTF8.GetByteCount(fields[slot]);
            if (offset < at + length) return slot;
            at += length;
            if (offset < at + 3) return -1;
            at += 3;
        }
        return -1;
    }

    [Theory]
    [InlineData("a separator between two chunks", 0xEF, 0x41)]
    [InlineData("a separator between two chunks, its last byte", 0xBF, 0x00)]
    [InlineData("a separator between two chunks, its middle byte", 0xBF, 0xE8)]
    public void A_damaged_separator_is_split_apart_again_and_no_chunk_moves(string what, byte from, byte to)
    {
        var fields = Region();
        byte[] bytes = RegionFile.Serialize(fields);
        // The separator after slot 40, byte by byte from its first.
        int offset = Enumerable.Range(0, 41).Sum(s => Encoding.UTF8.GetByteCount(fields[s]) + 3) - 3 + (from == 0xEF ? 0 : to == 0x00 ? 2 : 1);
        Assert.Equal(from, bytes[offset]);
        bytes[offset] = to;

        Assert.Equal(999, RegionFile.Parse(bytes).Length);
        var read = RegionFile.Read(bytes, Voxels, out var repair);
        Assert.Equal(fields, read);
        Assert.True(repair.Realigned, what);
        Assert.Equal(1, repair.SeparatorsRestored);
        Assert.Empty(repair.LostSlots);
    }

    [Fact]
    public void Separators_whose_bytes_are_gone_between_whole_chunks_are_put_back()
    {
        var fields = Region();
        var text = string.Join(RegionFile.Separator, fields);
        // The separators after slots 10 and 20 are cut out without a trace.
        foreach (int slot in new[] { 10, 20 }) text = text.Replace(
            fields[slot] + RegionFile.Separator + fields[slot + 1], fields[slot] + fields[slot + 1]);
        byte[] bytes = Encoding.UTF8.GetBytes(text);

        Assert.Equal(998, RegionFile.Parse(bytes).Length);
        Assert.Equal(fields, RegionFile.Read(bytes, Voxels, out var repair));
        Assert.Equal(2, repair.SeparatorsRestored);
    }

    [Fact]
    public void A_unit_that_became_a_separator_is_joined_back_into_its_chunk()
    {
        // A run of 4095 voxels is the unit U+0FFF (E0 BF BF): its first byte changed to EF makes it a separator.
        var voxels = new Mossgate.Game.Engine.CustomVoxelData[4096];
        voxels[4095] = new(9, 0);
        var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        fields[3] = ChunkCodec.Encode(voxels, out _)!;
        fields[4] = fields[3];
        byte[] bytes = RegionFile.Serialize(fields);
        int offset = bytes.AsSpan().IndexOf((ReadOnlySpan<byte>)[0xE0, 0xBF, 0xBF]);
        bytes[offset] = 0xEF;

        Assert.Equal(1001, RegionFile.Parse(bytes).Length);
        var read = RegionFile.Read(bytes, 4096, out var repair);
        Assert.Equal(fields, read);
        Assert.Equal(1, repair.SeparatorsRemoved);
        Assert.Empty(repair.LostSlots);
    }

    [Fact]
    public void Any_one_changed_byte_costs_at_most_the_chunk_it_hit()
    {
        var fields = Region();
        byte[] original = RegionFile.Serialize(fields);
        var random = new Random(4);
        int faults = 0;
        for (int n = 0; n < 3000; n++)
        {
            int offset = random.Next(original.Length);
            byte value = (byte)random.Next(256);
            if (value == original[offset]) continue;
            var bytes = (byte[])original.Clone();
            bytes[offset] = value;
            int hit = SlotAt(fields, offset);
            var read = RegionFile.Read(bytes, Voxels, out _);
            Assert.Equal(RegionFile.SlotCount, read.Length);
            for (int slot = 0; slot < RegionFile.SlotCount; slot++)
                if (slot != hit && read[slot] != fields[slot])
                    Assert.Fail($"byte {offset} ({original[offset]:X2} → {value:X2}, in {(hit < 0 ? "a separator" : "slot " + hit)}) changed slot " +
                        $"{slot}");
            faults++;
        }
        Assert.True(faults > 2900);
    }
}
