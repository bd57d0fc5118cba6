using System.Numerics;
using Mossgate.Runtime.UI;

namespace Mossgate.Runtime.Tests.UI;

/// <summary>A one-line label too narrow for its text shrinks it down to its smallest size, then cuts it with "…".</summary>
[Collection(RuntimeCollection.Name)]
public class TextFitTests
{
    // A label 200 wide at size 20; the headless measurer gives a Chinese character one em, a Latin one half an em.
    [Theory]
    [InlineData("北山", 0f, false, 20f, "北山")]                                     // fits as it is
    [InlineData("一二三四五六七八九十一二三四五", 12f, false, 200f / 15f, "一二三四五六七八九十一二三四五")]   // shrinks to fit
    [InlineData("一二三四五六七八九十一二三四五六七八九十", 12f, true, 12f, "一二三四五六七八九十一二三四五六…")]   // smallest size, then cut
    [InlineData("一二三四五六七八九十一二三四五六七八九十", 0f, true, 20f, "一二三四五六七八九…")]
    [InlineData("Mossgate world with a very long name", 0f, true, 20f, "Mossgate world with…")]   // no space before the ellipsis
    public void A_label_that_does_not_wrap_shrinks_then_cuts_its_text_to_fit(
        string value, float smallest, bool ellipsis, float drawnSize, string shown)
    {
        using var ui = new UiFixture();
        var label = UiFactory.CreateText(
            ui.Root, "name", value, 20f, new Vector2(200f, 40f), TextAnchor.MiddleCenter, Mossgate.Runtime.Mathematics.Color.White);
        label.WrapText = false;
        label.MinFontSize = smallest;
        label.Ellipsis = ellipsis;

        var layout = label.GetLayout();
        Assert.InRange(label.DrawnFontSize, drawnSize * 0.99f, drawnSize * 1.0001f);
        Assert.Equal(shown, string.Concat(layout.Runs.Select(r => r.Text)));
        Assert.Equal(value, label.Value);
        Assert.True(layout.Width <= 200.01f, $"the text is {layout.Width} wide in a label of 200");
        Assert.Equal(1, layout.LineCount);
    }
}
