using System.Text;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Diagnostics;

/// <summary>
/// Logging at three levels to the console and to "mossgate.log" in the data folder. Safe from any thread.
/// The last entries are kept in memory so tests and the host can read them. A log file that reaches
/// <see cref="MaxFileBytes"/> becomes "mossgate.old.log" (replacing the one before) and a new file begins, so the
/// log never fills the disk.
/// </summary>
public static class Log
{
    private const int KeptEntries = 2000;
    private static readonly object gate = new();
    private static readonly Queue<LogEntry> recent = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static bool fileFailed;
    private static long fileBytes;

    public const string FileName = "mossgate.log", OldFileName = "mossgate.old.log";

    // The log is the one writer to the console in the runtime and the game.
#pragma warning disable RS0030
    private static TextWriter ConsoleOut => Console.Out;
    private static TextWriter ConsoleError => Console.Error;
#pragma warning restore RS0030

    /// <summary>The size at which the log file is set aside and a new one begins.</summary>
    public static long MaxFileBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>Whether entries go to the console (on by default; tests turn it off to stay quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The least level the console shows (everything by default; the desktop program shows warnings and errors unless asked).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether entries go to the log file in the data folder.</summary>
    public static bool WriteToFile { get; set; } = true;

    /// <summary>How many times the development pause was requested. Outside a debugger the request does nothing else.</summary>
    public static int PauseRequests { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An error whose <paramref name="fileDetail"/> (a stack trace, say) goes only into the log file, indented under the
    /// message; the console and the kept entries get the message alone.
    /// </summary>
    public static void Error(string message, string? fileDetail) => Write(LogLevel.Error, message, fileDetail);

    /// <summary>Asks the development environment to pause; counted, and a break when a debugger is attached.</summary>
    public static void RequestPause()
    {
        lock (gate) PauseRequests++;
        if (System.Diagnostics.Debugger.IsAttached) System.Diagnostics.Debugger.Break();
    }

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    private static void Write(LogLevel level, string message, string? fileDetail)
    {
        var entry = new LogEntry(level, message, LocalClock.Now);
        lock (gate)
        {
            recent.Enqueue(entry);
            while (recent.Count > KeptEntries) recent.Dequeue();
            string line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{Label(level)}] {message}";
            if (WriteToConsole && level >= ConsoleLevel)
            {
                var w = level == LogLevel.Error ? ConsoleError : ConsoleOut;
                // A closed terminal or a full disk under a redirected console must not stop the game.
                try { w.WriteLine(line); }
                catch (IOException) { }
            }
            if (WriteToFile)
            {
                WriteFileLine(line);
                if (!string.IsNullOrEmpty(fileDetail))
                    foreach (var detail in fileDetail.Split('\n'))
                        WriteFileLine("    " + detail.TrimEnd('\r'));
            }
        }
        Logged?.Invoke(entry);
    }

    /// <summary>A copy of the kept entries, oldest first.</summary>
    public static List<LogEntry> Entries()
    {
        lock (gate) return recent.ToList();
    }

    /// <summary>True when a kept entry of the level contains the text.</summary>
    public static bool Contains(LogLevel level, string text)
    {
        lock (gate)
            foreach (var e in recent)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static int Count(LogLevel level)
    {
        lock (gate) return recent.Count(e => e.Level == level);
    }

    public static void ClearEntries()
    {
        lock (gate) recent.Clear();
    }

    /// <summary>The file entries are written to, once one has been opened.</summary>
    public static string? FilePath
    {
        get { lock (gate) return filePath; }
    }

    /// <summary>Writes what the log file still buffers. Never throws: a log that cannot be written (a full disk) is given up.</summary>
    public static void Flush()
    {
        lock (gate)
        {
            if (file == null) return;
            try { file.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { GiveUpFile(e); }
        }
    }

    // The file cannot take more: stop writing to it (once, with a line on the console) and drop its buffer.
    private static void GiveUpFile(Exception e)
    {
        fileFailed = true;
        var broken = file;
        file = null;
        try { broken?.Dispose(); }
        catch (Exception) { /* the buffered text cannot be written either */ }
        try { ConsoleError.WriteLine($"[warning] The log file cannot be written, logging to the console only: {e.Message}"); }
        catch (IOException) { }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    private static void WriteFileLine(string line)
    {
        if (fileFailed) return;
        if (file != null && fileBytes >= MaxFileBytes)
        {
            try { file.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUpFile(e); return; }
            file = null;
        }
        if (file == null && !OpenFile()) return;
        try
        {
            file!.WriteLine(line);
            fileBytes += Utf8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { GiveUpFile(e); }
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    // Opens the log file for appending; one that is already full is first set aside as the old log.
    private static bool OpenFile()
    {
        try
        {
            string dir = DataFolder.Path;
            Directory.CreateDirectory(dir);
            filePath = System.IO.Path.Combine(dir, FileName);
            var existing = new FileInfo(filePath);
            if (existing.Exists && existing.Length >= MaxFileBytes)
                File.Move(filePath, System.IO.Path.Combine(dir, OldFileName), overwrite: true);
            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fileBytes = stream.Length;
            file = new StreamWriter(stream, Utf8) { AutoFlush = true };
            return true;
        }
        catch (Exception e)
        {
            fileFailed = true;
            ConsoleError.WriteLine($"[warning] The log file cannot be opened, logging to the console only: {e.Message}");
            return false;
        }
    }

    /// <summary>Closes the log file so the next entry opens it again in the current data folder.</summary>
    internal static void CloseFile()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            file = null;
            filePath = null;
            fileFailed = false;
        }
    }

    internal static void Reset()
    {
        CloseFile();
        lock (gate)
        {
            recent.Clear();
            PauseRequests = 0;
        }
        Logged = null;
        WriteToConsole = true;
        ConsoleLevel = LogLevel.Info;
        WriteToFile = true;
        MaxFileBytes = 4L * 1024 * 1024;
    }
}
