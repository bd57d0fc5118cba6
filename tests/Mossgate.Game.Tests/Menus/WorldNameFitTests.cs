/*
 * Measures where world names are really drawn, on the menu card and in the world list, for short,
 * long and non-Latin names. Drawn turns a label's text layout into a screen box, which the test
 * compares with the label's own box and, through Overlap, with the playing tag. The label's value
 * must stay the whole name even when the drawn text is shortened.
 */
using Mossgate.Game.UI;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Menus;

/// <summary>World names of any length stay inside their rows: they shrink, then are cut with "…".</summary>
[Collection(RuntimeCollection.Name)]
public sealed class WorldNameFitTests
{
    // The text a label draws, as a box on the screen.
    private static UiRect Drawn(Text label)
    {
        var layout = label.GetLayout();
        var own = label.RectTransform.Rect;
        var screen = label.RectTransform.WorldRect;
        // The layout is in the label's own units, so these factors convert it to screen units,
        // whatever scaling lies above the label.
        float sx = screen.Width / own.Width, sy = screen.Height / own.Height;
        float left = layout.Runs.Min(r => r.X), right = layout.Runs.Max(r => r.X + r.Width);
        // Y grows upwards, so the bottom is the highest run's top minus the layout's height.
        float top = layout.Runs.Max(r => r.Top), bottom = top - layout.Height;
        return UiRect.FromMinMax(new(screen.X + (left - own.X) * sx, screen.Y + (bottom - own.Y) * sy),
            new(screen.X + (right - own.X) * sx, screen.Y + (top - own.Y) * sy));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not count as overlapping.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData("北山")]
    [InlineData("一个非常非常非常长的世界名字用来测试菜单里的世界名称显示是否会超出")]   // 32 characters
    [InlineData("The Long Grey Hills Beyond The Sea")]
    public void The_played_worlds_name_stays_in_the_menu_card_and_in_its_row_clear_of_the_playing_tag(string name)
    {
        using var rig = new MenuRig(played: name);
        rig.MakeWorlds("Other", name);
        var c = rig.Controller;

        c.EnableMenu(true);
        var card = c.text_CurrentWorld!;
        Assert.Equal(name, card.Value);
        var cardBox = card.RectTransform.WorldRect;
        var drawn = Drawn(card);
        // Half a unit of slack on each side absorbs rounding in the layout and the scaling.
        Assert.True(drawn.XMin >= cardBox.XMin - 0.5f && drawn.XMax <= cardBox.XMax + 0.5f, $"the name runs out of the card: {drawn} in {cardBox}");

        c.EnableSelectTerrain(true);
        var row = c.text_WorldNames[1]!;
        Assert.Equal(name, row.Value);                       // the label keeps the whole name: loading uses it
        Assert.True(c.text_PlayingWorld!.ActiveSelf);
        var tag = c.text_PlayingWorld.GetComponent<Text>()!;
        var rowBox = row.RectTransform.WorldRect;
        drawn = Drawn(row);
        Assert.True(drawn.XMin >= rowBox.XMin - 0.5f && drawn.XMax <= rowBox.XMax + 0.5f, $"the name runs out of its row: {drawn} in {rowBox}");
        Assert.False(Overlap(drawn, Drawn(tag)), $"the name {drawn} runs over the playing tag {Drawn(tag)}");
    }
}
