/*
 * Checks the line SaveHealthLabel.Describe gives for a save's age or failure in English and
 * Chinese, with a fixed current time passed in so the wording never depends on the real clock.
 */
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.History;

public sealed class SaveHealthLabelTests
{
    private static readonly DateTime Now = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A failure hides the age, and a full disk hides the error text: the 12 s rows show all three
    /// outcomes.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 12.0, "Saved 12 s ago")]
    [InlineData(false, false, false, 12.0, "12 秒前已保存")]
    [InlineData(true, false, false, 190.0, "Saved 3 min ago")]
    [InlineData(false, false, false, 7300.0, "2 小时前已保存")]
    [InlineData(true, false, false, -1.0, "Not saved yet")]
    [InlineData(true, true, false, 12.0, "Saving failed: Permission denied")]
    [InlineData(true, true, true, 12.0, "Not saved: the disk is full. The last save is kept whole; saving is tried again.")]
    [InlineData(false, true, true, 12.0, "没有保存：磁盘已满。上一次的存档完好保留，稍后会再次尝试保存。")]
    public void The_pause_menu_says_how_long_ago_the_world_was_saved_or_why_it_was_not(
        bool english, bool failing, bool shortOfSpace, double ago, string line)
    {
        // A negative age stands for a world with no save yet, passed as null.
        DateTime? saved = ago < 0 ? null : Now.AddSeconds(-ago);
        Assert.Equal(line, SaveHealthLabel.Describe(english, failing, shortOfSpace, "Permission denied", saved, Now));
    }
}
