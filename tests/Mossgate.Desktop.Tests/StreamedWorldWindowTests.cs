using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>The real program streams a known world in around the start and the picture shows it.</summary>
public class StreamedWorldWindowTests
{
    [Fact]
    public void A_screenshot_of_the_streamed_world_shows_ground_water_and_trees()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-world-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            // A world whose shore holds sea, beach, grassland and trees, with the player standing on it.
            string data = ShoreWorld.Create(dir);
            string shot = Path.Combine(dir, "world.png");
            string stats = Path.Combine(dir, "stats", "frames.csv");

            // 200 game frames (30 a second) outlast the loading gate (at most 6.5 s).
            var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "200", "--data-dir", data, "--size", "960x540", "--stats", stats],
                TimeSpan.FromSeconds(180));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));

            // One line per drawn frame; together they ran the 200 game frames; the last drew the streamed world.
            var lines = File.ReadAllLines(stats);
            Assert.Equal(Mossgate.Desktop.Diagnostics.FrameStatsFile.Header, lines[0]);
            var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
            Assert.All(rows, r => Assert.Equal(Mossgate.Desktop.Diagnostics.FrameStatsFile.Header.Split(',').Length, r.Length));
            Assert.Equal(200, rows.Sum(r => int.Parse(r[9])));
            var last = rows[^1];
            Assert.True(int.Parse(last[4]) > 1000 && int.Parse(last[5]) > 10, string.Join(",", last));   // triangles, draw calls
            Assert.True(int.Parse(last[6]) > 100 && int.Parse(last[7]) > 10, string.Join(",", last));    // loaded and meshed chunks

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int grass = 0, water = 0, leaves = 0, sky = 0, pixels = image.Width * image.Height;
            for (int i = 0; i < image.Data.Length; i += 3)
            {
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                if (g > r + 40 && g > b + 40 && g >= 150) grass++;              // sunlit grass tops
                else if (g > r + 25 && g > b + 15 && g < 150) leaves++;         // the darker green of tree crowns
                else if (b > r + 60 && b > g + 25 && r < 135) water++;          // sea: bluer and less red than the sky
                else if (b >= 225 && r >= 140 && g >= 185) sky++;
            }
            string shares = $"grass {grass * 100 / pixels}%, leaves {leaves * 100 / pixels}%, water {water * 100 / pixels}%, sky " +
                $"{sky * 100 / pixels}%";
            Assert.True(grass > pixels / 20, "too little ground: " + shares);
            Assert.True(water > pixels / 20, "too little water: " + shares);
            Assert.True(leaves > pixels / 200, "too few trees: " + shares);
            Assert.True(sky > pixels / 20, "no sky: " + shares);
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
