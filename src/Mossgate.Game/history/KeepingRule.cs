namespace Mossgate.Game.History;

/// <summary>
/// Which snapshots a world keeps: the last <see cref="Newest"/>; of the older ones, the newest of each day of the last
/// week and the newest of each week of the last month; nothing older. With a size limit the oldest of those go next
/// until the rest fit, but the newest snapshot always stays.
/// </summary>
public static class KeepingRule
{
    public const int Newest = 10;
    public const int DailyDays = 7, WeeklyDays = 31;

    /// <summary>
    /// The snapshots to remove from <paramref name="snapshots"/> (any order) at the local time <paramref name="now"/>.
    /// <paramref name="usage"/> gives the disk a set of snapshots takes; <paramref name="limitBytes"/> 0 means no limit.
    /// </summary>
    public static List<Snapshot> Drop(IReadOnlyList<Snapshot> snapshots, DateTime now, long limitBytes, Func<IReadOnlyList<Snapshot>, long> usage)
    {
        var newestFirst = snapshots.OrderByDescending(s => s.TakenUtc).ThenByDescending(s => s.Name, StringComparer.Ordinal).ToList();
        var kept = new List<Snapshot>();
        var drop = new List<Snapshot>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < newestFirst.Count; i++)
        {
            var s = newestFirst[i];
            string? bucket = BucketOf(s.TakenLocal, now);
            if (i < Newest || (bucket != null && !taken.Contains(bucket)))
            {
                kept.Add(s);
                if (bucket != null) taken.Add(bucket);
            }
            else drop.Add(s);
        }
        if (limitBytes > 0)
        {
            while (kept.Count > 1 && usage(kept) > limitBytes)
            {
                drop.Add(kept[^1]);
                kept.RemoveAt(kept.Count - 1);
            }
        }
        return drop;
    }

    // The day of the last week, or the week of the last month, a snapshot stands for; null when it is older.
    private static string? BucketOf(DateTime taken, DateTime now)
    {
        double days = (now.Date - taken.Date).TotalDays;
        if (days < DailyDays) return "d" + taken.Date.Ticks;
        if (days < WeeklyDays) return "w" + (taken.Date.Ticks / TimeSpan.TicksPerDay / 7);
        return null;
    }
}
