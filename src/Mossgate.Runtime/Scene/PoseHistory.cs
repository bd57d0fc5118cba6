using System.Numerics;

namespace Mossgate.Runtime.Scene;

/// <summary>
/// A transform's world pose at the last two simulation steps, for drawing it between them
/// (<see cref="Rendering.PoseInterpolation"/>).
/// </summary>
internal sealed class PoseHistory
{
    /// <summary>A jump longer than this within one step is a teleport: drawn at once, not swept.</summary>
    public const float TeleportDistance = 8f;

    public long Step = -1;
    public Vector3 PreviousPosition, Position;
    public Quaternion PreviousRotation = Quaternion.Identity, Rotation = Quaternion.Identity;
    public Vector3 PreviousScale = Vector3.One, Scale = Vector3.One;
    private int version = int.MinValue;
    private bool still;

    public void Capture(Transform t, long step)
    {
        if (Step == step) return;
        bool continues = Step == step - 1;
        Step = step;
        if (continues && still && t.Version == version) return;   // resting: nothing to fetch
        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        if (!continues || Vector3.DistanceSquared(position, Position) > TeleportDistance * TeleportDistance)
        {
            PreviousPosition = position;
            PreviousRotation = rotation;
            PreviousScale = scale;
        }
        else
        {
            PreviousPosition = Position;
            PreviousRotation = Rotation;
            PreviousScale = Scale;
        }
        Position = position;
        Rotation = rotation;
        Scale = scale;
        version = t.Version;
        still = PreviousPosition == Position && PreviousRotation == Rotation && PreviousScale == Scale;
    }

    public bool Moving => !still;
}
