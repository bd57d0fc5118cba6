using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program in <see cref="LitWorld"/>: a closed room under the ground is dark without a torch and lit with
/// one, and open land is bright at noon and dark at midnight. With MOSSGATE_SHOTS set to a folder, the pictures and
/// their data folders are written and kept there.
/// </summary>
public class LightWindowTests
{
    private static double Brightness(ImageResult image, double x0, double y0, double x1, double y1)
    {
        long sum = 0, count = 0;
        for (int y = (int)(image.Height * y0); y < (int)(image.Height * y1); y++)
            for (int x = (int)(image.Width * x0); x < (int)(image.Width * x1); x++)
            {
                int i = (y * image.Width + x) * 3;
                sum += image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
                count++;
            }
        return sum / (3.0 * count);
    }

    private static ImageResult Shot(string dir, string name, bool torch, string place, float time)
    {
        if (Directory.Exists(Path.Combine(dir, name))) Directory.Delete(Path.Combine(dir, name), true);
        string data = LitWorld.Create(Path.Combine(dir, name), torch, place, time);
        string shot = Path.Combine(dir, name + ".png");
        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "200", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    [Fact]
    public void A_closed_cave_is_dark_without_a_torch_and_lit_with_one_and_the_land_is_dark_at_midnight()
    {
        string? keep = Environment.GetEnvironmentVariable("MOSSGATE_SHOTS") is { Length: > 0 } folder ? Path.GetFullPath(folder) : null;
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "mossgate-light-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var runs = new (string Name, bool Torch, string Place, float Time)[]
            {
                ("cave-dark", false, LitWorld.InTheCave, 0.5f),
                ("cave-torch", true, LitWorld.InTheCave, 0.5f),
                ("land-noon", false, LitWorld.OnTheLand, 0.5f),
                ("land-midnight", false, LitWorld.OnTheLand, 0f),
            };
            var shots = runs.AsParallel().AsOrdered().Select(r => Shot(dir, r.Name, r.Torch, r.Place, r.Time)).ToArray();

            // The middle of the picture, where the room's far wall and floor are (the hand is in the lower right).
            double dark = Brightness(shots[0], 0.1, 0.2, 0.5, 0.8), lit = Brightness(shots[1], 0.1, 0.2, 0.5, 0.8);
            Assert.True(dark < 20, $"the closed cave is not dark: {dark:0.0} of 255");
            Assert.True(lit > dark * 3 && lit > 15, $"the torch does not light the cave: {lit:0.0} against {dark:0.0}");
            // The ground and the wall under the horizon.
            double noon = Brightness(shots[2], 0.0, 0.55, 1.0, 0.9), midnight = Brightness(shots[3], 0.0, 0.55, 1.0, 0.9);
            Assert.True(midnight < noon * 0.4, $"midnight keeps {midnight / noon:P0} of the noon light on the land");
        }
        finally
        {
            try { if (keep == null) Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
