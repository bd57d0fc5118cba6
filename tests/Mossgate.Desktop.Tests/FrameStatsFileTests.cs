/*
 * Checks the stats file from both ends: the exact text of its rows once it is closed, and the null
 * plus logged error when it cannot be opened. Each test takes a FreshRuntime first and keeps its
 * paths under that runtime's data folder.
 */
using System.Globalization;
using Mossgate.Desktop.Diagnostics;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because Log is
/// static.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class FrameStatsFileTests
{
    [Fact]
    public void Every_drawn_frame_is_one_line_and_the_file_appears_whole_when_the_game_closes()
    {
        using var rt = new FreshRuntime();
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");   // a decimal comma must not reach the file
        try
        {
            string path = Path.Combine(rt.DataDir, "runs", "frames.csv");
            var stats = FrameStatsFile.Open(path)!;
            stats.Write(16.67f, 1.5f, 10.25f, 33.4f, 72_000, 310, 1205, 791, 250.04f, 1, 1330, 812.34f, 7_000_000_000, 1_000, 2_345, 41_200, 216,
                11.2f);
            // Leaves out the last six arguments, which must come out as zeros.
            stats.Write(8.3f, 0f, 7f, 0f, 71_980, 309, 1205, 791, 250.1f, 0, 1330, 812.5f);
            Assert.False(File.Exists(path));   // still being written
            stats.Dispose();

            var lines = File.ReadAllLines(path);
            // The eleventh column is 0 in both rows and matches no argument passed above. The
            // first four figures keep two decimals and the later fractions one, so 250.04 becomes
            // 250.0; 7000000000 needs more than 32 bits.
            Assert.Equal(new[]
            {
                FrameStatsFile.Header,
                "16.67,1.50,10.25,33.40,72000,310,1205,791,250.0,1,0,1330,812.3,7000000000,1000,2345,41200,216,11.2",
                "8.30,0.00,7.00,0.00,71980,309,1205,791,250.1,0,0,1330,812.5,0,0,0,0,0,0.0",
            }, lines);
            Assert.False(File.Exists(path + ".part"));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_game_goes_on()
    {
        using var rt = new FreshRuntime();
        // An ordinary file in the place of a folder makes the path impossible whatever rights the
        // user has.
        string blocker = Path.Combine(rt.DataDir, "file");
        File.WriteAllText(blocker, "");
        Assert.Null(FrameStatsFile.Open(Path.Combine(blocker, "frames.csv")));
        Assert.True(Log.Contains(LogLevel.Error, "cannot be written"));
    }
}
