using Microsoft.Xna.Framework.Graphics;
using Texture = Mossgate.Runtime.Rendering.Texture;

namespace Mossgate.Desktop.Drawing;

/// <summary>GPU copies of runtime textures (RGBA8), uploaded again when a texture's version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public required Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly GraphicsDevice device;
    private readonly Dictionary<Texture, Entry> textures = new();
    private readonly List<Texture> stale = new();

    public TextureCache(GraphicsDevice device) => this.device = device;

    public Texture2D Get(Texture texture, int frame)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color), Version = int.MinValue };
            textures.Add(texture, e);
        }
        if (e.Version != texture.Version)
        {
            e.Gpu.SetData(texture.Pixels);
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        return e.Gpu;
    }

    /// <summary>Frees textures not asked for in the last <paramref name="maxAge"/> frames.</summary>
    public void FreeUnused(int frame, int maxAge)
    {
        stale.Clear();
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
}
