using System.Text;
using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime.Diagnostics;

/// <summary>
/// Logging at three levels to the console and to "mossgate.log" in the data folder. Safe from any thread.
/// The last entries are kept in memory so tests and the host can read them.
/// </summary>
public static class Log
{
    private const int KeptEntries = 2000;
    private static readonly object gate = new();
    private static readonly Queue<LogEntry> recent = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static bool fileFailed;

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>Whether entries go to the console (on by default; tests turn it off to stay quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Whether entries go to the log file in the data folder.</summary>
    public static bool WriteToFile { get; set; } = true;

    /// <summary>How many times the development pause was requested. Outside a debugger the request does nothing else.</summary>
    public static int PauseRequests { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Asks the development environment to pause; counted, and a break when a debugger is attached.</summary>
    public static void RequestPause()
    {
        lock (gate) PauseRequests++;
        if (System.Diagnostics.Debugger.IsAttached) System.Diagnostics.Debugger.Break();
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        lock (gate)
        {
            recent.Enqueue(entry);
            while (recent.Count > KeptEntries) recent.Dequeue();
            string line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{Label(level)}] {message}";
            if (WriteToConsole)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(line);
            }
            if (WriteToFile) WriteFileLine(line);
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

    public static void Flush()
    {
        lock (gate) file?.Flush();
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
        if (file == null)
        {
            try
            {
                string dir = DataFolder.Path;
                Directory.CreateDirectory(dir);
                filePath = System.IO.Path.Combine(dir, "mossgate.log");
                var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                fileFailed = true;
                Console.Error.WriteLine($"[warning] The log file cannot be opened, logging to the console only: {e.Message}");
                return;
            }
        }
        try { file.WriteLine(line); }
        catch (IOException) { fileFailed = true; }
    }

    /// <summary>Closes the log file so the next entry opens it again in the current data folder.</summary>
    internal static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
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
        WriteToFile = true;
    }
}
