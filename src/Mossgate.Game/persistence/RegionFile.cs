using System.Text;

namespace Mossgate.Game.Persistence;

/// <summary>
/// The byte layout of a region file: UTF-8 without a byte-order mark (one is accepted when reading), the chunk
/// strings of slots 0 to 999 as fields separated by U+FFFF (EF BF BF), no separator after the last field.
/// </summary>
public static class RegionFile
{
    public const int SlotCount = 1000;
    public const char Separator = '\uFFFF';

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static ReadOnlySpan<byte> SeparatorBytes => [0xEF, 0xBF, 0xBF];
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The longest file a region of chunks with <paramref name="voxelCount"/> voxels can be: a byte-order mark, the
    /// separators and 1000 strings of one run per voxel, each unit at most 3 bytes of UTF-8. Anything longer is damaged.
    /// </summary>
    public static long MaxFileBytes(long sideLength)
    {
        long voxels = sideLength * sideLength * sideLength;
        return 3 + (SlotCount - 1) * 3L + SlotCount * (1 + 3 * voxels) * 3;
    }

    /// <summary>The content of a new region file: 999 separators, 1000 empty fields (2997 bytes).</summary>
    public static byte[] NewFileBytes()
    {
        var bytes = new byte[(SlotCount - 1) * 3];
        for (int i = 0; i < bytes.Length; i += 3) SeparatorBytes.CopyTo(bytes.AsSpan(i));
        return bytes;
    }

    /// <summary>The fields of a file's content, empty fields kept. Bytes that are not UTF-8 read as U+FFFD.</summary>
    public static string[] Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[3..];
        // The decoder never folds a separator into a replacement character, so splitting the text equals splitting the bytes.
        return Utf8.GetString(bytes).Split(Separator);
    }

    /// <summary>The file content for the fields: field 0, separator, field 1, …, last field.</summary>
    public static byte[] Serialize(IReadOnlyList<string> fields)
    {
        int length = fields.Count > 0 ? (fields.Count - 1) * 3 : 0;
        for (int i = 0; i < fields.Count; i++) length += Utf8.GetByteCount(fields[i]);
        var bytes = new byte[length];
        var span = bytes.AsSpan();
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0)
            {
                SeparatorBytes.CopyTo(span);
                span = span[3..];
            }
            span = span[Utf8.GetBytes(fields[i], span)..];
        }
        return bytes;
    }
}
