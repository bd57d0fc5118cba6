using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// One block of text drawn flat over the picture. <see cref="Position"/> is the bottom-left corner of the block
/// in screen pixels (origin bottom left, y up). Lines are separated by '\n'.
/// </summary>
public sealed class ScreenText : Component
{
    private static readonly List<ScreenText> active = new();

    static ScreenText() => RuntimeReset.AddHook(ResetAll);

    public string Text { get; set; } = "";

    /// <summary>The bottom-left corner of the text in pixels from the bottom left of the screen.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Height of a line in pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Enabled texts of active objects, in the order they were enabled (later ones draw on top).</summary>
    public static IReadOnlyList<ScreenText> Active => active;

    protected internal override void OnEnabled() => active.Add(this);
    protected internal override void OnDisabled() => active.Remove(this);

    private static void ResetAll() => active.Clear();
}
