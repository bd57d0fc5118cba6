using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Mossgate.Game.Tests.History;

/// <summary>
/// A child process saves a small world and takes a snapshot of every save (keeping them by the rule), and is killed
/// (SIGKILL) at random moments. After every kill the next start must find the current save whole, every snapshot
/// whole and of one save, the newest snapshots it reported still there, and nothing an unfinished snapshot left.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed partial class CrashDuringSnapshotTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "mossgate-snapcrash-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Killing_the_game_at_random_moments_of_taking_snapshots_never_loses_one_and_leaves_no_partial_one()
    {
        var random = new Random(20270103);
        int reported = 0;
        for (int kill = 0; kill < 30; kill++)
        {
            var names = new List<string>();
            using (var child = Start("snapshot"))
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                var reader = new Thread(() =>
                {
                    string? line;
                    while ((line = child.StandardOutput.ReadLine()) != null)
                        if (line.StartsWith("snapshot ", StringComparison.Ordinal)) lock (names) names.Add(line[9..]);
                });
                reader.Start();
                Thread.Sleep(random.Next(50, 500));
                child.Kill();
                child.WaitForExit();
                reader.Join(TimeSpan.FromSeconds(10));
            }
            reported += names.Count;

            var m = HistoryLine().Match(Run("history"));
            Assert.True(m.Success, "the history check printed nothing readable");
            int snapshots = int.Parse(m.Groups[1].Value), whole = int.Parse(m.Groups[2].Value), leftovers = int.Parse(m.Groups[3].Value);
            var kept = m.Groups[4].Value.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
            Assert.True(snapshots == whole, $"kill {kill}: {snapshots - whole} of {snapshots} snapshots are not whole");
            Assert.True(leftovers == 0, $"kill {kill}: {leftovers} file(s) of an unfinished snapshot were left");
            // The rule keeps the ten newest; one finished after the last line read may have pushed the tenth out.
            foreach (var name in names.TakeLast(9)) Assert.True(kept.Contains(name), $"kill {kill}: the snapshot {name} was lost");

            var save = SaveLine().Match(Run("check"));
            Assert.True(save.Success);
            Assert.Equal("0", save.Groups[4].Value);
            Assert.Equal(save.Groups[2].Value, save.Groups[3].Value);
        }
        Assert.True(reported > 30, $"only {reported} snapshots were taken in 30 runs");
    }

    private string Run(string mode)
    {
        using var child = Start(mode);
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return output;
    }

    private Process Start(string mode)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Mossgate.SaveCrashChild.dll"));
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dataDir);
        return Process.Start(info)!;
    }

    [GeneratedRegex(@"snapshots=(\d+) whole=(\d+) leftovers=(\d+) names=(\S*)")]
    private static partial Regex HistoryLine();

    [GeneratedRegex(@"chunks=([-\d,]+) creature=(-?\d+) position=(-?\d+) errors=(\d+)")]
    private static partial Regex SaveLine();
}
