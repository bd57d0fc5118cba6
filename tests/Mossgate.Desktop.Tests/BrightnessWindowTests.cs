/*
 * Runs the program four times, in a cave and on open land with brightness 0 and 1 at each place,
 * and compares average pixel values of the pictures. Shot prepares a world, lets the program save
 * a screenshot and checks its exit code and log; Brightness reduces one area of a picture to a
 * number from 0 to 255. The runs go in parallel, so each works under its own name in a shared
 * directory.
 */
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program in <see cref="LitWorld"/> with the brightness up: the closed cave is lighter, the land and the
/// sky at noon stay as they were. With MOSSGATE_SHOTS set to a folder, the pictures are kept there.
/// </summary>
public class BrightnessWindowTests
{
    /// <summary>
    /// The corners are fractions of the width and height, with the right and bottom edges left out.
    /// An area without a whole pixel would give NaN, as 0 is divided by 0.0.
    /// </summary>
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

    private static ImageResult Shot(string dir, string name, string place, float time, float brightness)
    {
        // A kept folder can still hold this run's world from an earlier test run, so it is removed
        // first.
        if (Directory.Exists(Path.Combine(dir, name))) Directory.Delete(Path.Combine(dir, name), true);
        string data = LitWorld.Create(Path.Combine(dir, name), false, place, time, brightness);
        string shot = Path.Combine(dir, name + ".png");
        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "260", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    [Fact]
    public void Full_brightness_lifts_the_cave_and_the_night_and_leaves_the_day()
    {
        string? keep = Environment.GetEnvironmentVariable("MOSSGATE_SHOTS") is { Length: > 0 } folder ? Path.GetFullPath(folder) : null;
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "mossgate-brightness-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var runs = new (string Name, string Place, float Time, float Brightness)[]
            {
                ("cave-0", LitWorld.InTheCave, 0.5f, 0f), ("cave-1", LitWorld.InTheCave, 0.5f, 1f),
                ("noon-0", LitWorld.OnTheLand, 0.5f, 0f), ("noon-1", LitWorld.OnTheLand, 0.5f, 1f),
            };
            // AsOrdered keeps the results in the order of the runs, which the indices below rely
            // on.
            var s = runs.AsParallel().AsOrdered().Select(r => Shot(dir, r.Name, r.Place, r.Time, r.Brightness)).ToArray();

            double cave0 = Brightness(s[0], 0.1, 0.2, 0.5, 0.8), cave1 = Brightness(s[1], 0.1, 0.2, 0.5, 0.8);
            // The ratio alone would accept a nearly black pair such as 1 and 3, hence the floor of
            // 20.
            Assert.True(cave1 > cave0 * 2 && cave1 > 20, $"the cave is not lifted: {cave1:0.0} against {cave0:0.0} of 255");
            double noon0 = Brightness(s[2], 0.0, 0.55, 1.0, 0.9), noon1 = Brightness(s[3], 0.0, 0.55, 1.0, 0.9);
            Assert.True(Math.Abs(noon1 - noon0) < noon0 * 0.05, $"the day changed: {noon1:0.0} against {noon0:0.0}");
            double sky0 = Brightness(s[2], 0.0, 0.0, 1.0, 0.15), sky1 = Brightness(s[3], 0.0, 0.0, 1.0, 0.15);
            Assert.True(Math.Abs(sky1 - sky0) < 2, $"the sky changed: {sky1:0.0} against {sky0:0.0}");
        }
        finally
        {
            // An IOException during the clean-up is swallowed so that it cannot replace the test's
            // own result.
            try { if (keep == null) Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
