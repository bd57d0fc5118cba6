/*
 * Runs the desktop program's Main inside the test process against a small world with a known past,
 * and checks the text it prints, the status it returns and the files it leaves. Each test first
 * makes a FreshRuntime, then has TwoSnapshots build the world under its data folder, then hands
 * that folder to RunProgram. Both helpers change state shared by the whole process: the data
 * folder override and the console streams.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop.Tests;

/// <summary>--history WORLD and --restore WORLD SNAPSHOT: the list, a restore that can be undone, and unknown names refused.</summary>
[Collection(RuntimeCollection.Name)]
public class HistoryCommandTests
{
    /// <summary>
    /// The tuple's parts are evaluated from left to right, so Main has finished before either
    /// writer is read. The finally block puts the earlier streams back even when Main throws;
    /// otherwise later output would go on into these writers.
    /// </summary>
    private static (int code, string output, string errors) RunProgram(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (outBefore, errBefore) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try { return (Program.Main(args), stdout.ToString(), stderr.ToString()); }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errBefore);
        }
    }

    // The world "北山" with two snapshots: region content "one", then "two"; the world holds "two" now. Files are
    // replaced by a rename, as the game writes them (a snapshot's objects are links of them).
    private static (string data, string folder, List<Snapshot> snapshots) TwoSnapshots(FreshRuntime rt)
    {
        string data = Path.Combine(rt.DataDir, "data");
        DataFolder.Override = data;
        // The folder ends in a slash because file names are joined to it by plain concatenation,
        // here and in the tests.
        string folder = VoxelEngine.WorldsFolderOf(data) + "/北山/";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "seed", "42");
        var history = new WorldHistory(folder);
        AtomicFile.WriteAllText(folder + "0,0,0,.region", "one");
        // The times are fixed because the snapshots are named after them: 10:00:00 on 2 January
        // 2027 gives 2027-01-02_10-00-00, which the tests expect to the letter.
        history.Take(SnapshotKind.Quit, null, new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Local));
        AtomicFile.WriteAllText(folder + "0,0,0,.region", "two");
        // This region is in the second snapshot only, so restoring the first has to remove it.
        AtomicFile.WriteAllText(folder + "1,0,0,.region", "new");
        history.Take(SnapshotKind.Leave, null, new DateTime(2027, 1, 3, 11, 30, 5, DateTimeKind.Local));
        return (data, folder, history.List());
    }

    [Fact]
    public void The_list_shows_one_snapshot_a_line_oldest_first_beginning_with_its_name_and_showing_date_and_time()
    {
        using var rt = new FreshRuntime();
        var (data, _, snapshots) = TwoSnapshots(rt);
        var (code, output, _) = RunProgram("--data-dir", data, "--history", "北山");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("2027-01-02_10-00-00  2027-01-02 10:00:00", lines[0]);
        Assert.StartsWith("2027-01-03_11-30-05  2027-01-03 11:30:05", lines[1]);
        Assert.Equal(snapshots.Select(s => s.Name), lines.Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void A_restore_puts_the_snapshot_back_and_keeps_the_state_before_as_a_snapshot_that_undoes_it()
    {
        using var rt = new FreshRuntime();
        var (data, folder, snapshots) = TwoSnapshots(rt);
        var (code, output, errors) = RunProgram("--data-dir", data, "--restore", "北山", snapshots[0].Name);
        Assert.True(code == 0, errors);
        Assert.Equal("one", File.ReadAllText(folder + "0,0,0,.region"));
        Assert.False(File.Exists(folder + "1,0,0,.region"));
        Assert.Equal("42", File.ReadAllText(folder + "seed"));

        // The restore prints the command that undoes it; the snapshot's name is the text after the
        // quoted world name, up to the next space.
        string undo = output.Split("--restore \"北山\" ")[1].Split(' ')[0];
        Assert.Equal(0, RunProgram("--data-dir", data, "--restore", "北山", undo).code);
        Assert.Equal("two", File.ReadAllText(folder + "0,0,0,.region"));
        Assert.Equal("new", File.ReadAllText(folder + "1,0,0,.region"));
    }

    [Theory]
    [InlineData("--history", "南山", null, "there is no world \"南山\"")]
    [InlineData("--restore", "南山", "2027-01-02_10-00-00", "there is no world \"南山\"")]
    [InlineData("--restore", "北山", "2020-01-01_00-00-00", "has no snapshot \"2020-01-01_00-00-00\"")]
    [InlineData("--restore", "北山", "../../settings", "has no snapshot \"../../settings\"")]
    public void Unknown_worlds_and_snapshots_are_refused_with_the_reason_and_exit_status_one(
        string option, string world, string? snapshot, string message)
    {
        using var rt = new FreshRuntime();
        var (data, folder, _) = TwoSnapshots(rt);
        // ToList reads the contents now. Left lazy, the query would read them after the run and
        // compare each file with itself.
        var before = Directory.GetFiles(folder).Select(f => (f, File.ReadAllText(f))).ToList();
        var args = new List<string> { "--data-dir", data, option, world };
        if (snapshot != null) args.Add(snapshot);
        var (code, _, errors) = RunProgram(args.ToArray());
        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        Assert.All(before, b => Assert.Equal(b.Item2, File.ReadAllText(b.f)));
    }
}
