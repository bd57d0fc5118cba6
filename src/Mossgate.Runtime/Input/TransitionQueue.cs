namespace Mossgate.Runtime.Input;

/// <summary>
/// Presses and releases that arrived from the window between two frames, in order. Each frame takes at most one change
/// per key, so a press and its release inside one frame still show as a press in this frame and a release in the
/// next; later changes wait for later frames. Holds at most <see cref="Capacity"/> waiting changes (the oldest go).
/// </summary>
internal sealed class TransitionQueue<TKey> where TKey : notnull
{
    public const int Capacity = 256;

    private readonly List<(TKey Key, bool Down)> waiting = new();
    private readonly List<(TKey Key, bool Down)> later = new();
    private readonly HashSet<TKey> changed;

    public TransitionQueue(IEqualityComparer<TKey>? comparer = null) => changed = new HashSet<TKey>(comparer);

    public void Add(TKey key, bool down)
    {
        if (waiting.Count >= Capacity) waiting.RemoveAt(0);
        waiting.Add((key, down));
    }

    /// <summary>
    /// Applies this frame's changes to the state through <paramref name="isDown"/> and <paramref name="set"/>: per
    /// key the first waiting change that differs from its state; the rest stay queued.
    /// </summary>
    public void ApplyOneFrame(Func<TKey, bool> isDown, Action<TKey, bool> set)
    {
        if (waiting.Count == 0) return;
        changed.Clear();
        later.Clear();
        foreach (var (key, down) in waiting)
        {
            if (changed.Contains(key))
            {
                later.Add((key, down));
                continue;
            }
            if (isDown(key) == down) continue;   // a repeat of the state it is in
            set(key, down);
            changed.Add(key);
        }
        waiting.Clear();
        waiting.AddRange(later);
    }

    public void Clear()
    {
        waiting.Clear();
        later.Clear();
        changed.Clear();
    }
}
