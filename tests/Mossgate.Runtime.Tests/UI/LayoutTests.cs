/*
 * Checks how rectangles are placed on a canvas and how label text is broken, aligned and sized,
 * against numbers worked out by hand. The rectangle and label tests build objects under a fresh
 * UiFixture of 800×600; the rectangle tests then run a frame so that layout happens before
 * WorldRect is read. Label tests call GetLayout directly and need no frame. Y grows upwards in all
 * the expected values.
 */
using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.UI;

namespace Mossgate.Runtime.Tests.UI;

/// <summary>
/// The fixture resets process-wide runtime state, so these tests must not run beside others that
/// use it.
/// </summary>
[Collection(RuntimeCollection.Name)]
public class LayoutTests
{
    /// <summary>
    /// Allows 0.01 of difference per component, since scaled values carry rounding error. A NaN
    /// component fails too, because its comparison is false.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    // The canvas's reference resolution is 800×600, matching width and height half and half.
    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(1600, 1200, 2f)]
    [InlineData(1600, 600, 1.41421356f)]
    [InlineData(400, 600, 0.70710678f)]
    public void AnchoredRectanglesFollowTheWindow(int width, int height, float scale)
    {
        // The expected scale is the geometric mean of both ratios to 800×600: for 1600×600 it is
        // sqrt(2 × 1) = 1.414, for 400×600 sqrt(0.5 × 1) = 0.707.
        using var ui = new UiFixture();
        var corner = UiFactory.CreateObject("corner", ui.Root);
        corner.Place(Vector2.Zero, Vector2.Zero, new Vector2(10f, 20f), new Vector2(100f, 50f));
        var stretched = UiFactory.CreateObject("stretched", ui.Root);
        // Insets in the order left, bottom, right, top: the width loses 10 + 30 = 40 and the
        // height 20 + 40 = 60.
        stretched.Stretch(10f, 20f, 30f, 40f);
        var topRight = UiFactory.CreateObject("topRight", ui.Root);
        topRight.Place(Vector2.One, Vector2.One, new Vector2(-5f, -5f), new Vector2(60f, 30f));
        var centred = UiFactory.CreateObject("centred", stretched.Transform, new Vector2(20f, 20f));

        // First at the reference size, then after the window changed.
        ui.Frame();
        AssertRect(new UiRect(10f, 20f, 100f, 50f), corner.WorldRect);
        // Feeding the size lays nothing out by itself here; the frame after it brings the
        // rectangles up to date.
        InputState.FeedScreenSize(width, height);
        ui.Frame();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        float w = width / scale, h = height / scale; // the canvas in canvas units
        AssertRect(new UiRect(10f * scale, 20f * scale, 100f * scale, 50f * scale), corner.WorldRect);
        AssertRect(new UiRect(10f * scale, 20f * scale, (w - 40f) * scale, (h - 60f) * scale), stretched.WorldRect);
        // The pivot is the top right corner, 5 units inside the window's, so the left edge lies 5
        // + 60 = 65 units from the right and the bottom 5 + 30 = 35 from the top.
        AssertRect(new UiRect(width - 65f * scale, height - 35f * scale, 60f * scale, 30f * scale), topRight.WorldRect);
        var c = stretched.WorldRect.Center;
        AssertRect(new UiRect(c.X - 10f * scale, c.Y - 10f * scale, 20f * scale, 20f * scale), centred.WorldRect);
        // The pivot's place is the object's local position, in the parent's units.
        Assert.Equal(new Vector2(10f, 20f), new Vector2(corner.Transform.LocalPosition.X, corner.Transform.LocalPosition.Y) + new Vector2(
            w, h) * 0.5f);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var ui = new UiFixture();
        var knob = UiFactory.CreateObject("knob", ui.Root, new Vector2(40f, 40f));
        ui.Frame();
        Assert.Equal(new Vector2(400f, 300f), UiFixture.Centre(knob));

        knob.Transform.LocalPosition += new Vector3(25f, -10f, 0f);
        // Read before the next frame: the anchored position must already follow the transform.
        Assert.Equal(new Vector2(25f, -10f), knob.AnchoredPosition);
        // It stays there through later layout passes and window changes.
        InputState.FeedScreenSize(1600, 1200);
        ui.Frame();
        // The scale is now 2, so the knob sits at the centre (800, 600) plus twice (25, -10).
        Assert.Equal(new Vector2(850f, 580f), UiFixture.Centre(knob));
        knob.Transform.Position = new Vector3(100f, 100f, 0f);
        ui.Frame();
        Assert.Equal(new Vector2(100f, 100f), UiFixture.Centre(knob));
    }

    [Theory]
    // text, width of the label (in em of size 10: latin 5 units, wide 10 units), expected lines
    [InlineData("hello world", 1000f, new[] { "hello world" })]
    [InlineData("hello world", 40f, new[] { "hello", "world" })]
    [InlineData("abcdefghij", 30f, new[] { "abcdef", "ghij" })]
    [InlineData("你好世界", 25f, new[] { "你好", "世界" })]
    [InlineData("苔藓 Moss gate", 60f, new[] { "苔藓 Moss", "gate" })]
    [InlineData("A*B", 1000f, new[] { "A*B" })]
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    public void LabelsWrapBetweenWordsAndBetweenChineseCharacters(string text, float width, string[] lines)
    {
        using var ui = new UiFixture();
        var label = UiFactory.CreateText(ui.Root, "label", text, 10f, new Vector2(width, 100f), TextAnchor.UpperLeft);
        var layout = label.GetLayout();
        // Runs are joined per line, so the check does not depend on how many runs a line is split
        // into. The space or newline at a break belongs to neither line: "hello world" needs 55
        // units, and at 40 gives "hello" and "world".
        var shown = layout.Runs.GroupBy(r => r.Line).Select(g => string.Concat(g.Select(r => r.Text))).ToArray();
        Assert.Equal(lines, shown);
        Assert.Equal(lines.Length, layout.LineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 6f)]
    [InlineData(TextAnchor.LowerRight, 30f, -38f)]
    public void LabelsAlignInTheirRectangle(TextAnchor alignment, float x, float top)
    {
        using var ui = new UiFixture();
        // "abcd" at size 10 is 20 wide and one line of 12 high, in a 100×100 label centred on its pivot.
        var label = UiFactory.CreateText(ui.Root, "label", "abcd", 10f, new Vector2(100f, 100f), alignment);
        var run = Assert.Single(label.GetLayout().Runs);
        // Positions are relative to the pivot, so the label spans -50 to 50. Lower right gives x =
        // 50 - 20 = 30 and top = -50 + 12 = -38.
        Assert.Equal(x, run.X, 3);
        Assert.Equal(top, run.Top, 3);
    }

    /// <summary>
    /// Sizes snap to even numbers at 21 and 33 and to multiples of four at 65 and 67. Huge sizes
    /// stop at 512, and NaN gives 1 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(14f, 14)]
    [InlineData(20.4f, 20)]
    [InlineData(21f, 22)]
    [InlineData(33f, 34)]
    [InlineData(65f, 64)]
    [InlineData(67f, 68)]
    [InlineData(5000f, 512)]
    [InlineData(float.NaN, 1)]
    public void TextIsRasterisedAtAFewSizesOnly(float screenPixels, int size) => Assert.Equal(size, TextLayout.RasterSize(screenPixels));
}
