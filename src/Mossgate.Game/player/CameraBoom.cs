using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Player;

/// <summary>
/// Keeps the orbiting third-person camera out of the ground: after the orbit has placed it, a ray from the player's
/// head towards the camera finds the first solid surface between them and pulls the camera in front of it. The orbit
/// starts from its own resting place every frame, so the camera swings back out as soon as the view is clear. Then
/// the camera keeps its near plane clear of the blocks around it (<see cref="CameraClearance"/>), so gliding along a
/// wall, the ground or a canopy of leaves it never looks into one.
/// </summary>
public sealed class CameraBoom : Component
{
    // After the orbit (look rotators) and before the look ray is cast from the camera.
    protected override int UpdateOrder => UpdateOrders.LookAndJoystick + 1;

    /// <summary>The object the camera orbits (the player).</summary>
    public Transform? pivot;

    /// <summary>Height of the ray's start above the pivot, about the player's eyes.</summary>
    public float pivotHeight = PlayerTemplate.EyeHeight;

    /// <summary>How far in front of a blocking surface the camera stays.</summary>
    public float margin = 0.25f;

    /// <summary>The camera never comes closer to the head than this.</summary>
    public float minimumDistance = 0.4f;

    // Solid chunk geometry only: the player's own capsule and the no-collide plants and water do not block the view.
    private const int BlockingMask = ~((1 << VoxelEngine.IgnoreRaycastLayer) | (1 << VoxelEngine.NoCollideLayer));

    /// <summary>How far from every block the camera stays; less than <see cref="margin"/>, so it never undoes the pull.</summary>
    public float clearance = 0.2f;

    /// <summary>Whether the camera was pulled in this frame.</summary>
    public bool Pulled { get; private set; }

    protected override void OnUpdate()
    {
        Pulled = false;
        if (pivot == null) return;
        var head = pivot.Position + Vector3.UnitY * pivotHeight;
        var offset = Transform.Position - head;
        float distance = offset.Length();
        if (distance < 1e-4f) return;
        var direction = offset / distance;
        var place = Transform.Position;
        if (Physics.Raycast(head, direction, distance + margin, out var hit, BlockingMask))
        {
            place = head + direction * Math.Max(hit.Distance - margin, minimumDistance);
            Pulled = true;
        }
        var clear = CameraClearance.Keep(place, clearance, BlockingMask);
        if (clear != place) Pulled = true;
        Transform.Position = clear;
    }
}
