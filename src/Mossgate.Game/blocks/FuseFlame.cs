using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Blocks;

/// <summary>The little flame on a burning fuse: it flickers in size and turns, so the lit charge reads as lit from afar.</summary>
public sealed class FuseFlame : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects;

    /// <summary>Size of the flame at rest.</summary>
    public float size = 0.35f;

    /// <summary>Degrees per second it turns.</summary>
    public float spin = 220f;

    private float yaw;

    // Its flicker draws a random size each frame: a paused world's flame holds still.
    protected override bool PausesWithWorld => true;

    protected override void OnUpdate()
    {
        float t = GameTime.Time;
        float flicker = 1f + 0.18f * MathF.Sin(t * 41f) + 0.12f * MathF.Sin(t * 17f) + SharedRandom.Range(-0.08f, 0.08f);
        Transform.LocalScale = new Vector3(size * flicker, size * (flicker + 0.15f), size * flicker);
        yaw = (yaw + spin * GameTime.DeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
