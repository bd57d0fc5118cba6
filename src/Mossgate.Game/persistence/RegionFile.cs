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

    /// <summary>
    /// The 1000 fields of a file's content for chunks of <paramref name="voxelCount"/> voxels, put back in their slots
    /// when separators were damaged: a field that holds a whole chunk string followed by the remains of a separator
    /// (or that begins with them) is split there, and a chunk string cut in two by a unit that turned into a separator
    /// is joined again, so no chunk moves into its neighbour's slot. When the fields cannot be matched up so, the
    /// fields are taken up to the first that is no whole chunk string (that one too, for what can be read of it) and
    /// the chunks after it are left out (they may have moved); a file cut short is padded with empty fields.
    /// <paramref name="repair"/> tells what was done and which slots lost their chunk. Never throws.
    /// </summary>
    public static string[] Read(ReadOnlySpan<byte> bytes, int voxelCount, out RegionRepair repair)
    {
        var fields = Parse(bytes);
        repair = new RegionRepair { FieldsFound = fields.Length };
        if (fields.Length == SlotCount) return fields;
        var aligned = fields.Length < SlotCount
            ? SplitMerged(fields, SlotCount - fields.Length, voxelCount, out repair.SeparatorsRestored)
            : JoinCut(fields, fields.Length - SlotCount, voxelCount, repair.LostSlots, out repair.SeparatorsRemoved);
        if (aligned != null)
        {
            repair.Realigned = true;
            return aligned;
        }
        repair.SeparatorsRestored = repair.SeparatorsRemoved = 0;
        repair.LostSlots.Clear();
        var result = new string[SlotCount];
        Array.Fill(result, "");
        Array.Copy(fields, result, Math.Min(fields.Length, SlotCount));
        // Past the first field that is no whole chunk string the fields may have moved: none of them is taken.
        int damaged = FirstDamagedField(result, voxelCount);
        if (damaged < 0) return result;
        repair.DamagedSlot = damaged;
        for (int slot = damaged + 1; slot < SlotCount; slot++)
        {
            if (result[slot].Length == 0) continue;
            result[slot] = "";
            repair.Unplaced++;
        }
        return result;
    }

    // The first slot whose field is neither empty nor a whole chunk string; -1 when every field is whole.
    private static int FirstDamagedField(string[] fields, int voxelCount)
    {
        for (int slot = 0; slot < fields.Length; slot++)
            if (fields[slot].Length > 0 && ChunkCodec.EndOf(fields[slot], voxelCount) != fields[slot].Length) return slot;
        return -1;
    }

    // The remains of a damaged separator: one changed byte of EF BF BF decodes as one to three characters.
    private const int MaxSeparatorRemains = 3;

    // Fewer fields than slots: each missing separator left a field holding two fields' content with the separator's
    // remains (or nothing) between them. Null unless exactly the missing number is found.
    private static string[]? SplitMerged(string[] fields, int missing, int voxelCount, out int restored)
    {
        restored = 0;
        var result = new List<string>(SlotCount);
        foreach (var field in fields)
        {
            if (field.Length > 0 && ChunkCodec.EndOf(field, voxelCount) != field.Length && Pieces(field, voxelCount) is { } pieces)
            {
                result.AddRange(pieces);
                restored += pieces.Count - 1;
            }
            else result.Add(field);
        }
        return restored == missing && result.Count == SlotCount ? result.ToArray() : null;
    }

    // The fields a merged field holds: whole chunk strings and empty fields, each two apart by a separator's remains.
    private static List<string>? Pieces(string field, int voxelCount)
    {
        var pieces = new List<string>();
        var rest = field.AsSpan();
        while (true)
        {
            int end = ChunkCodec.EndOf(rest, voxelCount);
            if (end > 0)
            {
                pieces.Add(rest[..end].ToString());
                rest = rest[end..];
            }
            else pieces.Add("");   // an empty field: the remains follow at once
            if (rest.Length == 0) return pieces.Count > 1 ? pieces : null;
            int skip = RemainsBefore(rest, voxelCount);
            if (skip < 0) return null;
            rest = rest[skip..];
            if (rest.Length == 0)
            {
                pieces.Add("");
                return pieces;
            }
        }
    }

    // How many characters of a separator's remains stand before a field's start: the end, or a whole chunk string
    // as the game writes it (with the marker: an older unmarked string cannot be told from damaged bytes). None (0)
    // when the separator's bytes are gone altogether and the next chunk string follows at once; -1 when nothing fits.
    private static int RemainsBefore(ReadOnlySpan<char> s, int voxelCount)
    {
        for (int j = 0; j <= MaxSeparatorRemains && j <= s.Length; j++)
            if (j > 0 && j == s.Length || j < s.Length && s[j] == ChunkCodec.Marker && ChunkCodec.EndOf(s[j..], voxelCount) > 0) return j;
        return -1;
    }

    // Units whose three UTF-8 bytes become a separator when their first byte alone changes (E0…EC BF BF).
    private static readonly char[] UnitsOneByteFromSeparator = Enumerable.Range(0, 13).Select(i => (char)(i * 0x1000 + 0x0FFF)).ToArray();

    // More fields than slots: a unit of a chunk string turned into a separator and cut it in two, the second part
    // no chunk string's start. The two are joined again with the unit it most likely was; when no unit makes them
    // one whole chunk string, the chunk keeps only its first part and its slot is lost. Null unless exactly the
    // extra number is found.
    private static string[]? JoinCut(string[] fields, int extra, int voxelCount, List<int> lost, out int removed)
    {
        removed = 0;
        var result = new List<string>(SlotCount);
        for (int i = 0; i < fields.Length; i++)
        {
            string field = fields[i];
            if (i + 1 < fields.Length && IsCutStart(field, voxelCount) && IsCutEnd(fields[i + 1], voxelCount))
            {
                string tail = fields[i + 1];
                string? whole = null;
                foreach (char unit in UnitsOneByteFromSeparator)
                {
                    string candidate = field + unit + tail;
                    if (ChunkCodec.EndOf(candidate, voxelCount) != candidate.Length) continue;
                    whole = whole == null ? candidate : "";
                }
                if (string.IsNullOrEmpty(whole))
                {
                    lost.Add(result.Count);
                    whole = field;
                }
                result.Add(whole);
                removed++;
                i++;
                continue;
            }
            result.Add(field);
        }
        if (removed == extra && result.Count == SlotCount) return result.ToArray();
        lost.Clear();
        return null;
    }

    // A marked chunk string whose runs end before the chunk's last voxel.
    private static bool IsCutStart(string field, int voxelCount) =>
        field.Length > 0 && field[0] == ChunkCodec.Marker && ChunkCodec.EndOf(field, voxelCount) < 0;

    // The second part of a cut chunk string: not empty, not a chunk string's start.
    private static bool IsCutEnd(string field, int voxelCount) =>
        field.Length > 0 && field[0] != ChunkCodec.Marker && ChunkCodec.EndOf(field, voxelCount) < 0;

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
