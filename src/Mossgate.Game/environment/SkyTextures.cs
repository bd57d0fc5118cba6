using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// The pictures of the sky, painted in code: the sun (a bright disc in a soft halo), the moon (a pale disc with darker
/// seas) and the cloud layer's pattern (blocky clouds on clear sky, one pixel a patch of the layer, tiling seamlessly).
/// White pictures: the sky tints them.
/// </summary>
public static class SkyTextures
{
    public const int SunSize = 64, MoonSize = 32, CloudSize = 64;

    public static Texture Sun()
    {
        var t = new Texture(SunSize, SunSize, "Sun") { PointFilter = false };
        float c = (SunSize - 1) * 0.5f;
        for (int y = 0; y < SunSize; y++)
            for (int x = 0; x < SunSize; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // The disc fills the inner third; the halo fades out towards the edge.
                float disc = Math.Clamp((0.36f - r) / 0.04f, 0f, 1f);
                float halo = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 2.2f) * 0.55f;
                float a = Math.Clamp(disc + halo, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    }

    public static Texture Moon()
    {
        var t = new Texture(MoonSize, MoonSize, "Moon") { PointFilter = false };
        float c = (MoonSize - 1) * 0.5f;
        for (int y = 0; y < MoonSize; y++)
            for (int x = 0; x < MoonSize; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Math.Clamp((0.92f - r) / 0.08f, 0f, 1f);
                float shade = 1f - 0.22f * Seas(x / (float)MoonSize, y / (float)MoonSize);
                t.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        return t;
    }

    // A few soft dark patches on the moon's face, 0 to 1.
    private static float Seas(float u, float v)
    {
        float s = 0f;
        s += Spot(u, v, 0.38f, 0.36f, 0.16f);
        s += Spot(u, v, 0.62f, 0.55f, 0.12f);
        s += Spot(u, v, 0.45f, 0.70f, 0.09f);
        return Math.Clamp(s, 0f, 1f);
    }

    private static float Spot(float u, float v, float cu, float cv, float radius)
    {
        float d = MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv)) / radius;
        return Math.Clamp(1f - d * d, 0f, 1f);
    }

    /// <summary>The cloud pattern: about a third of the pixels cloud, grouped into blobs, the same on every run.</summary>
    public static Texture Clouds()
    {
        var t = new Texture(CloudSize, CloudSize, "Clouds") { PointFilter = true };
        for (int y = 0; y < CloudSize; y++)
            for (int x = 0; x < CloudSize; x++)
            {
                float n = 0.6f * Noise(x, y, 16) + 0.3f * Noise(x, y, 8) + 0.1f * Noise(x, y, 4);
                t.SetPixel(x, y, n > 0.5f ? new Color(1f, 1f, 1f, 0.88f) : Color.Clear);
            }
        return t;
    }

    // Value noise in [0, 1] on a lattice of the given cell size, wrapping at the texture's edge.
    private static float Noise(int x, int y, int cell)
    {
        int cells = CloudSize / cell;
        int x0 = x / cell, y0 = y / cell;
        float fx = SmoothStep((x % cell) / (float)cell), fy = SmoothStep((y % cell) / (float)cell);
        float Corner(int cx, int cy) => Hash(cx % cells, cy % cells, cell);
        float top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        float bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Hash(int x, int y, int salt)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static float SmoothStep(float x) => x * x * (3f - 2f * x);
}
