using System.Numerics;

namespace Mossgate.Game.Meshing;

/// <summary>The collider cube used when the chunk template sets none: a unit cube around the origin, faces wound clockwise seen from
/// outside.</summary>
internal static class UnitCube
{
    public static readonly Vector3[] Vertices =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    public static readonly int[] Triangles =
    {
        0, 3, 2, 0, 2, 1, // back (−z)
        4, 5, 6, 4, 6, 7, // forward (+z)
        0, 4, 7, 0, 7, 3, // left (−x)
        1, 2, 6, 1, 6, 5, // right (+x)
        3, 7, 6, 3, 6, 2, // up (+y)
        0, 1, 5, 0, 5, 4, // down (−y)
    };
}
