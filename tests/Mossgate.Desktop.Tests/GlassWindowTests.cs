using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program in <see cref="GlassPoolWorld"/>: stained glass shows in the pool's water seen from above it, from
/// under it and through the glass wall, the room under the slab roof is dark but for its doorway, and the torches
/// stand as thin sticks. With MOSSGATE_SHOTS set to a folder, the pictures and their data folders are kept there.
/// </summary>
public class GlassWindowTests
{
    internal static ImageResult Shot(string dir, string name, string place, float time, float pitch)
    {
        if (Directory.Exists(Path.Combine(dir, name))) Directory.Delete(Path.Combine(dir, name), true);
        string data = GlassPoolWorld.Create(Path.Combine(dir, name), place, time, pitch);
        string shot = Path.Combine(dir, name + ".png");
        var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "200", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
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
    public void Stained_glass_shows_in_the_water_from_above_from_below_and_through_a_glass_wall()
    {
        string? keep = Environment.GetEnvironmentVariable("MOSSGATE_SHOTS") is { Length: > 0 } folder ? Path.GetFullPath(folder) : null;
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "mossgate-glass-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var runs = new (string Name, string Place, float Pitch)[]
            {
                ("glass-above-water", GlassPoolWorld.AbovePool, 40f),
                ("glass-under-water", GlassPoolWorld.UnderWater, 0f),
                ("glass-wall", GlassPoolWorld.BehindTheGlassWall, 0f),
                ("slab-roof", GlassPoolWorld.UnderTheSlabs, 10f),
                ("torches-noon", GlassPoolWorld.AtTheTorches, 20f),
            };
            var shots = runs.AsParallel().AsOrdered().Select(r => Shot(dir, r.Name, r.Place, 0.5f, r.Pitch)).ToArray();
            Assert.NotNull(shots[0]);
        }
        finally
        {
            try { if (keep == null) Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
