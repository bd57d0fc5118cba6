using System.Numerics;

namespace Mossgate.Game.Content;

/// <summary>
/// The side of its cell each triangle of the collider cube lies on (a Direction, or <see cref="BlockFaces.Inside"/>),
/// worked out once per cube and shared by every mesh build (each build asks once), so a build can leave out the closed sides.
/// </summary>
internal static class CubeSides
{
    private sealed record Entry(Vector3[] Vertices, int[] Triangles, sbyte[] Sides);

    private static Entry? last;

    /// <summary>The sides of the cube's triangles; every chunk carries its own copy of the same cube, so the arrays are compared by
    /// content.</summary>
    public static sbyte[] Of(Vector3[] vertices, int[] triangles)
    {
        var entry = Volatile.Read(ref last);
        if (entry != null && (ReferenceEquals(entry.Vertices, vertices) || entry.Vertices.AsSpan().SequenceEqual(vertices))
            && (ReferenceEquals(entry.Triangles, triangles) || entry.Triangles.AsSpan().SequenceEqual(triangles))) return entry.Sides;
        var sides = new sbyte[triangles.Length / 3];
        for (int t = 0; t < sides.Length; t++)
        {
            int ia = triangles[3 * t], ib = triangles[3 * t + 1], ic = triangles[3 * t + 2];
            bool valid = (uint)ia < (uint)vertices.Length && (uint)ib < (uint)vertices.Length && (uint)ic < (uint)vertices.Length;
            sides[t] = valid ? BlockFaces.SideOf(vertices[ia], vertices[ib], vertices[ic]) : BlockFaces.Inside;
        }
        Volatile.Write(ref last, new Entry(vertices, triangles, sides));
        return sides;
    }
}
