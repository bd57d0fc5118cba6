using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>
/// A child process saves a small world again and again, each save stamping its number into every chunk, the creature
/// file and the player's position, and is killed (SIGKILL) at random moments. After every kill the world must open
/// as the game opens it, with all parts from one and the same save and no temporary file left.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed partial class CrashDuringSaveTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "mossgate-crash-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Killing_the_game_at_random_moments_of_saving_always_leaves_one_whole_save()
    {
        var random = new Random(20261225);
        int last = -1, advanced = 0;
        for (int kill = 0; kill < 32; kill++)
        {
            using (var child = Start("save"))
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 400));
                child.Kill();
                child.WaitForExit();
            }

            var (chunks, creature, position, errors) = Check();
            Assert.True(errors == 0, $"kill {kill}: the world logged {errors} error(s) when it opened");
            if (creature < 0)
            {
                Assert.Equal(0, position);   // no save finished yet: the record the first start stored
                continue;
            }
            Assert.Equal(creature, position);
            Assert.All(chunks, c => Assert.Equal(position % 200, c));
            Assert.True(position >= last, $"kill {kill}: save {position} is older than save {last} seen before");
            if (position > last) advanced++;
            last = position;
            Assert.Empty(Directory.GetFiles(dataDir, "*.tmp", SearchOption.AllDirectories));
            Assert.False(File.Exists(Path.Combine(dataDir, "save.journal")));
        }
        Assert.True(advanced > 10, $"the saves advanced only {advanced} times in 32 runs");
    }

    private (int[] chunks, int creature, int position, int errors) Check()
    {
        using var child = Start("check");
        string line = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var m = CheckLine().Match(line);
        Assert.True(m.Success, $"the check printed: {line}");
        return (m.Groups[1].Value.Split(',').Select(int.Parse).ToArray(), int.Parse(m.Groups[2].Value),
                int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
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

    [GeneratedRegex(@"chunks=([-\d,]+) creature=(-?\d+) position=(-?\d+) errors=(\d+)")]
    private static partial Regex CheckLine();
}
