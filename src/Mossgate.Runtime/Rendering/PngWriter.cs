/*
 * Builds a PNG in memory as the signature followed by IHDR, IDAT and IEND chunks, each framed by
 * WriteChunk with its length and checksum. Pixel rows are first compressed into a separate stream,
 * because a chunk's length is written before its data. The checksum table is filled once when the
 * class initialises and only read afterwards, so calls share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// Encodes RGBA8 images (row 0 at the top) as unfiltered 8-bit PNG: with alpha, or opaque RGB for pictures whose
/// alpha means nothing (the back buffer).
/// </summary>
public static class PngWriter
{
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>The PNG bytes of RGBA pixels, row 0 at the top; <paramref name="opaque"/> drops the alpha channel.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, bool opaque = false,
        CompressionLevel compression = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        // A longer buffer is accepted, and the bytes past the last row are ignored.
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"An image of {width}x{height} needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = opaque ? (byte)2 : (byte)6; // RGB or RGBA
        // Compression method, filter method and interlacing: deflate, the standard filter set, and
        // rows stored in a single pass.
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the compressor writes its remaining data and trailer, so this block must end
        // before raw.Length is read; leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, compression, leaveOpen: true))
        {
            int stride = width * 4;
            var row = opaque ? new byte[width * 3] : null;
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, so an opaque row two pixels wide takes 1 +
                // 6 = 7 bytes before compression.
                z.WriteByte(0); // no filter
                var src = rgba.Slice(y * stride, stride);
                if (row == null)
                {
                    z.Write(src);
                    continue;
                }
                for (int x = 0; x < width; x++)
                {
                    row[3 * x] = src[4 * x];
                    row[3 * x + 1] = src[4 * x + 1];
                    row[3 * x + 2] = src[4 * x + 2];
                }
                z.Write(row);
            }
        }
        // GetBuffer avoids a copy but can be longer than what was written, hence the cut to
        // Length.
        WriteChunk(output, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    public static byte[] Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Writes the texture as a PNG file (atomically); false, with the error logged, when that fails.</summary>
    public static bool Write(string path, Texture texture) => AtomicFile.WriteAllBytes(path, Encode(texture));

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; the first result seeds the second
        // call, as if both were one run of bytes.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc);
        s.Write(buf);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps of the bitwise CRC-32, low bit first: 128 shifts down to 1 in seven
            // steps, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
