using System.Numerics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Content;

/// <summary>
/// A small software rasteriser that draws a model into an RGBA image the way inventory icons show blocks: turned
/// so the top, the front and the right side are seen, orthographic, lit from the upper left, sampled from the atlas
/// with point filtering and smoothed by drawing at twice the size. Headless and deterministic.
/// </summary>
public sealed class IconRenderer
{
    private const int Supersample = 2;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.6f, 1f, 0.35f));

    private readonly Texture atlas;
    private readonly int size;
    private readonly Vector4[] color;
    private readonly float[] depth;

    /// <param name="atlas">The texture the models' UVs point into.</param>
    /// <param name="size">Width and height of an icon in pixels.</param>
    public IconRenderer(Texture atlas, int size = 64)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs a positive size.");
        this.atlas = atlas;
        this.size = size;
        int n = size * Supersample;
        color = new Vector4[n * n];
        depth = new float[n * n];
    }

    /// <summary>Turn about the vertical axis, degrees (135 shows the front on the right and the +X side on the left).</summary>
    public float Yaw { get; set; } = 135f;

    /// <summary>Tilt towards the viewer, degrees.</summary>
    public float Pitch { get; set; } = 30f;

    /// <summary>
    /// Draws the mesh into <paramref name="target"/> (RGBA rows of <paramref name="stride"/> pixels) at (x, y).
    /// Unit-cell models keep the unit cell's scale, so a slab looks half as high as a cube; with
    /// <paramref name="fit"/> the model is enlarged to fill the icon (small things such as creatures).
    /// Texels below half alpha are cut out unless <paramref name="blend"/>, which blends them instead.
    /// </summary>
    public void Render(Mesh mesh, byte[] target, int stride, int x, int y, bool fit = false, bool blend = false)
    {
        int n = size * Supersample;
        Array.Clear(color);
        Array.Fill(depth, float.MaxValue);

        var view = Matrix4x4.CreateRotationY(Yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(-Pitch * MathF.PI / 180f);
        var verts = mesh.Vertices;
        var uvs = mesh.UV;
        var projected = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) projected[i] = Vector3.Transform(verts[i], view);

        // The unit cell's outline sets the scale; fitting zooms to the model's own outline instead.
        float cellHalfWidth = MathF.Sqrt(2f) / 2f;
        float cellHalfHeight = (MathF.Cos(Pitch * MathF.PI / 180f) + MathF.Sqrt(2f) * MathF.Sin(Pitch * MathF.PI / 180f)) / 2f;
        float scale = n * 0.46f / MathF.Max(cellHalfWidth, cellHalfHeight);
        Vector2 center = Vector2.Zero;
        if (fit && projected.Length > 0)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in projected)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            var half = (max - min) / 2f;
            center = (min + max) / 2f;
            scale = MathF.Min(scale * 1.8f, n * 0.44f / MathF.Max(1e-3f, MathF.Max(half.X, half.Y)));
        }

        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
                if ((uint)ia >= verts.Length || (uint)ib >= verts.Length || (uint)ic >= verts.Length) continue;
                var pa = projected[ia];
                var pb = projected[ib];
                var pc = projected[ic];
                // Front faces point towards the viewer, who looks along +Z.
                if (Vector3.Cross(pb - pa, pc - pa).Z >= 0f) continue;
                var normal = Vector3.Normalize(Vector3.Cross(verts[ib] - verts[ia], verts[ic] - verts[ia]));
                float light = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, LightDirection));
                var uva = ia < uvs.Length ? uvs[ia] : Vector2.Zero;
                var uvb = ib < uvs.Length ? uvs[ib] : Vector2.Zero;
                var uvc = ic < uvs.Length ? uvs[ic] : Vector2.Zero;
                Raster(ToScreen(pa, center, scale, n), ToScreen(pb, center, scale, n), ToScreen(pc, center, scale, n), uva, uvb, uvc, light, blend,
                    n);
            }
        }
        Downsample(target, stride, x, y);
    }

    private static Vector3 ToScreen(Vector3 p, Vector2 center, float scale, int n) =>
        new((p.X - center.X) * scale + n / 2f, n / 2f - (p.Y - center.Y) * scale, p.Z);

    private void Raster(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, float light, bool blend, int n)
    {
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float sx = px + 0.5f, sy = py + 0.5f;
                float w0 = Edge(b, c, sx, sy) / area, w1 = Edge(c, a, sx, sy) / area, w2 = Edge(a, b, sx, sy) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = a.Z * w0 + b.Z * w1 + c.Z * w2;
                int i = py * n + px;
                if (z >= depth[i]) continue;
                var uv = ua * w0 + ub * w1 + uc * w2;
                var tex = Sample(uv);
                if (!blend)
                {
                    if (tex.W < 0.5f) continue;
                    color[i] = new Vector4(tex.X * light, tex.Y * light, tex.Z * light, 1f);
                    depth[i] = z;
                }
                else if (tex.W > 0.02f)
                {
                    var src = new Vector3(tex.X, tex.Y, tex.Z) * light;
                    var dst = color[i];
                    float outA = tex.W + dst.W * (1f - tex.W);
                    var rgb = (src * tex.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - tex.W)) / MathF.Max(outA, 1e-6f);
                    color[i] = new Vector4(rgb, outA);
                }
            }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private Vector4 Sample(Vector2 uv)
    {
        int tx = Math.Clamp((int)MathF.Floor(uv.X * atlas.Width), 0, atlas.Width - 1);
        int ty = Math.Clamp((int)MathF.Floor(uv.Y * atlas.Height), 0, atlas.Height - 1);
        int i = (ty * atlas.Width + tx) * 4;
        var p = atlas.Pixels;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) / 255f;
    }

    private void Downsample(byte[] target, int stride, int ox, int oy)
    {
        int n = size * Supersample;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector3.Zero;
                float alpha = 0f;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var c = color[(y * Supersample + sy) * n + x * Supersample + sx];
                        sum += new Vector3(c.X, c.Y, c.Z) * c.W;
                        alpha += c.W;
                    }
                var rgb = alpha > 0f ? sum / alpha : Vector3.Zero;
                int i = ((oy + y) * stride + ox + x) * 4;
                target[i] = Byte(rgb.X);
                target[i + 1] = Byte(rgb.Y);
                target[i + 2] = Byte(rgb.Z);
                target[i + 3] = Byte(alpha / (Supersample * Supersample));
            }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
