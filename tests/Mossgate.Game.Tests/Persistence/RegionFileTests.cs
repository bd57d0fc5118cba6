/*
 * Pins the byte format of region files: 1000 text fields in UTF-8, divided by U+FFFF. Serialize
 * and NewFileBytes produce the bytes and Parse splits them again, also when they start with a
 * byte-order mark or hold invalid UTF-8.
 */
using System.Text;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.Tests.Persistence;

public class RegionFileTests
{
    [Fact]
    public void A_new_region_file_is_999_separators()
    {
        byte[] bytes = RegionFile.NewFileBytes();

        // 999 separators of 3 bytes each make 2997 bytes and enclose 1000 empty fields.
        Assert.Equal(2997, bytes.Length);
        for (int i = 0; i < bytes.Length; i += 3) Assert.Equal(new byte[] { 0xEF, 0xBF, 0xBF }, bytes[i..(i + 3)]);
        var fields = RegionFile.Parse(bytes);
        Assert.Equal(1000, fields.Length);
        Assert.All(fields, f => Assert.Equal("", f));
    }

    [Fact]
    public void Fields_are_utf8_with_the_marker_as_EF_B7_A8_and_a_0_unit_as_00()
    {
        string chunk = "\uFDE8\u0008\u0000\u0000";
        byte[] bytes = RegionFile.Serialize(["", chunk, ""]);

        Assert.Equal(new byte[] { 0xEF, 0xBF, 0xBF, 0xEF, 0xB7, 0xA8, 0x08, 0x00, 0x00, 0xEF, 0xBF, 0xBF }, bytes);
        Assert.Equal(["", chunk, ""], RegionFile.Parse(bytes));
    }

    [Fact]
    public void A_byte_order_mark_is_honoured_and_broken_utf8_reads_without_throwing()
    {
        byte[] withBom = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("a\uFFFFb")];
        Assert.Equal(["a", "b"], RegionFile.Parse(withBom));

        // E1 opens a sequence that EF interrupts, so it becomes one U+FFFD and the separator after
        // it still counts. FF becomes another, followed by the A.
        byte[] broken = [0xE1, 0xEF, 0xBF, 0xBF, 0xFF, 0x41];
        Assert.Equal(["\uFFFD", "\uFFFDA"], RegionFile.Parse(broken));
    }
}
