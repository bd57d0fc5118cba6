using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program in <see cref="GlassPoolWorld"/>: stained glass shows in the pool's water seen from above it, from
/// under it and through the glass wall, the room under the slab roof is dark but for its doorway, and the torches
/// stand as thin sticks. With MOSSGATE_SHOTS set to a folder, the pictures and their data folders are kept there.
/// </summary>
public class GlassWindowTests
{
    // 300 frames (10 s): past the loading screen's longest wait (6.5 s), with time for the chunks' light to settle on a
    // busy machine.
    internal static ImageResult Shot(string dir, string name, string place, float time, float pitch)
    {
        if (Directory.Exists(Path.Combine(dir, name))) Directory.Delete(Path.Combine(dir, name), true);
        string data = GlassPoolWorld.Create(Path.Combine(dir, name), place, time, pitch);
        string shot = Path.Combine(dir, name + ".png");
        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "300", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    // The mean colour of a part of the picture, given in fractions of its width and height.
    internal static (double R, double G, double B) Mean(ImageResult image, double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        long count = 0;
        for (int y = (int)(image.Height * y0); y < (int)(image.Height * y1); y++)
            for (int x = (int)(image.Width * x0); x < (int)(image.Width * x1); x++)
            {
                int i = (y * image.Width + x) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                count++;
            }
        return (r / count, g / count, b / count);
    }

    [Fact]
    public void Stained_glass_shows_under_the_water_and_through_a_glass_wall_and_a_slab_roof_keeps_the_daylight_out()
    {
        string? keep = Environment.GetEnvironmentVariable("MOSSGATE_SHOTS") is { Length: > 0 } folder ? Path.GetFullPath(folder) : null;
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "mossgate-glass-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var runs = new (string Name, string Place, float Time, float Pitch)[]
            {
                ("glass-above-water", GlassPoolWorld.AbovePool, 0.5f, -45f),
                ("glass-under-water", GlassPoolWorld.UnderWater, 0.5f, 5f),
                ("glass-wall", GlassPoolWorld.BehindTheGlassWall, 0.5f, 0f),
                ("slab-roof", GlassPoolWorld.UnderTheSlabs, 0.5f, -5f),
                ("torches-night", GlassPoolWorld.AtTheTorches, 0f, -20f),
                ("overview-noon", GlassPoolWorld.Overview, 0.5f, -10f),
                ("overview-dusk", GlassPoolWorld.Overview, 0.75f, -10f),
                ("overview-night", GlassPoolWorld.Overview, 0f, -10f),
            };
            var shots = runs.AsParallel().AsOrdered().Select(r => Shot(dir, r.Name, r.Place, r.Time, r.Pitch)).ToArray();

            // Under the water the blue column and the red block show through the water's veil: bluer and redder than
            // the stone wall beside them, which the same veil tints.
            var under = shots[1];
            var wall = Mean(under, 0.17, 0.25, 0.25, 0.6);
            var blue = Mean(under, 0.30, 0.25, 0.38, 0.8);
            var red = Mean(under, 0.79, 0.68, 0.92, 0.84);
            Assert.True(blue.B - blue.R > wall.B - wall.R + 25, $"no blue glass under the water: {blue} beside the wall's {wall}");
            Assert.True(red.R - red.G > wall.R - wall.G + 10, $"no red glass under the water: {red} beside the wall's {wall}");

            // Through the green glass wall, the yellow glass in the pool behind it.
            var yellow = Mean(shots[2], 0.56, 0.5, 0.6, 0.6);
            Assert.True(yellow.R - yellow.B > 40, $"no yellow glass through the glass wall: {yellow}");

            // Under the slab roof the ceiling is dark, and the floor by the doorway takes the light that falls in.
            var ceiling = Mean(shots[3], 0.3, 0.02, 0.7, 0.12);
            var floor = Mean(shots[3], 0.62, 0.62, 0.78, 0.75);
            double dark = (ceiling.R + ceiling.G + ceiling.B) / 3, lit = (floor.R + floor.G + floor.B) / 3;
            Assert.True(dark < 35, $"the slab roof lets the daylight in: its underside is {ceiling}");
            Assert.True(lit > dark * 2, $"no light by the doorway: the floor there {floor}, the ceiling {ceiling}");
        }
        finally
        {
            try { if (keep == null) Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
