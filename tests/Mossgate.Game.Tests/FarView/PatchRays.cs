using System.Numerics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Tests.FarView;

/// <summary>
/// Casts rays against the triangles of land patches as the host draws them: the visible columns of the opaque,
/// cut-out and water surfaces, and the skirts beside left-out columns, in world space. Back faces are met too (a
/// ray from inside the land stops as well), so a ray that meets nothing went through a hole.
/// </summary>
internal sealed class PatchRays
{
    private readonly List<(Vector3 A, Vector3 B, Vector3 C)> triangles = new();

    private readonly bool groundOnly;

    public PatchRays(params LandPatch[] patches)
    {
        foreach (var patch in patches) Add(patch);
    }

    /// <summary>The ground alone (opaque surfaces and skirts): no water, no crowns of leaves.</summary>
    public static PatchRays Ground(LandPatch patch)
    {
        var rays = new PatchRays(true);
        rays.Add(patch);
        return rays;
    }

    private PatchRays(bool groundOnly) => this.groundOnly = groundOnly;

    public int Count => triangles.Count;

    public void Add(LandPatch patch)
    {
        for (int s = 0; s < LandPatch.Surfaces; s++)
        {
            if (groundOnly && s is LandPatch.Cutout or LandPatch.Blended) continue;
            int shown = s == LandPatch.Skirts ? patch.SkirtColumns : patch.VisibleColumns;
            for (int c = 0; c < LandPatch.MaxColumns; c++)
            {
                if ((shown & (1 << c)) == 0) continue;
                int k = s * LandPatch.MaxColumns + c, start = patch.RangeStart[k], n = patch.RangeCount[k];
                for (int i = start; i + 2 < start + n; i += 3)
                    triangles.Add((World(patch, patch.Indices[i]), World(patch, patch.Indices[i + 1]), World(patch, patch.Indices[i + 2])));
            }
        }
    }

    /// <summary>The world position of a patch's vertex.</summary>
    public static Vector3 World(LandPatch patch, int index)
    {
        var v = patch.Vertices[index];
        return patch.Origin + new Vector3(v.X, v.Y, v.Z) / LandVertex.PositionScale * patch.CellSize;
    }

    /// <summary>The distance along <paramref name="direction"/> (unit) to the nearest triangle, or infinity.</summary>
    public float Hit(Vector3 origin, Vector3 direction)
    {
        float best = float.PositiveInfinity;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            float inv = 1f / det;
            var t0 = origin - a;
            float u = Vector3.Dot(t0, p) * inv;
            if (u < -1e-4f || u > 1 + 1e-4f) continue;
            var q = Vector3.Cross(t0, e1);
            float v = Vector3.Dot(direction, q) * inv;
            if (v < -1e-4f || u + v > 1 + 1e-4f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t > 1e-4f && t < best) best = t;
        }
        return best;
    }
}
