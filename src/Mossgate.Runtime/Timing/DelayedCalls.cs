using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Timing;

/// <summary>Delayed and repeating calls filed by component and operation name.</summary>
internal static class DelayedCalls
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Due;
        public double Rate;
        public long Sequence;
        public bool Cancelled;
    }

    // Calls due at the same moment run in the order they were scheduled.
    private static readonly Comparison<Entry> byDue = static (a, b) =>
        a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    private static readonly List<Entry> entries = new();
    private static readonly List<Entry> added = new();
    private static long nextSequence;

    public static void Add(Component owner, string name, Action action, float delay, float rate)
    {
        if (owner.IsDestroyed) return;
        added.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = GameTime.TimeAfter(Math.Max(0f, delay)),
            Rate = rate,
            Sequence = ++nextSequence,
        });
    }

    public static void Cancel(Component owner, string? name)
    {
        Cancel(entries, owner, name);
        Cancel(added, owner, name);
    }

    private static void Cancel(List<Entry> list, Component owner, string? name)
    {
        foreach (var e in list)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public static bool IsPending(Component owner, string name) => IsPending(entries, owner, name) || IsPending(added, owner, name);

    private static bool IsPending(List<Entry> list, Component owner, string name)
    {
        foreach (var e in list)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they fall due. Calls scheduled meanwhile wait for the next run.</summary>
    public static void Run()
    {
        if (added.Count > 0)
        {
            entries.AddRange(added);
            added.Clear();
        }
        if (entries.Count == 0) return;
        double now = GameTime.TimeAsDouble;
        entries.Sort(byDue);
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Due > now + 1e-9) break;
            if (e.Rate > 0) e.Due = GameTime.Lengthen(e.Due, e.Rate);
            else e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { Log.Error($"Delayed call {e.Name} on '{e.Owner.Name}' failed: {ex}"); }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    public static void Reset()
    {
        entries.Clear();
        added.Clear();
        nextSequence = 0;
    }
}
