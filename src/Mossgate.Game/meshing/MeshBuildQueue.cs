using System.Numerics;
using Mossgate.Game.Chunks;

namespace Mossgate.Game.Meshing;

/// <summary>
/// A world's mesh builds, a few at a time on pool threads. A chunk has at most one build waiting and one running: a
/// new request for a chunk whose build still waits takes the waiting one's place (the newer copy of the voxels is the
/// one worth building), and a chunk whose build runs waits until it is done, so two builds of one chunk never run at
/// once. Of the waiting builds the nearest, and those in front of the camera before those behind, start first; the
/// order is reckoned again each frame (<see cref="Reorder"/>). The thread pool alone would run as many builds as it
/// has threads, each renting a mesh buffer; here at most <see cref="MaxRunning"/> run. Owned by the chunk manager of
/// the world; <see cref="Start"/> and <see cref="Reorder"/> on the main thread, the draining on pool threads.
/// </summary>
public sealed class MeshBuildQueue
{
    private readonly object gate = new();
    private readonly List<(float Priority, SBSThread Worker)> waiting = new();
    private readonly Dictionary<Chunk, SBSThread> waitingByChunk = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Chunk> running = new(ReferenceEqualityComparer.Instance);
    private readonly WaitCallback drain;
    private int draining;
    private long merged;
    private Vector3 player, eye, forward = Vector3.UnitZ;
    private static readonly Comparison<(float Priority, SBSThread Worker)> ByPriority = (a, b) => a.Priority.CompareTo(b.Priority);

    /// <summary>
    /// How many builds run at once: half the machine's threads, at least four. The rest stay for the main thread and
    /// the drawing; a build takes a millisecond or two, so even four keep far ahead of streaming.
    /// </summary>
    public static int MaxRunning { get; } = Math.Max(4, System.Environment.ProcessorCount / 2);

    public MeshBuildQueue()
    {
        drain = Drain;
        recheck = new Timer(_ => Pump(), null, Timeout.Infinite, Timeout.Infinite);
    }

    // True while the builds must wait for a buffer to come back; a check follows when the hold would lapse.
    private bool HoldForBuffers()
    {
        if (Volatile.Read(ref buffersOut) < MaxBuffers) return false;
        long lapse = HoldLapse;
        if (System.Environment.TickCount64 - Volatile.Read(ref lastFrame) >= lapse) return false;
        recheck.Change(lapse, Timeout.Infinite);
        return true;
    }

    /// <summary>
    /// How many mesh buffers this world's builds may hold at once, running or waiting for their upload: fewer than the
    /// pool keeps (<see cref="MeshListPool"/>), so a wave of rebuilds waits here, holding only its small copies, instead
    /// of making buffers beyond the pool whose lists grow from nothing (most of what streaming allocated).
    /// </summary>
    public const int MaxBuffers = 64;

    /// <summary>
    /// The hold lasts only while the world runs frames (which upload the results and give the buffers back): when no
    /// frame came for this long (a test or a tool waiting for the builds, a stalled frame), the waiting builds start
    /// regardless. Milliseconds.
    /// </summary>
    internal long HoldLapse { get; set; } = 250;

    private int buffersOut;
    private long lastFrame = long.MinValue / 2;
    private readonly Timer recheck;

    /// <summary>Mesh buffers this world's builds hold now (figures and tests).</summary>
    public int BuffersOut => Volatile.Read(ref buffersOut);

    /// <summary>A build of this queue rented its buffer (any thread).</summary>
    internal void BufferRented() => Interlocked.Increment(ref buffersOut);

    /// <summary>A buffer a build of this queue rented came back (any thread); a build that waited for one may start.</summary>
    internal void BufferReturned()
    {
        Interlocked.Decrement(ref buffersOut);
        Pump();
    }

    /// <summary>Builds waiting to start.</summary>
    public int Waiting
    {
        get { lock (gate) return waiting.Count; }
    }

    /// <summary>Requests that took the place of a build of the same chunk still waiting (figures).</summary>
    public long Merged => Interlocked.Read(ref merged);

    private long builds, firstBuilds;

    /// <summary>Builds that ran to the end, of any chunk (figures: builds per newly meshed chunk).</summary>
    public long Builds => Interlocked.Read(ref builds);

    /// <summary>Chunks whose first build ran to the end (figures).</summary>
    public long FirstBuilds => Interlocked.Read(ref firstBuilds);

    /// <summary>Counts a finished build; <paramref name="first"/> when it was its chunk's first. Any thread.</summary>
    internal void CountBuild(bool first)
    {
        Interlocked.Increment(ref builds);
        if (first) Interlocked.Increment(ref firstBuilds);
    }

    /// <summary>Queues the build and returns at once; a build of the same chunk still waiting is given up for it.</summary>
    internal void Start(SBSThread worker)
    {
        worker.MarkQueued();
        worker.Queue = this;
        SBSThread? replaced = null;
        lock (gate)
        {
            float priority = PriorityOf(worker);
            if (worker.m_Chunk is { } chunk && waitingByChunk.TryGetValue(chunk, out var old))
            {
                int at = waiting.FindIndex(w => ReferenceEquals(w.Worker, old));
                if (at >= 0) waiting[at] = (priority, worker);
                waitingByChunk[chunk] = worker;
                replaced = old;
                merged++;
            }
            else
            {
                waiting.Add((priority, worker));
                if (worker.m_Chunk is { } c) waitingByChunk[c] = worker;
            }
        }
        // The one given up ends without building: its copies go back and its chunk counts it as done.
        replaced?.Skip();
        Pump();
    }

    /// <summary>Reckons the order of the waiting builds from where the player is and the camera looks. Main thread, once a frame.</summary>
    public void Reorder(Vector3 playerPosition, Vector3 cameraPosition, Vector3 cameraForward)
    {
        lock (gate)
        {
            player = playerPosition;
            eye = cameraPosition;
            forward = cameraForward;
            Volatile.Write(ref lastFrame, System.Environment.TickCount64);
            if (waiting.Count >= 2)
            {
                for (int i = 0; i < waiting.Count; i++) waiting[i] = (PriorityOf(waiting[i].Worker), waiting[i].Worker);
                waiting.Sort(ByPriority);
            }
        }
        Pump();
    }

    // Nearest first, four times as far behind the camera (as the uploads); a build without a chunk goes first.
    private float PriorityOf(SBSThread worker) =>
        worker.m_Chunk is { IsGone: false } chunk ? ChunkMeshCreator.UploadPriority(chunk, player, eye, forward) : float.MinValue;

    // Starts another draining thread while builds wait and fewer than MaxRunning drain.
    private void Pump()
    {
        while (true)
        {
            lock (gate)
                if (waiting.Count == 0) return;
            if (HoldForBuffers()) return;
            int now = Volatile.Read(ref draining);
            if (now >= MaxRunning) return;
            if (Interlocked.CompareExchange(ref draining, now + 1, now) != now) continue;
            ThreadPool.UnsafeQueueUserWorkItem(drain, null);
            return;
        }
    }

    private void Drain(object? state)
    {
        while (Take() is { } worker)
        {
            try
            {
                worker.DoWork(null);
            }
            finally
            {
                if (worker.m_Chunk is { } chunk)
                    lock (gate) running.Remove(chunk);
            }
        }
        Interlocked.Decrement(ref draining);
        // A build queued just as this thread stopped looking (or one whose chunk's build just ended) is picked up here.
        Pump();
    }

    // The best waiting build whose chunk has none running; none when every waiting chunk is being built, or when the
    // world's builds hold all the buffers they may.
    private SBSThread? Take()
    {
        lock (gate)
        {
            if (HoldForBuffers()) return null;
            for (int i = 0; i < waiting.Count; i++)
            {
                var worker = waiting[i].Worker;
                var chunk = worker.m_Chunk;
                if (chunk != null && running.Contains(chunk)) continue;
                waiting.RemoveAt(i);
                if (chunk != null)
                {
                    waitingByChunk.Remove(chunk);
                    running.Add(chunk);
                }
                return worker;
            }
            return null;
        }
    }
}
