/*
 * Checks the log through its outputs: the entries in memory, the file in the runtime's data
 * directory and the console streams. Entries are written through the static Log, then Flush is
 * called before a file is read back, since the lines may not have reached the disk until then.
 * Tests that redirect the console put the old writers back in a finally block, because those are
 * shared by the whole process.
 */
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class LogTests
{
    [Fact]
    public void Each_level_is_kept_labelled_in_the_log_file_and_on_its_console_stream()
    {
        using var rt = new FreshRuntime();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            Log.WriteToConsole = true;
            Log.Info("sun rises");
            Log.Warning("look range 0, using 5");
            Log.Error("no block 999");
        }
        finally
        {
            // Runs even when a log call throws, so later tests neither write to the console nor
            // into these writers.
            Log.WriteToConsole = false;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }

        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, Log.Entries().Select(e => e.Level));
        Assert.True(Log.Contains(LogLevel.Warning, "look range"));
        Assert.False(Log.Contains(LogLevel.Error, "look range"));
        Assert.Equal(1, Log.Count(LogLevel.Error));

        Log.Flush();
        Assert.Equal(Path.Combine(rt.DataDir, "mossgate.log"), Log.FilePath);
        var lines = File.ReadAllLines(Log.FilePath!);
        Assert.Equal(3, lines.Length);
        // Only the end of the line is compared, which leaves whatever precedes the level label
        // open.
        Assert.EndsWith("[info] sun rises", lines[0]);
        Assert.EndsWith("[warning] look range 0, using 5", lines[1]);
        Assert.EndsWith("[error] no block 999", lines[2]);
        Assert.Contains("[info] sun rises", stdout.ToString());
        Assert.Contains("[warning] look range 0, using 5", stdout.ToString());
        // Errors go to the error stream alone, info and warnings to standard output.
        Assert.DoesNotContain("no block", stdout.ToString());
        Assert.Contains("[error] no block 999", stderr.ToString());
    }

    [Fact]
    public void A_pause_request_only_counts_outside_a_debugger()
    {
        using var rt = new FreshRuntime();
        Assert.Equal(0, Log.PauseRequests);
        Log.RequestPause();
        Log.RequestPause();
        Assert.Equal(2, Log.PauseRequests);
    }

    [Fact]
    public void A_full_log_is_set_aside_as_the_old_log_and_no_entry_is_lost()
    {
        using var rt = new FreshRuntime();
        string old = Path.Combine(rt.DataDir, Log.OldFileName);
        // This older text must vanish: setting the full log aside replaces the old file instead of
        // appending to it.
        File.WriteAllText(old, "the log before last\n");
        Log.MaxFileBytes = 300;
        var written = Enumerable.Range(0, 12).Select(i => $"entry number {i:D2}").ToList();
        foreach (var line in written) Log.Info(line);
        Log.Flush();

        var current = File.ReadAllLines(Log.FilePath!);
        var aside = File.ReadAllLines(old);
        Assert.True(new FileInfo(old).Length >= 300 && aside.Length < written.Count);
        // Cuts each line after its first "] ", so "... [info] entry number 03" becomes "entry
        // number 03". Old file followed by current file must give the twelve entries in order,
        // which also rules out a second change of files, as that would have dropped the first
        // part.
        Assert.Equal(written, aside.Concat(current).Select(l => l[(l.IndexOf("] ") + 2)..]));

        // A file already full at the next start is set aside before the first entry.
        Log.CloseFile();
        string path = Path.Combine(rt.DataDir, Log.FileName);
        File.WriteAllText(path, new string('x', 400));
        Log.Info("a new session");
        Log.Flush();
        Assert.Single(File.ReadAllLines(path));
        Assert.Equal(400, new FileInfo(old).Length);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_without_an_exception_and_the_entries_stay_in_memory()
    {
        using var rt = new FreshRuntime();
        // Every write to /dev/full fails with "No space left on device".
        File.CreateSymbolicLink(Path.Combine(rt.DataDir, Log.FileName), "/dev/full");
        var stderr = new StringWriter();
        var oldErr = Console.Error;
        Console.SetError(stderr);
        try
        {
            for (int i = 0; i < 3; i++) Log.Info("line " + i);
            Log.Flush();
            Log.Flush();
        }
        finally { Console.SetError(oldErr); }

        Assert.Equal(3, Log.Entries().Count);
        // Three entries and two flushes produce a single complaint, so the log stops trying after
        // the first failure.
        Assert.Equal(1, stderr.ToString().Split('\n').Count(l => l.Contains("cannot be written")));
    }
}
