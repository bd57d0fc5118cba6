/*
 * Encodes a 3 by 2 picture with mixed alpha values and decodes it with StbImageSharp to compare
 * the pixels.
 */
using Mossgate.Runtime.Rendering;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

public class PngWriterTests
{
    [Fact]
    public void EncodedPicturesDecodeToTheSamePixelsOpaque()
    {
        byte[] rgba =
        [
            255, 0, 0, 255,   0, 255, 0, 0,     0, 0, 255, 128,
            10, 20, 30, 255,  200, 100, 50, 7,  255, 255, 255, 255,
        ];
        var image = ImageResult.FromMemory(PngWriter.Encode(3, 2, rgba, opaque: true), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (image.Width, image.Height));
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Colours must survive even where the input alpha is 0, as in the second pixel, while
            // every decoded alpha becomes 255.
            Assert.Equal(rgba.AsSpan(i, 3).ToArray(), image.Data.AsSpan(i, 3).ToArray());
            Assert.Equal(255, image.Data[i + 3]);
        }
    }
}
