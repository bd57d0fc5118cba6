namespace Mossgate.Game.Backups;

/// <summary>How far a running export or import is, in bytes; written by its worker, read by the main thread.</summary>
public sealed class BackupProgress
{
    private long done;
    private long total;

    public long Done => Interlocked.Read(ref done);

    public long Total => Interlocked.Read(ref total);

    /// <summary>The share done, 0 to 1 (0 while the total is not known).</summary>
    public float Fraction
    {
        get
        {
            long t = Total;
            return t <= 0 ? 0f : (float)Math.Clamp((double)Done / t, 0.0, 1.0);
        }
    }

    public void Start(long totalBytes)
    {
        Interlocked.Exchange(ref total, Math.Max(0, totalBytes));
        Interlocked.Exchange(ref done, 0);
    }

    public void Add(long bytes) => Interlocked.Add(ref done, bytes);
}
