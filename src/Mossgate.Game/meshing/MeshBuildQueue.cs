using System.Collections.Concurrent;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Runs a world's mesh builds on a few pool threads at a time, in the order they were asked for. The thread pool alone
/// would run as many as it has threads, each renting a mesh buffer, so a wave of requests kept far more buffers busy
/// than the pool holds and every one beyond it grew its lists from nothing; here at most <see cref="MaxRunning"/> run.
/// Owned by the chunk manager of the world; safe from any thread.
/// </summary>
public sealed class MeshBuildQueue
{
    private readonly ConcurrentQueue<SBSThread> waiting = new();
    private readonly WaitCallback drain;
    private int draining;

    /// <summary>
    /// How many builds run at once: half the machine's threads, at least four. The rest stay for the main thread and
    /// the drawing; a build takes a millisecond or two, so even four keep far ahead of streaming.
    /// </summary>
    public static int MaxRunning { get; } = Math.Max(4, System.Environment.ProcessorCount / 2);

    public MeshBuildQueue() => drain = Drain;

    /// <summary>Queues the build and returns at once.</summary>
    internal void Start(SBSThread worker)
    {
        worker.MarkQueued();
        waiting.Enqueue(worker);
        Pump();
    }

    // Starts another draining thread while builds wait and fewer than MaxRunning drain.
    private void Pump()
    {
        while (!waiting.IsEmpty)
        {
            int now = Volatile.Read(ref draining);
            if (now >= MaxRunning) return;
            if (Interlocked.CompareExchange(ref draining, now + 1, now) != now) continue;
            ThreadPool.UnsafeQueueUserWorkItem(drain, null);
            return;
        }
    }

    private void Drain(object? state)
    {
        while (waiting.TryDequeue(out var worker)) worker.DoWork(null);
        Interlocked.Decrement(ref draining);
        // A build queued just as this thread stopped looking is picked up here.
        Pump();
    }
}
