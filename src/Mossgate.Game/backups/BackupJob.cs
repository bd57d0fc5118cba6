using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Backups;

/// <summary>
/// One export or import: its file work runs on a worker thread, with its progress readable at any time; once the
/// worker is done it hands the job back to the main thread through the world's hand-back, which runs the finishing
/// step (moving into place, the settings store) with <see cref="Poll"/>; outside a world (the command line) the caller
/// polls. The finishing step may ask for the work to be done again (null): an export whose world was
/// saved meanwhile starts over, so an archive never mixes two saves.
/// </summary>
public sealed class BackupJob : IHandBack
{
    /// <summary>How often the work is started over before the job gives up.</summary>
    public const int MaxAttempts = 3;

    private readonly Func<BackupProgress, CancellationToken, Func<BackupOutcome?>> work;
    private readonly BackupOutcome giveUp;
    private readonly CancellationTokenSource cancel = new();
    private Task<Func<BackupOutcome?>>? running;
    private int attempts;

    /// <param name="work">The worker's part; it returns the main thread's finishing step, which returns null to start over.</param>
    /// <param name="giveUp">The outcome when every attempt was started over.</param>
    public BackupJob(Func<BackupProgress, CancellationToken, Func<BackupOutcome?>> work, BackupOutcome giveUp)
    {
        this.work = work;
        this.giveUp = giveUp;
        Begin();
    }

    // A job that ended before any work began (nothing to export, a save that failed).
    private BackupJob(BackupOutcome outcome)
    {
        work = (_, _) => () => outcome;
        giveUp = outcome;
        Outcome = outcome;
    }

    /// <summary>A job that has ended already with <paramref name="outcome"/>.</summary>
    public static BackupJob Ended(BackupOutcome outcome) => new(outcome);

    public BackupProgress Progress { get; } = new();

    /// <summary>Set once the job has ended, well or not.</summary>
    public BackupOutcome? Outcome { get; private set; }

    public bool Done => Outcome != null;

    /// <summary>Asks the worker to stop; the job ends as cancelled with nothing left behind.</summary>
    public void Cancel() => cancel.Cancel();

    /// <summary>Main thread: finishes the job when its worker is done.</summary>
    public void Poll()
    {
        if (Outcome != null || running is not { IsCompleted: true } task) return;
        running = null;
        if (task.IsCanceled)
        {
            Outcome = Cancelled;
            return;
        }
        if (task.IsFaulted)
        {
            Outcome = Failure(task.Exception?.GetBaseException());
            return;
        }
        BackupOutcome? outcome;
        try
        {
            outcome = task.Result();
        }
        catch (Exception e)
        {
            outcome = Failure(e);
        }
        if (outcome != null) Outcome = outcome;
        else if (attempts < MaxAttempts && !cancel.IsCancellationRequested) Begin();
        else Outcome = cancel.IsCancellationRequested ? Cancelled : giveUp;
    }

    /// <summary>Runs the job to its end on this thread (the command line), calling <paramref name="report"/> about every 200 ms.</summary>
    public BackupOutcome RunToEnd(Action<BackupProgress>? report = null)
    {
        while (true)
        {
            Poll();
            if (Outcome != null) return Outcome;
            // Waits without throwing: a failed worker is reported by the next poll.
            if (running is { } task) Task.WhenAny(task, Task.Delay(200)).Wait();
            report?.Invoke(Progress);
        }
    }

    private void Begin()
    {
        attempts++;
        var token = cancel.Token;
        var task = Task.Run(() => work(Progress, token), token);
        running = task;
        if (VoxelEngine.EngineInstance?.HandBack is { } handBack) task.ContinueWith(_ => handBack.Post(this), TaskScheduler.Default);
    }

    /// <summary>A finished backup is taken in after the world's own results.</summary>
    public float Priority(in HandBackView view) => float.MaxValue;

    /// <summary>Runs the finishing step on the main thread (the world's hand-back).</summary>
    public bool HandBack(bool budgetLeft)
    {
        Poll();
        return true;
    }

    private static readonly BackupOutcome Cancelled = BackupOutcome.Failure("Cancelled; nothing was written.", "已取消，没有写入任何东西。");

    private static BackupOutcome Failure(Exception? e) => e switch
    {
        ArchiveRefusal r => BackupOutcome.Failure(Capital(r.English), r.Chinese),
        OperationCanceledException => Cancelled,
        IOException or UnauthorizedAccessException => BackupOutcome.Failure(
            $"A file could not be read or written: {e.Message}", $"无法读写文件：{e.Message}"),
        _ => Unexpected(e),
    };

    private static BackupOutcome Unexpected(Exception? e)
    {
        Log.Error($"A world export or import stopped on an error: {e}");
        return BackupOutcome.Failure("It stopped on an unexpected error (see the log).", "发生了意外错误（见日志）。");
    }

    private static string Capital(string s) => s.Length > 0 && char.IsLower(s[0]) ? char.ToUpperInvariant(s[0]) + s[1..] : s;
}
