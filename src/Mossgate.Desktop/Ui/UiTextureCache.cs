/*
 * Hands out a premultiplied GPU copy for each source texture, keyed by the texture object. Get
 * creates the copy on first request, refills it when the version number has moved, and stamps it
 * with the caller's frame. FreeUnused compares those stamps with the same frame counter to dispose
 * idle copies.
 */
using Microsoft.Xna.Framework.Graphics;
using Texture = Mossgate.Runtime.Rendering.Texture;

namespace Mossgate.Desktop.Ui;

/// <summary>GPU copies of the textures UI sprites use, with premultiplied alpha (as the sprite batch blends), re-uploaded on change.</summary>
internal sealed class UiTextureCache : IDisposable
{
    private sealed class Entry
    {
        public required Texture2D Gpu;
        /// <summary>
        /// Differs from every version but int.MinValue itself, so a new entry gets its pixels on
        /// the first Get.
        /// </summary>
        public int Version = int.MinValue;
        public int LastUsedFrame;
    }

    private readonly GraphicsDevice device;
    private readonly Dictionary<Texture, Entry> textures = new();
    private readonly List<Texture> stale = new();
    private byte[] scratch = Array.Empty<byte>();

    public UiTextureCache(GraphicsDevice device) => this.device = device;

    /// <summary>
    /// The cache keeps ownership of the result, which FreeUnused or Dispose may dispose later.
    /// </summary>
    public Texture2D Get(Texture texture, int frame)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color) };
            textures.Add(texture, e);
        }
        if (e.Version != texture.Version)
        {
            var src = texture.Pixels;
            // Only grows and is shared by all textures, so the upload must pass src.Length, not
            // the buffer's length.
            if (scratch.Length < src.Length) scratch = new byte[src.Length];
            for (int i = 0; i < src.Length; i += 4)
            {
                int a = src[i + 3];
                // Adding 127 rounds to nearest: 101 at alpha 128 gives 13055 / 255 = 51, where
                // truncation gives 50.
                scratch[i] = (byte)((src[i] * a + 127) / 255);
                scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                scratch[i + 3] = (byte)a;
            }
            e.Gpu.SetData(scratch, 0, src.Length);
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        return e.Gpu;
    }

    /// <summary>Frees textures not drawn in the last <paramref name="maxAge"/> frames.</summary>
    public void FreeUnused(int frame, int maxAge)
    {
        stale.Clear();
        // With maxAge 5, a copy last used in frame 10 survives frame 15 and goes in 16.
        foreach (var (t, e) in textures)
            if (frame - e.LastUsedFrame > maxAge) stale.Add(t);
        foreach (var t in stale)
            if (textures.Remove(t, out var e)) e.Gpu.Dispose();
        // Drops the references, so the list does not keep removed textures alive.
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) e.Gpu.Dispose();
        textures.Clear();
    }
}
