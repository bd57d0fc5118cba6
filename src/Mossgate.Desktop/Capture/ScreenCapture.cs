using System.IO.Compression;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop.Capture;

/// <summary>
/// Saves what was drawn as a PNG file (written atomically; the folder is created): the back buffer, or a render
/// target the frame was drawn into. A window's back buffer holds undefined pixels where other windows cover it, so the
/// picture that ends a run (<c>--screenshot</c>) is drawn into a target of its own.
/// </summary>
internal static class ScreenCapture
{
    public static bool Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        return Save(path, pp.BackBufferWidth, pp.BackBufferHeight, pixels => device.GetBackBufferData(pixels));
    }

    public static bool Save(RenderTarget2D target, string path) =>
        Save(path, target.Width, target.Height, pixels => target.GetData(pixels));

    private static bool Save(string path, int w, int h, Action<byte[]> read)
    {
        try
        {
            var pixels = new byte[w * h * 4];
            read(pixels);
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
