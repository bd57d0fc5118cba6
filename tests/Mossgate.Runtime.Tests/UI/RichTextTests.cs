/*
 * Checks how colour markup in a string turns into coloured text, first in the parser alone and
 * then in a drawn label. The theory flattens the spans from RichText.Parse into strings, so they
 * can be compared in order with the inline data. The fact builds a label in a UiFixture and
 * follows the same markup through the label's layout and on into the draw list.
 */
using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.UI;

namespace Mossgate.Runtime.Tests.UI;

[Collection(RuntimeCollection.Name)]
public class RichTextTests
{
    // Each span written as text, or colour:text for a coloured one (r, g, b as 0–255).
    [Theory]
    [InlineData("plain", new[] { "plain" })]
    [InlineData("You Won <color=yellow>13 Coins</color>", new[] { "You Won ", "255,235,4:13 Coins" })]
    [InlineData("<color=#00FF00>a<color=red>b</color>c</color>d", new[] { "0,255,0:a", "255,0,0:b", "0,255,0:c", "d" })]
    [InlineData("<COLOR='#0000ff80'>x</COLOR>", new[] { "0,0,255:x" })]
    [InlineData("<color=#f00>short</color>", new[] { "255,0,0:short" })]
    [InlineData("<color=red>never closed", new[] { "<color=red>never closed" })]
    [InlineData("closed twice</color></color>", new[] { "closed twice</color></color>" })]
    [InlineData("<color=red>a</color></color>", new[] { "255,0,0:a", "</color>" })]
    [InlineData("<color=notacolour>x</color>", new[] { "<color=notacolour>x</color>" })]
    [InlineData("<b>bold</b> 1 < 2 > 0", new[] { "<b>bold</b> 1 < 2 > 0" })]
    [InlineData("<color=red>", new[] { "<color=red>" })]
    [InlineData("<color=red></color>", new string[0])]
    [InlineData("a<", new[] { "a<" })]
    public void RichTextSplitsIntoColouredRuns(string text, string[] expected)
    {
        // Rounding matters: a channel of 0.92 gives 234.6 and reads as 235, where truncating would
        // give 234. Alpha is left out, so the #0000ff80 case checks only its blue.
        var spans = RichText.Parse(text).Select(s => s.Color is Color c
            ? $"{(int)MathF.Round(c.R * 255)},{(int)MathF.Round(c.G * 255)},{(int)MathF.Round(c.B * 255)}:{s.Text}"
            : s.Text);
        Assert.Equal(expected, spans);
    }

    [Fact]
    public void ALabelDrawsItsRunsInTheirColoursAtItsAlpha()
    {
        using var ui = new UiFixture();
        var label = UiFactory.CreateText(ui.Root, "gift", "You Won <color=yellow>26 Coins</color>", 10f, new Vector2(400f, 40f),
            TextAnchor.UpperLeft, Color.White.WithAlpha(0.5f));
        var runs = label.GetLayout().Runs;
        // The first run's text loses its trailing space, but the next run still starts after it: 8
        // × 5 = 40, not 35.
        Assert.Equal(new[] { "You Won", "26 Coins" }, runs.Select(r => r.Text));
        Assert.Equal(40f, runs[1].X - runs[0].X, 3); // "You Won " is 8 half-em characters of size 10

        var texts = UiSystem.BuildDrawList().Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), texts[0].Color);
        // The markup sets the hue only; the alpha still comes from the label.
        Assert.Equal(Color.Yellow.WithAlpha(0.5f), texts[1].Color);
    }
}
