using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// Ray casts against the collision world, and the physics settings: gravity and the fixed step length.
/// Ray casts meet every enabled collider whose layer is in the mask, whatever the layer collision matrix says,
/// and only the front of each surface: a ray that starts on or inside a shape does not report that shape.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static Vector3 gravity = DefaultGravity;

    /// <summary>The gravity vector, (0, −9.81, 0) unless changed; bodies and game code read it.</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!Geometry.IsFinite(value))
            {
                Log.Warning($"Physics.Gravity: {value} is not a finite vector; gravity stays {gravity}.");
                return;
            }
            gravity = value;
        }
    }

    /// <summary>The length of one fixed (physics) step in seconds, 0.02 unless changed.</summary>
    public static float FixedTimestep
    {
        get => GameTime.FixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value < 1e-4f)
            {
                Log.Warning($"Physics.FixedTimestep: {value} s is not a usable step length; it stays {GameTime.FixedDeltaTime} s.");
                return;
            }
            GameTime.FixedDeltaTime = value;
        }
    }

    /// <summary>Whether ray casts meet trigger volumes; off unless changed, so looking through a trigger finds what lies behind it.</summary>
    public static bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) up to
    /// <paramref name="maxDistance"/>, and reports the nearest hit on a collider whose layer is in <paramref name="layerMask"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Casts a ray, such as a camera's screen-point ray; see the other overload.</summary>
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = AllLayers) =>
        PhysicsWorld.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    internal static void Reset()
    {
        gravity = DefaultGravity;
        QueriesHitTriggers = false;
    }
}
