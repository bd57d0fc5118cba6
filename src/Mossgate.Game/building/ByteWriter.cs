/*
 * Appends little-endian integers, raw bytes and variable-length numbers to one array, each write
 * reserving its bytes through Span, which also advances Length.
 */
using System.Buffers.Binary;

namespace Mossgate.Game.Building;

/// <summary>Writes the building tools' files field by field into a growing buffer (the counterpart of <see cref="ByteReader"/>).</summary>
internal sealed class ByteWriter(int capacity = 256)
{
    private byte[] buffer = new byte[Math.Max(capacity, 16)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the current array: take it after the last write, since growth moves later bytes to
    /// a new array.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void U8(byte value) => Span(1)[0] = value;

    public void U16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Span(2), value);

    public void U32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Span(4), value);

    public void Bytes(ReadOnlySpan<byte> value) => value.CopyTo(Span(value.Length));

    public void VarUInt(uint value)
    {
        while (value >= 0x80)
        {
            // The cast keeps the low eight bits, the top one set to mean more follow: 300 becomes
            // AC 02.
            U8((byte)(value | 0x80));
            value >>= 7;
        }
        U8((byte)value);
    }

    /// <summary>
    /// The shift by 31 gives all ones for negatives, so −1 becomes 1 and −2 becomes 3, one byte
    /// each.
    /// </summary>
    public void VarInt(int value) => VarUInt((uint)((value << 1) ^ (value >> 31)));

    public byte[] ToArray() => buffer.AsSpan(0, Length).ToArray();

    private Span<byte> Span(int count)
    {
        // Doubling keeps copies rare; a larger request wins: 256 full plus 600 gives 856.
        if (Length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
