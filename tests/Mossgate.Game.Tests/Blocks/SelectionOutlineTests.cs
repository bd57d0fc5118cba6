/*
 * Checks that the outline around the selected block stays thin on screen and keeps its two
 * contrasting lines. The width test goes from view to wanted width to level to stored width, then
 * converts that to pixels.
 */
using Mossgate.Game.Scene;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Tests.Blocks;

/// <summary>The selection outline: two lines, dark and light, and thin on screen at any distance, field of view and window size.</summary>
public sealed class SelectionOutlineTests
{
    [Theory]
    [InlineData(0.6f, 65f, 720)]
    [InlineData(1.2f, 65f, 720)]
    [InlineData(3f, 65f, 1080)]
    [InlineData(6f, 65f, 720)]
    [InlineData(1.2f, 110f, 1080)]
    [InlineData(8f, 110f, 2160)]
    public void Each_line_is_between_one_and_two_and_a_half_pixels_wide(float distance, float fieldOfView, int screenHeight)
    {
        float shown = SelectionOutline.Widths[SelectionOutline.Level(SelectionOutline.WidthFor(distance, fieldOfView, screenHeight))];
        // The view is 2 · distance · tan(half the field of view) blocks high. At 0.6 away, 65
        // degrees and 720 pixels that is about 0.76 blocks, or 942 pixels per block.
        float pixelsPerBlock = screenHeight / (2f * distance * MathF.Tan(fieldOfView * MathF.PI / 360f));
        Assert.InRange(shown * pixelsPerBlock, 1f, 2.5f);
    }

    [Fact]
    public void The_outline_has_a_dark_line_and_a_light_one_beside_it_just_off_every_face()
    {
        var mesh = SelectionBox.Outline(0.01f);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(mesh.GetTriangles(0).Length, mesh.GetTriangles(1).Length);
        // The largest coordinate measures how far out a vertex lies, so this puts each one on the
        // surface of a slightly larger cube.
        foreach (var v in mesh.Vertices)
            Assert.Equal(0.5f + SelectionBox.Standoff, MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))), 5);
        Assert.True(Brightness(SelectionBox.DarkLine) < 0.2f && Brightness(SelectionBox.LightLine) > 0.8f);
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;
}
