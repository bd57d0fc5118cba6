using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>
/// Something drawn on a canvas: an <see cref="Image"/> or a <see cref="Text"/>. Switching the component off hides it
/// and takes it out of the UI ray cast. An enabled graphic is hit by the ray cast (whatever its alpha) when
/// <see cref="RaycastTarget"/> is on.
/// </summary>
public abstract class Graphic : UiComponent
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the UI ray cast hits this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    // Multipliers owned by the runtime: the pressed/disabled tint of a control, an animator's tint and a fade
    // (a toggle's check mark); they leave Color to the game.
    internal Color stateTint = Color.White;
    internal Color animationTint = Color.White;
    internal float fadeAlpha = 1f;

    /// <summary>The colour it is drawn with: <see cref="Color"/> times the control's state tint and any animation tint.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * stateTint * animationTint;
            return c.WithAlpha(c.A * fadeAlpha);
        }
    }

    /// <summary>Adds this graphic's drawing steps; <paramref name="canvasScale"/> is the root canvas's scale factor.</summary>
    internal abstract void Emit(UiDrawList list, float canvasScale);

    /// <summary>The object's local-to-screen matrix and the length of its x axis on screen.</summary>
    internal static (Matrix4x4 M, float Scale, float Rotation) ScreenFrame(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        return (m, scale, MathF.Atan2(m.M12, m.M11));
    }

    internal static Vector2 Apply(Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }
}
