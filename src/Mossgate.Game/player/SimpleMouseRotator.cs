using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Player;

/// <summary>
/// Turns its object by dragging a finger (or the mouse, which is finger 0 while its left button is held) across the
/// screen: in place about the object's own axes, or orbiting a target. Each rotator tracks one finger, taken only
/// when it began outside the menu layer. Between two frames the host draws the camera already turned by the finger's
/// newest position (<see cref="ApplyPendingLook"/>), which the next frame then applies for real.
/// </summary>
public sealed class SimpleMouseRotator : Component, IDrawTimeLook
{
    protected override int UpdateOrder => UpdateOrders.LookAndJoystick;

    /// <summary>When set, the object orbits this target instead of turning in place.</summary>
    public Transform? target_RotateAround;

    public RotationType rotationType;

    /// <summary>Pitch limits in degrees.</summary>
    public float minimumY = -90f, maximumY = 90f;

    /// <summary>Base sensitivities: degrees per full screen width or height of finger travel.</summary>
    public float lSensitivityX = 15f, lSensitivityY = 15f;

    /// <summary>The tracked finger; −1 when none.</summary>
    public int fingerID = -1;

    /// <summary>Accumulated pitch in place, applied as its negative.</summary>
    public float rotationX;

    public float sensitivityX, sensitivityY;

    /// <summary>Orbit yaw and pitch in degrees.</summary>
    public float xAngle, yAngle;

    /// <summary>Screen position of the tracked finger at the last processed move.</summary>
    public Vector2 touchPos;

    public Vector3 startLocalPosition;
    public Quaternion startLocalRotation = Quaternion.Identity;

    protected override void OnStart()
    {
        sensitivityX = lSensitivityX;
        sensitivityY = lSensitivityY;
        startLocalPosition = Transform.LocalPosition;
        startLocalRotation = Transform.LocalRotation;
    }

    protected override void OnEnabled() => PoseInterpolation.AddLook(this);

    protected override void OnDisabled() => PoseInterpolation.RemoveLook(this);

    public Transform LookTransform => Transform;

    public bool LookActive => fingerID >= 0 && IsActiveAndEnabled;

    /// <summary>
    /// Turns a camera pose at or below this object the way the next frame will turn it for the tracked finger's
    /// newest position: in place about the object's axes, or about the orbit's target.
    /// </summary>
    public void ApplyPendingLook(ref Vector3 position, ref Quaternion rotation)
    {
        if (!InputState.TryGetLatestPointer(fingerID, out var latest)) return;
        var (yaw, pitch) = PendingTurn(latest - touchPos);
        if (yaw == 0f && pitch == 0f) return;
        if (target_RotateAround is { } target)
        {
            var pivot = PoseInterpolation.Position(target);
            var q = VectorMath.AngleAxis(yaw, Vector3.UnitY);
            q = VectorMath.AngleAxis(pitch, Vector3.Transform(Vector3.UnitX, q * rotation)) * q;
            position = pivot + Vector3.Transform(position - pivot, q);
            rotation = Quaternion.Normalize(q * rotation);
            return;
        }
        if (yaw != 0f)
        {
            var pivot = PoseInterpolation.Position(Transform);
            var q = VectorMath.Euler(0f, yaw, 0f);
            position = pivot + Vector3.Transform(position - pivot, q);
            rotation = Quaternion.Normalize(q * rotation);
        }
        if (pitch != 0f) rotation = Quaternion.Normalize(rotation * VectorMath.Euler(-pitch, 0f, 0f));
    }

    // The yaw and pitch (degrees) a finger movement gives, with the pitch kept within its limits; for an orbit the
    // pitch is the change of yAngle, in place the change of rotationX.
    private (float Yaw, float Pitch) PendingTurn(Vector2 moved)
    {
        float width = Math.Max(InputState.ScreenWidth, 1), height = Math.Max(InputState.ScreenHeight, 1);
        bool orbit = target_RotateAround != null;
        float yaw = 0f, pitch = 0f;
        if (rotationType is RotationType.Horizontal or RotationType.VerticalNHorizondal) yaw = sensitivityX * moved.X / width;
        if (rotationType is RotationType.Vertical or RotationType.VerticalNHorizondal)
        {
            if (orbit)
            {
                float step = sensitivityY * moved.Y / height;
                if (IPlayMenu.Current?.NaturalRotation != true) step = -step;
                pitch = Math.Clamp(yAngle + step, minimumY, maximumY) - yAngle;
            }
            else pitch = Math.Clamp(rotationX + sensitivityY * moved.Y / height, minimumY, maximumY) - rotationX;
        }
        return (yaw, pitch);
    }

    public void SetXAngle(float value) => xAngle = value;
    public void SetYAnlge(float value) => yAngle = value;
    public void SetSensitivityX(float value) => sensitivityX = value;
    public void SetSensitivityY(float value) => sensitivityY = value;

    public static bool HasTouch(int fingerID)
    {
        var touches = InputState.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerID) return true;
        return false;
    }

    /// <summary>The first current touch with the finger id, or an all-zero touch.</summary>
    public static Touch GetTouch(int fingerID)
    {
        var touches = InputState.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerID) return touches[i];
        return default;
    }

    protected override void OnUpdate()
    {
        if (target_RotateAround is { } target) Orbit(target.Position);

        var touches = InputState.Touches;
        if (touches.Count == 0) return;

        if (fingerID == -1)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase != TouchPhase.Began || IPlayMenu.Current?.IsPointerOverUI(t.Position) == true) continue;
                fingerID = t.FingerId;
                touchPos = t.Position;
                break;
            }
        }
        if (fingerID < 0) return;

        if (!HasTouch(fingerID))
        {
            fingerID = -1;
            return;
        }
        var touch = GetTouch(fingerID);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            fingerID = -1;
            return;
        }
        if (touch.Phase is TouchPhase.Began or TouchPhase.Stationary) return;

        float width = Math.Max(InputState.ScreenWidth, 1), height = Math.Max(InputState.ScreenHeight, 1);
        float dx = touch.Position.X - touchPos.X, dy = touch.Position.Y - touchPos.Y;
        // Dragging up looks up; the natural-rotation option turns the orbit's vertical drag around.
        bool natural = IPlayMenu.Current?.NaturalRotation == true;
        TurnBy(dx / width, (target_RotateAround != null && natural ? -dy : dy) / height);
        touchPos = touch.Position;
    }

    /// <summary>
    /// Turns by a fraction of the screen's width (<paramref name="x"/>, positive to the right) and height
    /// (<paramref name="y"/>, positive looking up), scaled by the sensitivities and limited to the pitch range, on
    /// the axes of <see cref="rotationType"/>. An orbit takes its new pose at once.
    /// </summary>
    public void TurnBy(float x, float y)
    {
        bool orbit = target_RotateAround != null;
        if (rotationType is RotationType.Horizontal or RotationType.VerticalNHorizondal)
        {
            if (orbit)
            {
                xAngle += sensitivityX * x;
            }
            else
            {
                var e = Transform.LocalEulerAngles;
                Transform.LocalEulerAngles = new Vector3(e.X, e.Y + sensitivityX * x, 0f);
            }
        }
        if (rotationType is RotationType.Vertical or RotationType.VerticalNHorizondal)
        {
            if (orbit)
            {
                yAngle = Math.Clamp(yAngle - sensitivityY * y, minimumY, maximumY);
            }
            else
            {
                rotationX = Math.Clamp(rotationX + sensitivityY * y, minimumY, maximumY);
                var e = Transform.LocalEulerAngles;
                Transform.LocalEulerAngles = new Vector3(-rotationX, e.Y, 0f);
            }
        }
        if (target_RotateAround is { } target) Orbit(target.Position);
    }

    // Back to the start pose, then about the target: yaw around the world's up axis, pitch around the object's new right axis.
    private void Orbit(Vector3 pivot)
    {
        Transform.LocalPosition = startLocalPosition;
        Transform.LocalRotation = startLocalRotation;
        RotateAround(pivot, Vector3.UnitY, xAngle);
        RotateAround(pivot, Transform.Right, yAngle);
    }

    private void RotateAround(Vector3 pivot, Vector3 axis, float degrees)
    {
        var q = VectorMath.AngleAxis(degrees, axis);
        var offset = Vector3.Transform(Transform.Position - pivot, q);
        Transform.SetPositionAndRotation(pivot + offset, Quaternion.Normalize(q * Transform.Rotation));
    }
}
