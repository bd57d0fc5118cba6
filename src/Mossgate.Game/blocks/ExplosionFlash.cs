/*
 * Each update adds the frame time to one age, from which both size and turn are computed until the
 * object is deactivated.
 */
using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Blocks;

/// <summary>The fireball of a blast: it swells quickly to its full size, then shrinks away and hides.</summary>
public sealed class ExplosionFlash : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects;

    public float peakSize = 3f;
    public float growTime = 0.12f;
    public float fadeTime = 0.35f;

    private float age;

    /// <summary>
    /// Matches the curve's value at age zero, a quarter of the peak.
    /// </summary>
    protected override void OnCreate() => Transform.LocalScale = new Vector3(peakSize * 0.25f);

    protected override void OnUpdate()
    {
        age += GameTime.DeltaTime;
        // With the defaults, age 0.06 gives 1.875, 0.12 gives 3, and 0.47 reaches 0; the clamp
        // stops a late frame going negative.
        float s = age < growTime
            ? peakSize * (0.25f + 0.75f * age / growTime)
            : peakSize * MathF.Max(0f, 1f - (age - growTime) / fadeTime);
        if (s <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        Transform.LocalScale = new Vector3(s);
        Transform.LocalEulerAngles = new Vector3(0f, age * 90f, 0f);
    }
}
