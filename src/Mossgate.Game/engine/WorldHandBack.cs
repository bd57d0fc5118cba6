using System.Collections.Concurrent;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Engine;

/// <summary>
/// The one way back to the main thread: every worker of the world (mesh builds, relights, map tiles, backups) posts
/// what it finished here, from any thread, and each frame the chunk manager takes it in, best first, within the
/// frame's chunk budget — the first result of a frame always goes ahead, so the world never stands still; what does
/// not fit waits for the next frame, still in order. A result posted again before it was taken in waits once. Owned
/// by the engine object.
/// </summary>
public sealed class WorldHandBack
{
    private readonly ConcurrentQueue<IHandBack> arrived = new();
    private readonly List<IHandBack> waiting = new();
    private readonly HashSet<IHandBack> isWaiting = new(ReferenceEqualityComparer.Instance);
    private readonly List<(float Priority, IHandBack Work)> order = new();
    private static readonly Comparison<(float Priority, IHandBack Work)> ByPriority = (a, b) => a.Priority.CompareTo(b.Priority);

    /// <summary>Results waiting to be taken in, counted at the last frame's round (figures).</summary>
    public int Waiting { get; private set; }

    /// <summary>Hands a finished result back (any thread).</summary>
    public void Post(IHandBack work) => arrived.Enqueue(work);

    /// <summary>
    /// Takes in what waits, best first (main thread, once a frame). <paramref name="budgetUsed"/> says whether the frame's
    /// chunk budget is used up.
    /// </summary>
    public void Run(in HandBackView view, Func<bool> budgetUsed)
    {
        while (arrived.TryDequeue(out var work))
            if (isWaiting.Add(work)) waiting.Add(work);
        if (waiting.Count == 0)
        {
            Waiting = 0;
            return;
        }
        order.Clear();
        foreach (var work in waiting) order.Add((work.Priority(view), work));
        order.Sort(ByPriority);
        waiting.Clear();
        bool taken = false;
        foreach (var (_, work) in order)
        {
            bool done;
            try
            {
                done = work.HandBack(!taken || !budgetUsed());
            }
            catch (Exception e)
            {
                Log.Error($"Cubemere: Taking in a worker's result ({work.GetType().Name}) failed: {e.Message}", e.StackTrace);
                done = true;
            }
            taken = true;
            if (done) isWaiting.Remove(work);
            else waiting.Add(work);
        }
        order.Clear();
        Waiting = waiting.Count;
    }

    /// <summary>Drops everything waiting (the world goes).</summary>
    public void Clear()
    {
        arrived.Clear();
        waiting.Clear();
        isWaiting.Clear();
        order.Clear();
        Waiting = 0;
    }
}
