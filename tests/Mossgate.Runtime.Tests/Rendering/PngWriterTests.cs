/*
 * Checks the PNG encoder in two ways: by walking the chunks of a small picture and inflating its
 * data, and by handing pictures to a separate decoder that must return the same pixels. The first
 * way counts on a single image data chunk right after the header, so an encoder that adds or
 * splits chunks would fail it even if its pictures still decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Mossgate.Runtime.Rendering;
using StbImageSharp;

namespace Mossgate.Runtime.Tests.Rendering;

public class PngWriterTests
{
    [Fact]
    public void The_png_holds_the_pixels_row_by_row()
    {
        var pixels = new byte[3 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);

        var png = PngWriter.Encode(3, 2, pixels);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal((3, 2, 8, 6), (
            BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), png[24], png[25]));
        // 8 bytes of signature, then a header chunk of 25: length 4, type 4, data 13 and checksum
        // 4.
        int idat = 8 + 25;
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, idat + 4, 4));
        using var z = new ZLibStream(new MemoryStream(png, idat + 8, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // A row is one filter byte and 3 * 4 = 12 bytes of pixels, so the second row's pixels
        // start at 14.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(0, rows[0]);
        Assert.Equal(pixels[..12], rows[1..13]);
        Assert.Equal(pixels[12..], rows[14..]);
        Assert.Equal("IEND", System.Text.Encoding.ASCII.GetString(png, png.Length - 8, 4));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Encoded_pictures_decode_to_the_same_pixels_and_opaque_ones_with_full_alpha(bool opaque)
    {
        byte[] rgba =
        [
            255, 0, 0, 255,   0, 255, 0, 0,     0, 0, 255, 128,
            10, 20, 30, 255,  200, 100, 50, 7,  255, 255, 255, 255,
        ];
        var image = ImageResult.FromMemory(PngWriter.Encode(3, 2, rgba, opaque), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (image.Width, image.Height));
        for (int i = 0; i < rgba.Length; i += 4)
        {
            Assert.Equal(rgba.AsSpan(i, 3).ToArray(), image.Data.AsSpan(i, 3).ToArray());
            // With opaque set, the alphas 0, 7 and 128 come back as 255.
            Assert.Equal(opaque ? 255 : rgba[i + 3], image.Data[i + 3]);
        }
    }
}
