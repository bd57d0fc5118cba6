using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Player;

/// <summary>
/// Widens the player's cameras a little while it sprints, easing in and out. The field of view the options set stays
/// the base (a change of it is taken up at once), and the view never widens past the options' widest, for which the
/// cameras' near plane keeps its clearance from blocks (<see cref="CameraClearance"/>).
/// </summary>
public sealed class SprintView : Component
{
    // After the movement step, which decides whether the player sprints.
    protected override int UpdateOrder => UpdateOrders.PlayerController + 1;

    /// <summary>The view's width while sprinting, as a share of the chosen field of view.</summary>
    public const float Widening = 1.1f;

    /// <summary>Seconds the view takes to widen fully, and to narrow again.</summary>
    public const float EaseSeconds = 0.25f;

    /// <summary>The options' widest field of view (degrees).</summary>
    public const float WidestView = 110f;

    private PlayerController? player;
    private List<Camera> cameras = new();
    private float[] chosen = Array.Empty<float>();
    private float[] written = Array.Empty<float>();
    private float share = 1f;

    /// <summary>How far the view is widened now: 1 walking, <see cref="Widening"/> at a full sprint.</summary>
    public float Share => share;

    protected override void OnStart()
    {
        player = GetComponent<PlayerController>();
        cameras = SceneObject.GetComponentsInChildren<Camera>(true);
        chosen = new float[cameras.Count];
        written = new float[cameras.Count];
        Array.Fill(written, float.NaN);
    }

    protected override void OnUpdate()
    {
        float target = player is { bSprint: true } ? Widening : 1f;
        float step = (Widening - 1f) * GameTime.DeltaTime / EaseSeconds;
        share = share < target ? MathF.Min(target, share + step) : MathF.Max(target, share - step);
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.IsDestroyed) continue;
            if (!(MathF.Abs(camera.FieldOfView - written[i]) < 1e-3f)) chosen[i] = camera.FieldOfView;
            float view = MathF.Min(chosen[i] * share, MathF.Max(chosen[i], WidestView));
            camera.FieldOfView = view;
            written[i] = view;
        }
    }
}
