using System.Numerics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// Drawing between simulation steps: after each step the world poses of everything drawn (active renderers and
/// cameras) are captured, and the host draws each at the pose <see cref="Alpha"/> of the way from the step before to
/// the last one. The camera keeps its latest rotation, turned further by the look input that has arrived since
/// (<see cref="IDrawTimeLook"/>), and moves along its interpolated path. With <see cref="Alpha"/> 1 (headless, or
/// a host drawing once per step) every pose is simply the current one. Particles, which live inside one mesh, are
/// written between their frames' places by <see cref="PrepareDrawing"/>.
/// </summary>
public static class PoseInterpolation
{
    private static readonly List<IDrawTimeLook> looks = new();
    private static readonly List<ParticleSystem> particles = new();
    private static long step;

    /// <summary>0 draws the poses of the step before the last, 1 those of the last step.</summary>
    public static float Alpha { get; set; } = 1f;

    /// <summary>Records the poses of this step; the game loop calls it at the end of every frame's updates.</summary>
    public static void Capture()
    {
        step++;
        var renderers = MeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Interpolate) Track(renderers[i].Transform);
        var cameras = Camera.Active;
        for (int i = 0; i < cameras.Count; i++) Track(cameras[i].Transform);
    }

    /// <summary>
    /// Raised by <see cref="PrepareDrawing"/> before each drawn frame, between game frames: controls that act on the
    /// view at once (the captured mouse's look) take their input here.
    /// </summary>
    public static event Action? DrawingBegins;

    /// <summary>
    /// Before drawing: the controls of <see cref="DrawingBegins"/> act, and particle effects write their particles at
    /// <see cref="Alpha"/> of the way through the last frame.
    /// </summary>
    public static void PrepareDrawing()
    {
        DrawingBegins?.Invoke();
        for (int i = 0; i < particles.Count; i++) particles[i].WriteBetweenFrames(Alpha);
    }

    internal static void AddParticles(ParticleSystem system)
    {
        if (!particles.Contains(system)) particles.Add(system);
    }

    internal static void RemoveParticles(ParticleSystem system) => particles.Remove(system);

    public static void AddLook(IDrawTimeLook look)
    {
        if (!looks.Contains(look)) looks.Add(look);
    }

    public static void RemoveLook(IDrawTimeLook look) => looks.Remove(look);

    /// <summary>The world matrix to draw a transform with at <see cref="Alpha"/>.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        if (!Interpolating(t, out var h)) return t.LocalToWorldMatrix;
        float a = Alpha;
        var scale = Vector3.Lerp(h.PreviousScale, h.Scale, a);
        var rotation = Quaternion.Slerp(h.PreviousRotation, h.Rotation, a);
        var position = Vector3.Lerp(h.PreviousPosition, h.Position, a);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>The world position to draw a transform at, at <see cref="Alpha"/>.</summary>
    public static Vector3 Position(Transform t) =>
        Interpolating(t, out var h) ? Vector3.Lerp(h.PreviousPosition, h.Position, Alpha) : t.Position;

    /// <summary>
    /// Where a camera is drawn from: its interpolated position and its latest rotation, both turned by the look
    /// input pending for the controls at or above it.
    /// </summary>
    public static void CameraPose(Camera camera, out Vector3 position, out Quaternion rotation)
    {
        var t = camera.Transform;
        // Moved since the last step's capture (turned at draw time): the interpolated path moves along with it.
        position = Interpolating(t, out var h) ? Vector3.Lerp(h.PreviousPosition, h.Position, Alpha) + (t.Position - h.Position) : t.Position;
        rotation = t.Rotation;
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            if (look.LookActive && t.IsChildOf(look.LookTransform)) look.ApplyPendingLook(ref position, ref rotation);
        }
    }

    private static bool Interpolating(Transform t, out PoseHistory history)
    {
        history = t.Pose!;
        return Alpha < 1f && history != null && history.Step == step && history.Moving;
    }

    private static void Track(Transform t) => (t.Pose ??= new PoseHistory()).Capture(t, step);

    internal static void Reset()
    {
        looks.Clear();
        particles.Clear();
        DrawingBegins = null;
        step = 0;
        Alpha = 1f;
    }
}
