using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Accessibility;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Keeps the selection box's lines the chosen width on screen (the options' outline, <see cref="DisplayOptions.Outline"/>;
/// about <see cref="LinePixels"/> pixels at first) at any distance, field of view and window size: each frame it
/// shows the one of its outlines (made once, <see cref="Widths"/>) whose line width is nearest to what the box's
/// distance from the camera asks for, and gives its two lines the chosen colours. Nothing is built while playing.
/// </summary>
public sealed class SelectionOutline : Component
{
    // After the look step has moved the box.
    protected override int UpdateOrder => UpdateOrders.LookAndClick + 1;

    /// <summary>The width of each of the two lines (dark and light) on screen.</summary>
    public const float LinePixels = 1.7f;

    /// <summary>The line widths of the outlines, in blocks: each 1.3 times the one before, from 0.0012 to about 0.05.</summary>
    public static readonly float[] Widths = MakeWidths(0.0012f, 1.3f, 15);

    public const int StartLevel = 6;

    public Mesh[] meshes = Array.Empty<Mesh>();

    private MeshHolder? holder;
    private MeshRenderer? lines;
    private DisplayOptions? options;

    protected override void OnCreate()
    {
        holder = GetComponent<MeshHolder>();
        lines = GetComponent<MeshRenderer>();
    }

    protected override void OnUpdate()
    {
        if (holder == null || meshes.Length != Widths.Length || Camera.Main is not { } camera) return;
        if (options is not { IsDestroyed: false }) options = Global.uiController?.GetComponent<DisplayOptions>();
        var style = options?.Outline ?? OutlineStyle.Standard;
        if (lines is { Materials.Count: >= 2 })
        {
            if (lines.Materials[0].Color != style.Outer) lines.Materials[0].Color = style.Outer;
            if (lines.Materials[1].Color != style.Inner) lines.Materials[1].Color = style.Inner;
        }
        float distance = (camera.Transform.Position - Transform.Position).Length();
        var mesh = meshes[Level(WidthFor(distance, camera.FieldOfView, InputState.ScreenHeight, style.LinePixels))];
        if (!ReferenceEquals(holder.Mesh, mesh)) holder.Mesh = mesh;
    }

    /// <summary>The width in blocks that a line of <paramref name="linePixels"/> pixels has at that distance.</summary>
    public static float WidthFor(float distance, float fieldOfView, int screenHeight, float linePixels = LinePixels)
    {
        float pixelsPerBlock = MathF.Max(1, screenHeight) / (
            2f * MathF.Max(0.3f, distance) * MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f));
        return linePixels / pixelsPerBlock;
    }

    /// <summary>The outline whose line width is nearest (by ratio) to <paramref name="width"/>.</summary>
    public static int Level(float width)
    {
        int best = 0;
        float bestOff = float.MaxValue;
        for (int i = 0; i < Widths.Length; i++)
        {
            float off = MathF.Abs(MathF.Log(Widths[i] / MathF.Max(width, 1e-6f)));
            if (off < bestOff)
            {
                bestOff = off;
                best = i;
            }
        }
        return best;
    }

    private static float[] MakeWidths(float first, float ratio, int count)
    {
        var widths = new float[count];
        for (int i = 0; i < count; i++) widths[i] = first * MathF.Pow(ratio, i);
        return widths;
    }
}
