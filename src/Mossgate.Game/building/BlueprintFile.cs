using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// The blueprint format, version 1, little-endian:
/// <code>
///   "MGBP"            4 bytes
///   version           u16   1
///   flags             u16   0 (any other value is refused)
///   size x, y, z      u16 ×3, each 1 to 256
///   name              u8 byte count (1 to 255), UTF-8: a plain name (the rule of world names)
///   palette           u16 count (at least 1), then each entry: the block's id where the blueprint was made (u16)
///                     and its English name in that game's catalog (u8 byte count, UTF-8); id 65535 without a name
///                     marks cells that recorded nothing, which a paste leaves alone
///   runs              u32 count (1 to the number of cells), then each run: cells (varint, at least 1), palette
///                     entry (varint), direction (varint, at most 65535); the cells x fastest, then y, then z,
///                     the runs' cells adding up to exactly size x × y × z
///   CRC-32            u32   of every byte before it
/// </code>
/// A block is found again by its name, so a blueprint pastes into any world and any version of the catalog; a name
/// this game lacks, or a creature block, becomes empty and is reported (<see cref="Blueprint.Unknown"/>). The reader
/// refuses every other file with a sentence saying why, never throws past <see cref="TryParse"/>, and allocates no
/// more than the declared size allows: the size is checked against the 256-a-side limit, every count against the
/// bytes left in the file, before room is made.
/// </summary>
public static class BlueprintFile
{
    public const ushort Version = 1;

    /// <summary>The largest file the format makes: a 256³ blueprint of single-cell runs with the largest palette.</summary>
    public const long MaxFileBytes = 64 + 65535L * 260 + 4 + (long)BlockBox.MaxSide * BlockBox.MaxSide * BlockBox.MaxSide * 10;

    private static ReadOnlySpan<byte> Magic => "MGBP"u8;
    private const int HeaderBytes = 4 + 2 + 2 + 6;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The file of a volume under a name, with the names of its blocks from the catalog.</summary>
    public static byte[] Serialize(string name, BlockVolume volume, BlockCatalog catalog)
    {
        if (!BlueprintLibrary.IsUsableName(name)) throw new ArgumentException($"\"{name}\" is not a usable blueprint name.", nameof(name));
        var palette = new List<ushort>();
        var index = new Dictionary<ushort, int>();
        var cells = volume.Voxels;
        var w = new ByteWriter(1024);
        w.Bytes(Magic);
        w.U16(Version);
        w.U16(0);
        w.U16((ushort)volume.SizeX);
        w.U16((ushort)volume.SizeY);
        w.U16((ushort)volume.SizeZ);
        var nameBytes = Encoding.UTF8.GetBytes(name);
        w.U8((byte)nameBytes.Length);
        w.Bytes(nameBytes);

        var runs = new List<(int Count, int Entry, ushort Dir)>();
        for (int i = 0; i < cells.Length; i++)
        {
            var v = cells[i];
            if (!index.TryGetValue(v.data, out int entry))
            {
                entry = palette.Count;
                index[v.data] = entry;
                palette.Add(v.data);
            }
            if (runs.Count > 0 && runs[^1].Entry == entry && runs[^1].Dir == v.dir) runs[^1] = runs[^1] with { Count = runs[^1].Count + 1 };
            else runs.Add((1, entry, v.dir));
        }
        w.U16((ushort)palette.Count);
        foreach (ushort id in palette)
        {
            w.U16(id);
            var blockName = id == CustomVoxelData.PlaceholderId ? [] : Encoding.UTF8.GetBytes(catalog.TryGet(id)?.NameEn ?? "");
            if (blockName.Length > 255) blockName = blockName[..255];
            w.U8((byte)blockName.Length);
            w.Bytes(blockName);
        }
        w.U32((uint)runs.Count);
        foreach (var (count, entry, dir) in runs)
        {
            w.VarUInt((uint)count);
            w.VarUInt((uint)entry);
            w.VarUInt(dir);
        }
        w.U32(Crc32.HashToUInt32(w.Written));
        return w.ToArray();
    }

    /// <summary>
    /// Reads a blueprint file's bytes, finding its blocks in <paramref name="catalog"/> by name; null with the reason (a
    /// sentence) when the bytes are not a whole blueprint of a version this game reads.
    /// </summary>
    public static Blueprint? TryParse(ReadOnlySpan<byte> bytes, BlockCatalog catalog, out string problem)
    {
        try
        {
            return Parse(bytes, catalog, out problem);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException or InvalidOperationException or OutOfMemoryException)
        {
            problem = "it could not be read: " + e.Message;
            return null;
        }
    }

    private static Blueprint? Parse(ReadOnlySpan<byte> bytes, BlockCatalog catalog, out string problem)
    {
        if (bytes.Length < HeaderBytes + 1 + 2 + 4 + 4 || !bytes[..4].SequenceEqual(Magic)) return Fail(out problem, "it is not a blueprint.");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
            return Fail(out problem, version > Version
                ? $"it was made by a newer version of the game (format {version}); this one reads format {Version}."
                : $"its format {version} is unknown.");
        var body = bytes[..^4];
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]) != Crc32.HashToUInt32(body))
            return Fail(out problem, "it is damaged (its checksum does not match).");

        var r = new ByteReader(body);
        r.Bytes(6, out _);
        r.U16(out ushort flags);
        r.U16(out ushort sx);
        r.U16(out ushort sy);
        r.U16(out ushort sz);
        if (flags != 0) return Fail(out problem, $"it uses features this version does not know (flags {flags}).");
        if (BlockVolume.SizeProblem(sx, sy, sz) != null)
            return Fail(out problem, string.Create(CultureInfo.InvariantCulture,
                $"its size {sx} × {sy} × {sz} is not 1 to {BlockBox.MaxSide} blocks a side."));
        if (!ReadName(ref r, out string? name) || name.Length == 0 || !BlueprintLibrary.IsUsableName(name))
            return Fail(out problem, "its name is missing or not a plain name.");

        if (!r.U16(out ushort paletteCount) || paletteCount == 0 || paletteCount > r.Remaining / 3)
            return Fail(out problem, "its list of blocks is damaged.");
        var byName = new Dictionary<string, int>(catalog.Count, StringComparer.Ordinal);
        foreach (var e in catalog.Blocks) byName.TryAdd(e.NameEn, e.Id);
        var stored = new ushort[paletteCount];
        var names = new string[paletteCount];
        var mapped = new CustomVoxelData[paletteCount];
        var known = new bool[paletteCount];
        for (int i = 0; i < paletteCount; i++)
        {
            if (!r.U16(out stored[i]) || !ReadName(ref r, out var blockName)) return Fail(
                out problem, $"entry {i + 1} of its list of blocks is damaged.");
            names[i] = blockName;
            if (stored[i] == CustomVoxelData.PlaceholderId && blockName.Length == 0)
            {
                mapped[i] = CustomVoxelData.Placeholder;
                continue;
            }
            if (byName.TryGetValue(blockName, out int id) && catalog[id].Behaviour != BehaviourKind.Character)
            {
                mapped[i] = new CustomVoxelData((ushort)id, 0);
                known[i] = true;
            }
        }

        long cells = (long)sx * sy * sz;
        if (!r.U32(out uint runCount) || runCount == 0 || runCount > cells || runCount > r.Remaining / 3)
            return Fail(out problem, "its blocks are damaged (the number of runs does not fit the file).");
        var volume = BlockVolume.Create(sx, sy, sz);
        var voxels = volume.Voxels;
        var counts = new long[paletteCount];
        int filled = 0;
        for (uint i = 0; i < runCount; i++)
        {
            if (!r.VarUInt((uint)(cells - filled), out uint count) || count == 0 || !r.VarUInt((uint)paletteCount - 1, out uint entry) ||
                !r.VarUInt(ushort.MaxValue, out uint dir))
                return Fail(out problem, string.Create(CultureInfo.InvariantCulture, $"its blocks are damaged (run {i + 1} of {runCount})."));
            var v = mapped[entry];
            if (v.data != CustomVoxelData.PlaceholderId) v.dir = (ushort)dir;
            voxels.Slice(filled, (int)count).Fill(v);
            counts[entry] += count;
            filled += (int)count;
        }
        if (filled != cells) return Fail(out problem, "its blocks end before its last cell.");
        if (r.Remaining != 0) return Fail(out problem, "it has bytes after its last block.");

        var blocks = new List<BlueprintBlock>(paletteCount);
        for (int i = 0; i < paletteCount; i++)
            blocks.Add(new BlueprintBlock(stored[i], names[i], counts[i], known[i] ? mapped[i].data : (ushort)0, known[i],
                mapped[i].data == CustomVoxelData.PlaceholderId));
        blocks.Sort((a, b) => b.Count.CompareTo(a.Count));
        problem = "";
        return new Blueprint(name, version, volume, blocks);
    }

    private static bool ReadName(ref ByteReader r, out string name)
    {
        name = "";
        if (!r.U8(out byte length) || !r.Bytes(length, out var raw)) return false;
        try
        {
            name = StrictUtf8.GetString(raw);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return true;
    }

    private static Blueprint? Fail(out string problem, string why)
    {
        problem = why;
        return null;
    }
}
