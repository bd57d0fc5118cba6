namespace Mossgate.Runtime.Scene;

/// <summary>
/// Components that receive one kind of per-frame call, kept in (update order, creation order).
/// Additions made while the list is being walked take effect at the next walk; destroyed entries are skipped and swept.
/// </summary>
internal sealed class UpdateList
{
    /// <summary>Update order first, then creation order.</summary>
    public static readonly Comparison<Component> Order = static (a, b) =>
        a.updateOrder != b.updateOrder ? a.updateOrder.CompareTo(b.updateOrder) : a.sequence.CompareTo(b.sequence);

    private static readonly Comparer<Component> comparer = Comparer<Component>.Create(Order);

    private readonly List<Component> items = new();
    private readonly List<Component> pending = new();
    private bool needsSweep;

    public int Count => items.Count;
    public Component this[int index] => items[index];

    public void Add(Component c) => pending.Add(c);

    public void MarkRemoved() => needsSweep = true;

    /// <summary>Drops destroyed entries, so the list holds nothing that is gone.</summary>
    public void Sweep()
    {
        if (!needsSweep) return;
        items.RemoveAll(static c => c.IsDestroyed);
        pending.RemoveAll(static c => c.IsDestroyed);
        needsSweep = false;
    }

    /// <summary>Sweeps destroyed entries and merges pending additions; call before a walk.</summary>
    public void Prepare()
    {
        Sweep();
        if (pending.Count == 0) return;
        pending.Sort(Order);
        // Most additions are newer than everything present and land at the end.
        if (items.Count == 0 || Order(items[^1], pending[0]) < 0)
        {
            items.AddRange(pending);
        }
        else
        {
            foreach (var c in pending)
            {
                int i = items.BinarySearch(c, comparer);
                items.Insert(i < 0 ? ~i : i, c);
            }
        }
        pending.Clear();
    }

    public void Clear()
    {
        items.Clear();
        pending.Clear();
        needsSweep = false;
    }
}
