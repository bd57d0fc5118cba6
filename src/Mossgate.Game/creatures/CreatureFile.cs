using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Text;

namespace Mossgate.Game.Creatures;

/// <summary>
/// The bytes of the creature file: the object-serialisation format [MS-NRBF] holding one string. The writer is ours
/// (serialization header, one object-string record, message end); reading goes through the safe NRBF decoder, which
/// never builds objects from the file.
/// </summary>
public static class CreatureFile
{
    private const byte SerializedStreamHeader = 0, BinaryObjectString = 6, MessageEnd = 11;

    // Lone surrogates cannot be written; the text's own rules keep them out, and a slip fails loudly rather than
    // turning into replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The payload for a string: header (root id 1, header id -1, version 1.0), the string as object 1, the end.</summary>
    public static byte[] Encode(string text)
    {
        var utf8 = StrictUtf8.GetBytes(text);
        var bytes = new List<byte>(utf8.Length + 32) { SerializedStreamHeader };
        AddInt(bytes, 1);
        AddInt(bytes, -1);
        AddInt(bytes, 1);
        AddInt(bytes, 0);
        bytes.Add(BinaryObjectString);
        AddInt(bytes, 1);
        // The length in UTF-8 bytes, seven bits per byte, low group first, the high bit on all but the last byte.
        uint length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }
        bytes.Add((byte)length);
        bytes.AddRange(utf8);
        bytes.Add(MessageEnd);
        return bytes.ToArray();
    }

    private static void AddInt(List<byte> bytes, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        foreach (var x in b) bytes.Add(x);
    }

    /// <summary>
    /// Reads the string back. False, with the reason, when the bytes are not such a payload: not NRBF, damaged, cut
    /// short, or holding anything but one string.
    /// </summary>
    public static bool TryDecode(byte[] bytes, out string text, out string problem)
    {
        text = "";
        problem = "";
        try
        {
            if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
            {
                problem = "it does not start with a serialization header";
                return false;
            }
            using var stream = new MemoryStream(bytes, false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (root is PrimitiveTypeRecord<string> { Value: { } value })
            {
                text = value;
                return true;
            }
            problem = $"it holds a {root.RecordType} record instead of a string";
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
            return false;
        }
    }
}
