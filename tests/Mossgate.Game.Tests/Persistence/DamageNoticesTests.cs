/*
 * Checks that `DamageNotices` hands notices back in the order they were added, drops a repeat,
 * ignores a null and reports false once it is empty.
 */
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

public class DamageNoticesTests
{
    [Fact]
    public void Each_damaged_file_and_each_damaged_entry_of_a_file_is_told_once_in_the_order_found()
    {
        var notices = new DamageNotices();
        var settings = new FileDamage("/d/settings.json", "/d/settings.json.damaged-1", "a key given twice");
        var position = new FileDamage("/d/settings.json", "/d/settings.json.damaged-2", "the position", Entry: "北山");

        notices.Add(settings);
        notices.Add(position);
        // Same path and same missing entry as `settings`, so it counts as a repeat although
        // `KeptAs` differs. `position` shares the path but names an entry, so it stands alone.
        notices.Add(settings with { KeptAs = "/d/settings.json.damaged-3" });
        notices.Add(null);

        Assert.True(notices.TryTake(out var first));
        Assert.True(notices.TryTake(out var second));
        Assert.False(notices.TryTake(out _));
        Assert.Equal([settings, position], [first, second]);
    }
}
