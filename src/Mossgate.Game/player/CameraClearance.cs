using System.Numerics;
using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Player;

/// <summary>
/// Keeps a camera's near plane out of the blocks around it: short rays from the camera along the three axes, both
/// ways, find surfaces nearer than the clearance, and the camera steps back from each by what is missing. A camera
/// gliding along a wall, a canopy of leaves or the ground (which the ray from the player's head to the camera runs
/// beside, not into) so never shows the inside of a block.
/// </summary>
public static class CameraClearance
{
    private static readonly Vector3[] Axes =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    /// <summary>
    /// The clearance the near plane needs: the distance from the camera to a corner of its near plane, at a field of
    /// view (vertical, in degrees) and an aspect (width over height), with a quarter to spare.
    /// </summary>
    public static float For(float nearClip, float fieldOfView, float aspect)
    {
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        float tanX = tanY * Math.Max(aspect, 0.1f);
        return nearClip * MathF.Sqrt(1f + tanX * tanX + tanY * tanY) * 1.25f;
    }

    /// <summary>Where the camera at <paramref name="position"/> is at least <paramref name="clearance"/> from the surfaces the mask names.</summary>
    public static Vector3 Keep(Vector3 position, float clearance, int layerMask)
    {
        if (!(clearance > 0f)) return position;
        var moved = position;
        foreach (var axis in Axes)
        {
            if (!Physics.Raycast(position, axis, clearance, out var hit, layerMask)) continue;
            moved -= axis * (clearance - hit.Distance);
        }
        return moved;
    }
}
