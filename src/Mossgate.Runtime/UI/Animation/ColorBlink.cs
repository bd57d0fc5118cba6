using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI.Animation;

/// <summary>Tints the target's graphic from white to <see cref="To"/> and back once per period (its own colour stays the game's).</summary>
public sealed class ColorBlink : Tween
{
    private Graphic? graphic;

    public ColorBlink(Color to, string targetPath = "", float period = 1f) : base(targetPath, period) => To = to;

    public Color To { get; }

    private protected override void Capture(Transform target) => graphic = target.SceneObject.GetComponent<Graphic>();

    private protected override void Apply(Transform target, float time)
    {
        if (graphic == null || graphic.IsDestroyed) return;
        float t = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * time / Period);
        graphic.animationTint = Color.Lerp(Color.White, To, t);
    }

    private protected override void Restore(Transform target)
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.animationTint = Color.White;
        graphic = null;
    }
}
