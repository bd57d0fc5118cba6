using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Content;

/// <summary>
/// A square tile being painted: float RGBA pixels, row 0 at the top. Coordinates wrap around the edges, so patterns
/// painted across an edge continue on the other side and the tile repeats without a seam.
/// </summary>
internal sealed class TileCanvas
{
    public const int Size = 16;
    private readonly Color[] pixels = new Color[Size * Size];

    public TileCanvas(uint seed)
    {
        Seed = seed;
        Random = new TileRandom(seed);
    }

    public uint Seed { get; }
    public TileRandom Random;

    public static int Wrap(int v) => ((v % Size) + Size) % Size;

    public Color this[int x, int y]
    {
        get => pixels[Wrap(y) * Size + Wrap(x)];
        set => pixels[Wrap(y) * Size + Wrap(x)] = Clamp(value);
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < pixels.Length; i++) pixels[i] = Clamp(c);
    }

    public void Clear() => Fill(Color.Clear);

    /// <summary>Multiplies the colour (not the alpha) of one pixel.</summary>
    public void Shade(int x, int y, float factor)
    {
        var c = this[x, y];
        this[x, y] = new Color(c.R * factor, c.G * factor, c.B * factor, c.A);
    }

    /// <summary>Draws a colour over a pixel with the given coverage.</summary>
    public void Blend(int x, int y, Color c, float amount)
    {
        var o = this[x, y];
        this[x, y] = new Color(o.R + (c.R - o.R) * amount, o.G + (c.G - o.G) * amount, o.B + (c.B - o.B) * amount,
            MathF.Max(o.A, c.A * MathF.Min(1f, amount * 4f)));
    }

    public void Rect(int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                this[x, y] = c;
    }

    /// <summary>Per-pixel brightness jitter of ±amount around 1 (alpha untouched), only on pixels that are not clear.</summary>
    public void Grain(float amount)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (this[x, y].A > 0f) Shade(x, y, 1f + (Random.Next() * 2f - 1f) * amount);
    }

    /// <summary>Smooth value noise in [0, 1] that repeats every tile, with lattice cells of <paramref name="cell"/> pixels (a divisor of
    /// 16).</summary>
    public float Noise(int x, int y, int cell, uint salt = 0)
    {
        int n = Size / cell;
        float fx = Wrap(x) / (float)cell, fy = Wrap(y) / (float)cell;
        int ix = (int)fx, iy = (int)fy;
        float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
        uint s = Seed ^ salt * 0x9e3779b9u;
        float a = StableHash.Unit(s, ix % n, iy % n);
        float b = StableHash.Unit(s, (ix + 1) % n, iy % n);
        float c = StableHash.Unit(s, ix % n, (iy + 1) % n);
        float d = StableHash.Unit(s, (ix + 1) % n, (iy + 1) % n);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>Two octaves of <see cref="Noise"/>, in [0, 1].</summary>
    public float Fractal(int x, int y, uint salt = 0) => Noise(x, y, 8, salt) * 0.6f + Noise(x, y, 4, salt + 17) * 0.4f;

    /// <summary>The squared distance between two points on the wrapping tile.</summary>
    public static float WrapDistanceSquared(float ax, float ay, float bx, float by)
    {
        float dx = MathF.Abs(ax - bx), dy = MathF.Abs(ay - by);
        if (dx > Size / 2f) dx = Size - dx;
        if (dy > Size / 2f) dy = Size - dy;
        return dx * dx + dy * dy;
    }

    public void CopyTo(byte[] target, int stride, int ox, int oy)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = pixels[y * Size + x];
                int i = ((oy + y) * stride + ox + x) * 4;
                target[i] = ToByte(c.R);
                target[i + 1] = ToByte(c.G);
                target[i + 2] = ToByte(c.B);
                target[i + 3] = ToByte(c.A);
            }
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static Color Clamp(Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
