using System.Numerics;

namespace Mossgate.Game.UI.Captions;

/// <summary>Where a sound is from the listener, as the listener faces: the arrow after the caption.</summary>
public static class CaptionDirection
{
    /// <summary>Closer than this (across the ground) a sound is at the listener and has no arrow.</summary>
    public const float Near = 1.5f;

    /// <summary>
    /// The side of a sound at <paramref name="sound"/> for a listener at <paramref name="listener"/> facing
    /// <paramref name="forward"/>: ahead within 45° either side, behind within 45° of straight back, else left or right.
    /// Heights do not count: a sound overhead is where it is on the ground.
    /// </summary>
    public static CaptionSide Of(Vector3 listener, Vector3 forward, Vector3 sound)
    {
        var d = new Vector2(sound.X - listener.X, sound.Z - listener.Z);
        if (d.Length() < Near) return CaptionSide.Here;
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-8f) f = Vector2.UnitY;   // looking straight up or down: the way the body faces is unknown
        f = Vector2.Normalize(f);
        var right = new Vector2(f.Y, -f.X);                  // +X is right of +Z
        float angle = MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, f)) * 180f / MathF.PI;
        if (MathF.Abs(angle) <= 45f) return CaptionSide.Ahead;
        if (MathF.Abs(angle) >= 135f) return CaptionSide.Behind;
        return angle > 0f ? CaptionSide.Right : CaptionSide.Left;
    }

    /// <summary>The arrow of a side in text ("↑", "→", "↓", "←"; none for <see cref="CaptionSide.Here"/>), for the log and tests.</summary>
    public static string Arrow(CaptionSide side) => side switch
    {
        CaptionSide.Ahead => "↑",
        CaptionSide.Right => "→",
        CaptionSide.Behind => "↓",
        CaptionSide.Left => "←",
        _ => "",
    };

    /// <summary>How far the up-pointing arrow picture is turned for a side, in degrees (anticlockwise on screen).</summary>
    public static float Turn(CaptionSide side) => side switch
    {
        CaptionSide.Right => -90f,
        CaptionSide.Behind => 180f,
        CaptionSide.Left => 90f,
        _ => 0f,
    };
}
