/*
 * Checks the creature file's conversions without a scene: text to bytes and back, coordinates to
 * text and back, and a view direction to a start direction. Encode is compared with bytes
 * assembled by hand and also read by the platform's NrbfDecoder, so an error shared by Encode and
 * TryDecode would still show. Damaged input must come back as a refusal with a reason. The methods
 * under test are static and the tests share only constant byte arrays, so they can run in any
 * order.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Text;
using Mossgate.Game.Blocks;
using Mossgate.Game.Creatures;

namespace Mossgate.Game.Tests.Creatures;

/// <summary>The bytes of the creature file, the text's numbers and positions, and the start direction of a placed creature.</summary>
public sealed class CreatureFileTests
{
    /// <summary>
    /// The 22 bytes that precede the string's length whatever the text is; the length therefore
    /// starts at index Header.Length.
    /// </summary>
    private static readonly byte[] Header = { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0 };

    /// <summary>
    /// The length is stored low group first, seven bits to a byte, with the top bit set while more
    /// bytes follow. 300 is 2 * 128 + 44, so it gives 44 + 128 = 0xAC and then 0x02. 127 is the
    /// last length that fits one byte, 128 the first that needs two, and 16384 the first that needs
    /// three.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_file_is_a_header_one_string_record_with_its_utf8_length_in_seven_bit_groups_and_the_end(int length, byte[] prefix)
    {
        string text = new('a', length);
        var bytes = CreatureFile.Encode(text);

        Assert.Equal(Header.Concat(prefix).Concat(Encoding.UTF8.GetBytes(text)).Append((byte)11), bytes);
        Assert.True(CreatureFile.TryDecode(bytes, out var back, out _));
        Assert.Equal(text, back);
    }

    [Fact]
    public void Ids_above_127_and_other_scripts_count_in_utf8_bytes_and_come_back_through_the_safe_reader()
    {
        // 26 characters but 32 bytes: the two ids take 2 bytes each and the two last characters 3
        // each. The total stays under 128, so the length is the single byte compared below.
        string text = "\u0002\u00CB12.5,41,-3.25\n\u00C80,40,7\n默认";
        var bytes = CreatureFile.Encode(text);
        Assert.Equal(Encoding.UTF8.GetByteCount(text), bytes[Header.Length]);

        var record = NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(text, Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(record).Value);
        Assert.True(CreatureFile.TryDecode(bytes, out var back, out _));
        Assert.Equal(text, back);
    }

    /// <summary>
    /// Each row breaks one thing. The cut string promises 10 bytes and holds 2; the huge length is
    /// 2147483647 with one byte of text behind it; a 32-bit length needs at most five prefix bytes,
    /// so six are refused; and 0xC3 must be followed by a continuation byte, which 0x28 is not.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", Array.Empty<byte>() },
        { "plain text", Encoding.UTF8.GetBytes("\u0001\u00CB1,2,3\n") },
        { "header only", Header[..17] },
        { "cut short in the string", Header.Concat(new byte[] { 10, (byte)'a', (byte)'b' }).ToArray() },
        { "no end record", Header.Concat(new byte[] { 1, (byte)'a' }).ToArray() },
        { "a length of two gigabytes", Header.Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'a', 11 }).ToArray() },
        { "a length prefix of six bytes", Header.Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, (byte)'a', 11 }).ToArray() },
        { "broken utf-8", Header.Concat(new byte[] { 2, 0xC3, 0x28, 11 }).ToArray() },
        { "an array of strings", StringArray },
    };

    // A header, then an array record of one string in place of the one string record.
    private static readonly byte[] StringArray =
    {
        0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 17, 1, 0, 0, 0, 1, 0, 0, 0, 6, 2, 0, 0, 0, 1, (byte)'a', 11,
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_hostile_bytes_are_refused_with_a_reason_and_never_throw(string what, byte[] bytes)
    {
        Assert.False(CreatureFile.TryDecode(bytes, out var text, out var problem), what);
        Assert.Equal("", text);
        Assert.NotEqual("", problem);
    }

    /// <summary>
    /// Seven digits are kept in all, not after the point: 123456.789 keeps one decimal and
    /// 1234567.8 none. Eight digits before the point, or a value as small as 0.00001, switch to the
    /// exponent form.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(-3f, "-3")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(41f, "41")]
    [InlineData(123456.789f, "123456.8")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(-0.25f, "-0.25")]
    public void Coordinates_are_written_in_general_format_with_at_most_7_significant_digits(float value, string text) =>
        Assert.Equal(text, CharacterData.Number(value));

    /// <summary>
    /// A line without exactly three parts gives zero for the whole position, while in a line of
    /// three a bad part zeroes only itself. "1,5;2,3" splits into 1, "5;2" and 3, hence (1, 0, 3).
    /// 1e39 lies beyond the range of a float and counts as bad.
    /// </summary>
    [Theory]
    [InlineData("12.5,41,-3.25", 12.5f, 41f, -3.25f)]
    [InlineData("1E-05,-0,7", 1e-5f, 0f, 7f)]
    [InlineData(" 1 , 2 ,3\r", 1f, 2f, 3f)]
    [InlineData("1,2", 0f, 0f, 0f)]
    [InlineData("1,2,3,4", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    [InlineData("x,2,3", 0f, 2f, 3f)]
    [InlineData("1,5;2,3", 1f, 0f, 3f)]
    [InlineData("NaN,1,Infinity", 0f, 1f, 0f)]    // not a place: 0, as for any part that does not parse
    [InlineData("1e39,1,1", 0f, 1f, 1f)]
    public void A_position_line_reads_as_three_numbers_and_anything_else_as_zero(string line, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), CharacterData.ToVector3(line));

    /// <summary>
    /// The largest component of the view direction decides: z gives 1 or 0, x gives 2 or 3, and y
    /// gives -1. In the row with 0.3, -0.2 and 0.93 it is z, so the result is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1)]                      // looking along +z: the cell towards the player is the back neighbour
    [InlineData(0f, 0f, -1f, 0)]
    [InlineData(1f, 0f, 0f, 2)]
    [InlineData(-1f, 0f, 0f, 3)]
    [InlineData(0.70710677f, 0f, 0.70710677f, 2)]    // exactly diagonal: the x axis decides
    [InlineData(-0.70710677f, 0f, -0.70710677f, 3)]
    [InlineData(0.3f, -0.2f, 0.93f, 1)]
    [InlineData(0f, -0.8f, 0.6f, -1)]                // mostly down: no side neighbour, the creature chooses
    public void A_placed_creature_starts_facing_away_from_the_side_the_player_looked_from(float fx, float fy, float fz, int dir) =>
        Assert.Equal(dir, VoxelCharacterEvents.StartDirection(new Index(3, 4, 5), new Vector3(fx, fy, fz)));
}
