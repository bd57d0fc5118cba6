/*
 * Reads the back buffer at its current size, has PngWriter encode it and passes the bytes to
 * AtomicFile, returning true only when the file was written.
 */
using System.IO.Compression;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop.Capture;

/// <summary>Saves the back buffer as a PNG file (written atomically; the folder is created).</summary>
internal static class ScreenCapture
{
    public static bool Save(GraphicsDevice device, string path)
    {
        try
        {
            var pp = device.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            // Four bytes for each pixel of the back buffer.
            var pixels = new byte[w * h * 4];
            device.GetBackBufferData(pixels);
            byte[] png = PngWriter.Encode(w, h, pixels, opaque: true, CompressionLevel.Fastest);
            if (!AtomicFile.WriteAllBytes(path, png)) return false;
            Log.Info($"Screenshot saved to {Path.GetFullPath(path)} ({w}x{h}).");
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The screenshot {path} could not be taken: {e.Message}");
            return false;
        }
    }
}
