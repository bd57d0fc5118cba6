using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Player;

/// <summary>
/// The on-screen stick: its knob follows the pressed pointer inside a square or circular zone, and
/// <see cref="virtualAxes"/> (the knob's offset over the zone size) is the player's movement input. It takes the UI's
/// pointer events on its own screen element; a press counts as a drag.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    protected override int UpdateOrder => UpdateOrders.LookAndJoystick;

    /// <summary>Knob offset divided by the zone size; (0, 0) when released.</summary>
    public Vector2 virtualAxes;

    /// <summary>The knob.</summary>
    public SceneObject? m_JoystickButton;

    /// <summary>Zone size in screen units: half side of the square or radius of the circle.</summary>
    public int joystickZone = 100;

    /// <summary>The knob's rest position (its local x, y), taken 0.1 s after start.</summary>
    public Vector2 startPosition;

    /// <summary>Circular zone: the last knob offset.</summary>
    public Vector2 endPosition;

    public JoystickType JoystickZoneType = JoystickType.square;

    protected override void OnStart() => InvokeUnpaused(nameof(Init), Init, 0.1f);

    public void Init()
    {
        virtualAxes = Vector2.Zero;
        if (m_JoystickButton is { } knob)
        {
            var p = knob.Transform.LocalPosition;
            startPosition = new Vector2(p.X, p.Y);
        }
    }

    public void OnPointerDown(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        if (m_JoystickButton is not { } knob || joystickZone <= 0) return;
        float zone = joystickZone;
        var p = e.Position;
        if (JoystickZoneType == JoystickType.circle)
        {
            endPosition = p - e.PressPosition - startPosition;
            if (endPosition.Length() > zone) endPosition = Vector2.Normalize(endPosition) * zone;
            knob.Transform.LocalPosition = new Vector3(startPosition + endPosition, 0f);
            virtualAxes = endPosition / zone;
        }
        else
        {
            float cx = Math.Clamp(MathF.Truncate(p.X - startPosition.X), -zone, zone);
            float cy = Math.Clamp(MathF.Truncate(p.Y - startPosition.Y), -zone, zone);
            knob.Transform.Position = new Vector3(cx + startPosition.X, cy + startPosition.Y, 0f);
            var own = Transform.Position;
            virtualAxes = new Vector2((own.X - startPosition.X) / zone, (own.Y - startPosition.Y) / zone);
        }
    }

    public void OnPointerUp(PointerEvent e) => Release();

    // Hidden while pressed: the stick lets go, so the player does not walk on by itself.
    protected override void OnDisabled() => Release();

    private void Release()
    {
        virtualAxes = Vector2.Zero;
        if (m_JoystickButton is { } knob) knob.Transform.LocalPosition = new Vector3(startPosition, 0f);
    }
}
