/*
 * Maps each runtime texture to a Texture2D that the cache owns, so callers draw with it but leave
 * its disposal to the cache. Get creates or refreshes the copy and stamps it with the frame
 * number. FreeUnused compares those stamps with its own frame argument, so both need the same
 * frame counter.
 */
using Microsoft.Xna.Framework.Graphics;
using Texture = Mossgate.Runtime.Rendering.Texture;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// GPU copies of runtime textures (RGBA8), uploaded again when a texture's version changes. A cache for the sprite
/// batch premultiplies the alpha on upload, as the sprite batch blends.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public required Texture2D Gpu;
        /// <summary>
        /// Differs from ordinary versions such as 0, so the first Get uploads into the new texture.
        /// </summary>
        public int Version = int.MinValue;
        public int LastUsedFrame;
    }

    private readonly GraphicsDevice device;
    private readonly bool premultiplyAlpha;
    private readonly Dictionary<Texture, Entry> textures = new();
    private readonly List<Texture> stale = new();
    private byte[] scratch = Array.Empty<byte>();

    public TextureCache(GraphicsDevice device, bool premultiplyAlpha = false)
    {
        this.device = device;
        this.premultiplyAlpha = premultiplyAlpha;
    }

    public Texture2D Get(Texture texture, int frame)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color) };
            textures.Add(texture, e);
        }
        if (e.Version != texture.Version)
        {
            if (premultiplyAlpha) UploadPremultiplied(e.Gpu, texture.Pixels);
            else e.Gpu.SetData(texture.Pixels);
            // Set only after the upload, so one that throws is tried again on the next Get.
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        return e.Gpu;
    }

    /// <summary>Frees textures not asked for in the last <paramref name="maxAge"/> frames.</summary>
    public void FreeUnused(int frame, int maxAge)
    {
        stale.Clear();
        // With maxAge 60 at frame 100, a texture last used at frame 40 stays and one from 39 goes.
        foreach (var (t, e) in textures)
            if (frame - e.LastUsedFrame > maxAge) stale.Add(t);
        foreach (var t in stale)
            if (textures.Remove(t, out var e)) e.Gpu.Dispose();
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) e.Gpu.Dispose();
        textures.Clear();
    }

    private void UploadPremultiplied(Texture2D gpu, byte[] src)
    {
        if (scratch.Length < src.Length) scratch = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            // Adding 127 rounds to nearest: 100 at alpha 130 gives 13127 / 255 = 51, where plain
            // division gives 50.
            scratch[i] = (byte)((src[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            scratch[i + 3] = (byte)a;
        }
        // The buffer only grows and may be longer than this texture's data, so the length comes
        // from src.
        gpu.SetData(scratch, 0, src.Length);
    }
}
