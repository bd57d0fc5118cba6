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
        public bool Unpaused;
        public long Sequence;
        public bool Cancelled;
    }

    // Calls due at the same moment run in the order they were scheduled.
    private static readonly Comparison<Entry> byDue = static (a, b) =>
        a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    private static readonly List<Entry> entries = new();
    private static readonly List<Entry> added = new();
    private static long nextSequence;

    public static void Add(Component owner, string name, Action action, float delay, float rate, bool unpaused = false)
    {
        if (owner.IsDestroyed) return;
        added.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = unpaused ? GameTime.UnpausedTimeAfter(Math.Max(0f, delay)) : GameTime.TimeAfter(Math.Max(0f, delay)),
            Rate = rate,
            Unpaused = unpaused,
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
        // Flags rather than removes, because an action may cancel while Run is walking the entries
        // by index.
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

    /// <summary>
    /// Runs the calls that are due, in the order they fall due (each on its own clock: game time, or the clock that
    /// runs while the world is paused). Calls scheduled meanwhile wait for the next run.
    /// </summary>
    public static void Run()
    {
        if (added.Count > 0)
        {
            entries.AddRange(added);
            added.Clear();
        }
        if (entries.Count == 0) return;
        entries.Sort(byDue);
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // The two clocks' moments do not compare, so a call not yet due does not end the walk.
            if (e.Due > GameTime.Now(e.Unpaused) + 1e-9) continue;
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
