using System.Text.Json.Nodes;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program in a new flat world at noon and at midnight: what the first-person camera carries (the arm and
/// the held block) takes the scene's light, dimming at night about as much as the ground does.
/// </summary>
public class HeldLightWindowTests
{
    // Mean brightness of the pixels of a kind in a part of the picture (fractions of its width and height).
    private static double Mean(ImageResult image, double x0, double y0, double x1, double y1, Func<int, int, int, bool> kind)
    {
        long sum = 0, count = 0;
        for (int y = (int)(image.Height * y0); y < (int)(image.Height * y1); y++)
            for (int x = (int)(image.Width * x0); x < (int)(image.Width * x1); x++)
            {
                int i = (y * image.Width + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                if (!kind(r, g, b)) continue;
                sum += r + g + b;
                count++;
            }
        Assert.True(count > 500, "too few pixels of the kind to measure");
        return (double)sum / count;
    }

    private static ImageResult Shot(string dir, string name, float time)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        var settings = new JsonObject
        {
            ["ints"] = new JsonObject { ["TerrainType"] = 1 },
            ["floats"] = new JsonObject { ["Time"] = time },
            ["strings"] = new JsonObject { ["WorldName"] = "Flat" },
        };
        File.WriteAllText(Path.Combine(data, "settings.json"), settings.ToJsonString());
        string shot = Path.Combine(dir, name + ".png");
        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "200", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    [Fact]
    public void At_night_the_arm_and_the_held_block_dim_as_the_ground_does()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-held-light-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var shots = new[] { 0.5f, 0f }.AsParallel().AsOrdered().Select(t => Shot(dir, t == 0f ? "midnight" : "noon", t)).ToArray();
            Func<int, int, int, bool> carried = (r, g, b) => r > g && g > b && r > b * 1.25;   // the dirt sides and the bare arm
            Func<int, int, int, bool> grass = (r, g, b) => g > r * 1.3 && g > b * 1.3;           // the ground's top
            double held = Mean(shots[1], 0.5, 0.55, 0.72, 0.82, carried) / Mean(shots[0], 0.5, 0.55, 0.72, 0.82, carried);
            double ground = Mean(shots[1], 0.25, 0.6, 0.45, 0.8, grass) / Mean(shots[0], 0.25, 0.6, 0.45, 0.8, grass);
            Assert.True(held < ground + 0.15, $"at night the held block keeps {held:P0} of its daylight, the ground {ground:P0}");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
