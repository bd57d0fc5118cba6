using System.Globalization;
using Mossgate.Game.History;

namespace Mossgate.Game.Tests.History;

public sealed class KeepingRuleTests
{
    private static readonly DateTime Now = new(2027, 3, 10, 18, 0, 0, DateTimeKind.Local);

    // Snapshot ages in hours, newest first; the ages kept.
    [Theory]
    [InlineData("0,1,2,3,4,5,6,7,8,9", "0,1,2,3,4,5,6,7,8,9")]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11", "0,1,2,3,4,5,6,7,8,9")]
    // Beyond the last ten: the newest of each earlier day of the week.
    [InlineData("0,1,2,3,4,5,6,7,8,9,30,40,50,80,100", "0,1,2,3,4,5,6,7,8,9,30,50,80,100")]
    // Beyond the week: the newest of each week of the month; older ones go.
    [InlineData("0,1,2,3,4,5,6,7,8,9,200,210,400,800", "0,1,2,3,4,5,6,7,8,9,200,400")]
    // The last ten stay however old they are.
    [InlineData("2000,3000,4000", "2000,3000,4000")]
    public void The_last_ten_stay_then_one_a_day_for_a_week_then_one_a_week_for_a_month(string ages, string kept)
    {
        var snapshots = Ages(ages);
        var dropped = KeepingRule.Drop(snapshots, Now, 0, _ => 0).Select(s => s.Name).ToHashSet();
        Assert.Equal(Ages(kept).Select(s => s.Name), snapshots.Where(s => !dropped.Contains(s.Name)).Select(s => s.Name));
    }

    [Theory]
    [InlineData(350, 3)]
    [InlineData(250, 2)]
    [InlineData(100, 1)]
    [InlineData(1, 1)]
    public void Over_the_size_limit_the_oldest_go_first_and_the_newest_always_stays(long limit, int left)
    {
        var snapshots = Ages("0,1,2,3,4");
        // Each snapshot takes 100 bytes of its own.
        var dropped = KeepingRule.Drop(snapshots, Now, limit, kept => kept.Count * 100L);
        var remaining = snapshots.Where(s => !dropped.Contains(s)).ToList();
        Assert.Equal(left, remaining.Count);
        Assert.Equal(snapshots.Take(left).Select(s => s.Name), remaining.Select(s => s.Name));
    }

    private static List<Snapshot> Ages(string hours) => hours.Split(',').Select(h =>
    {
        var taken = Now.AddHours(-int.Parse(h, CultureInfo.InvariantCulture));
        return new Snapshot { Name = Snapshot.NameFor(taken), TakenUtc = taken.ToUniversalTime(), Kind = SnapshotKind.Quit, Files = [] };
    }).ToList();
}
