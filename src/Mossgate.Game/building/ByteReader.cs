using System.Buffers.Binary;

namespace Mossgate.Game.Building;

/// <summary>
/// Reads the building tools' files field by field: each read checks that the bytes are there and reports false
/// instead of reading past the end, so a reader never throws on a short or damaged file.
/// </summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes = bytes;

    public int Position { get; private set; }

    public readonly int Remaining => bytes.Length - Position;

    public bool U8(out byte value)
    {
        value = 0;
        if (Remaining < 1) return false;
        value = bytes[Position++];
        return true;
    }

    public bool U16(out ushort value)
    {
        value = 0;
        if (Remaining < 2) return false;
        value = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(Position, 2));
        Position += 2;
        return true;
    }

    public bool U32(out uint value)
    {
        value = 0;
        if (Remaining < 4) return false;
        value = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(Position, 4));
        Position += 4;
        return true;
    }

    public bool Bytes(int count, out ReadOnlySpan<byte> value)
    {
        value = default;
        if (count < 0 || Remaining < count) return false;
        value = bytes.Slice(Position, count);
        Position += count;
        return true;
    }

    /// <summary>An unsigned number of 7 bits a byte, lowest first (at most 5 bytes, at most <paramref name="max"/>).</summary>
    public bool VarUInt(uint max, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (!U8(out byte b)) return false;
            if (shift == 28 && b > 0x0F) return false;
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value <= max;
        }
        return false;
    }

    /// <summary>A signed number stored zig-zag (0, −1, 1, −2, …) as <see cref="VarUInt"/>.</summary>
    public bool VarInt(out int value)
    {
        value = 0;
        if (!VarUInt(uint.MaxValue, out uint raw)) return false;
        value = (int)(raw >> 1) ^ -(int)(raw & 1);
        return true;
    }
}
