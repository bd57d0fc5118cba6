namespace Mossgate.Runtime.Physics;

/// <summary>The collision world: gravity, the fixed step and the per-step trigger checks.</summary>
public static partial class PhysicsWorld
{
    /// <summary>Called by the game loop once per fixed step.</summary>
    internal static void FixedStep(float dt)
    {
    }

    internal static void Reset()
    {
    }
}
