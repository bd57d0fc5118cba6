using System.Text.Json.Nodes;
using Mossgate.Game.Environment;
using Mossgate.Game.Settings;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program on the beach of the shore world at noon, at sunset, at midnight (looking up) and under the sea,
/// and looking up at the clouds at dusk and dawn, the time of day given through the stored option "Time". The pictures stay in the tests' folder
/// under "sky-shots"
/// for a person to look at; the test checks what each must show.
/// </summary>
public class SkyWindowTests
{
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "sky-shots");

    [Theory]
    [InlineData("noon", 0.5f, 0f, ShoreWorld.OnTheBeach)]
    [InlineData("dusk", 0.75f, 0f, ShoreWorld.OnTheBeach)]
    [InlineData("midnight", 0f, 75f, ShoreWorld.OnTheBeach)]
    [InlineData("underwater", 0.5f, 0f, ShoreWorld.UnderTheSea)]

    public void The_sky_at_a_time_of_day_melts_into_the_land_and_hides_under_water(string name, float time, float pitch, string place)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-sky-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            string data = ShoreWorld.Create(dir, false, place);
            string settingsFile = Path.Combine(data, "settings.json");
            var settings = JsonNode.Parse(File.ReadAllText(settingsFile))!;
            settings["floats"]!["Time"] = time;
            settings["floats"]!["Pitch"] = pitch;
            // The sky over the open sea out to the fog: the far land beyond the world size would stand across the
            // horizon's band.
            settings["ints"]![SettingsKeys.ViewDistance.Key] = SettingsKeys.WorldSize.Default;
            File.WriteAllText(settingsFile, settings.ToJsonString());
            Directory.CreateDirectory(ShotFolder);
            string shot = Path.Combine(ShotFolder, name + ".png");
            File.Delete(shot);

            var run = DesktopProgram.Run(
                ["--screenshot", shot, "--frames", "240", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            var picture = new Picture(image.Data, image.Width, image.Height);
            switch (name)
            {
                case "noon": Noon(picture); break;
                case "dusk": Dusk(picture); break;
                case "midnight": Midnight(picture); break;
                default: Underwater(picture); break;
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("sunset", 0.75f, 5f)]
    [InlineData("dusk-fading", 0.77f, 5f)]   // the sun's light gone, the horizon still aglow
    [InlineData("dusk-overhead", 0.765f, 30f)]
    [InlineData("dawn", 0.23f, 5f)]
    public void Clouds_at_dusk_and_dawn_are_never_darker_than_the_sky_behind_them(string name, float time, float pitch)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-clouds-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Directory.CreateDirectory(ShotFolder);
            // The same place, time and frames with the clouds and without them (the stored option "Clouds").
            var shots = new[] { 1, 0 }.AsParallel().AsOrdered().Select(clouds =>
            {
                // Flat land only, so the two runs see the same ground whatever streamed in first.
                string data = GlassPoolWorld.Create(Path.Combine(dir, clouds.ToString()), GlassPoolWorld.FacingWest, time, pitch);
                string settingsFile = Path.Combine(data, "settings.json");
                var settings = JsonNode.Parse(File.ReadAllText(settingsFile))!;
                settings["ints"]!["Clouds"] = clouds;
                File.WriteAllText(settingsFile, settings.ToJsonString());
                string shot = Path.Combine(ShotFolder, $"clouds-{name}{(clouds == 1 ? "" : "-off")}.png");
                File.Delete(shot);
                var run = DesktopProgram.Run(
                    ["--screenshot", shot, "--frames", "240", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
                Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
                var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                return new Picture(image.Data, image.Width, image.Height);
            }).ToArray();

            // Looking up a little, the upper half of the picture is sky. A cloud over a part of it may brighten it, never darken it
            // (but for the stars it hides: single points).
            var (on, off) = (shots[0], shots[1]);
            int darker = 0, brighter = 0, all = 0;
            for (int y = 4; y < on.H / 2; y++)
                for (int x = 0; x < on.W; x++)
                {
                    int a = on.Brightness(x, y), b = off.Brightness(x, y);
                    all++;
                    if (a < b * 0.96 - 6) darker++;
                    if (a > b + 12) brighter++;
                }
            Assert.True(darker < all / 500, $"{darker} of {all} sky pixels are darker with the clouds than without: they read as holes");
            Assert.True(brighter > all / 50, $"no clouds to be seen: {brighter} of {all} sky pixels brighter with them");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private readonly record struct Picture(byte[] Data, int W, int H)
    {
        public (float r, float g, float b) Mean(int x0, int y0, int x1, int y1)
        {
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * W + x) * 3;
                    r += Data[i]; g += Data[i + 1]; b += Data[i + 2];
                    n++;
                }
            return ((float)(r / n), (float)(g / n), (float)(b / n));
        }

        public int Brightness(int x, int y)
        {
            int i = (y * W + x) * 3;
            return Data[i] + Data[i + 1] + Data[i + 2];
        }
    }

    // Looking level over the open sea: the horizon lies across the middle of the picture.
    private static void Noon(Picture p)
    {
        // Overhead deeper blue than at the horizon: a gradient, not one colour.
        var top = p.Mean(p.W / 4, 4, p.W * 3 / 4, p.H / 12);
        var low = p.Mean(p.W / 4, p.H * 44 / 100, p.W * 3 / 4, p.H * 47 / 100);
        Assert.True(top.b > top.r + 60, $"the sky overhead is not blue: {top}");
        Assert.True(top.r + top.g + top.b < low.r + low.g + low.b - 30, $"no gradient: overhead {top}, at the horizon {low}");
        // The far sea melts into the sky: just under the horizon and just over it the same colour as the fog.
        var fog = SkyPalette.At(0.5f).Horizon;
        var over = p.Mean(p.W / 3, p.H / 2 - 6, p.W * 2 / 3, p.H / 2 - 2);
        var under = p.Mean(p.W / 3, p.H / 2 + 2, p.W * 2 / 3, p.H / 2 + 6);
        foreach (var (band, what) in new[] { (over, "over"), (under, "under") })
        {
            Assert.True(MathF.Abs(band.r - fog.R * 255f) < 20 && MathF.Abs(band.g - fog.G * 255f) < 20 && MathF.Abs(band.b - fog.B * 255f) < 20,
                $"{what} the horizon {band}, the fog {fog}");
        }
    }

    private static void Dusk(Picture p)
    {
        var low = p.Mean(0, p.H * 40 / 100, p.W, p.H * 47 / 100);
        Assert.True(low.r > low.b + 40, $"the sky at the horizon is not warm at sunset: {low}");
        var top = p.Mean(0, 4, p.W, p.H / 12);
        Assert.True(top.r + top.g + top.b < low.r + low.g + low.b, $"overhead {top} is not darker than the glow {low}");
    }

    // Looking up at 75 degrees: the moon stands at the zenith, 15 degrees over the middle of the view.
    private static void Midnight(Picture p)
    {
        var sky = p.Mean(0, 0, p.W, p.H / 2);
        Assert.True(sky.r + sky.g + sky.b < 90, $"the night sky is not dark: {sky}");
        // Stars: single bright points on the dark sky, away from the moon.
        int stars = 0;
        for (int y = 2; y < p.H - 2; y += 1)
            for (int x = 2; x < p.W - 2; x++)
            {
                if (Math.Abs(x - p.W / 2) < p.W / 6 && y < p.H / 2) continue;
                int b = p.Brightness(x, y);
                if (b > 300 && p.Brightness(x - 2, y) < 150 && p.Brightness(x + 2, y) < 150 && p.Brightness(x, y - 2) < 150 && p.Brightness(
                    x, y + 2) < 150) stars++;
            }
        Assert.True(stars > 30, $"only {stars} stars");
        // The moon: a bright disc above the middle.
        int moon = 0;
        for (int y = p.H / 8; y < p.H / 2; y++)
            for (int x = p.W * 4 / 10; x < p.W * 6 / 10; x++)
                if (p.Brightness(x, y) > 540) moon++;
        Assert.True(moon > 150, $"no moon: {moon} bright pixels over the middle");
    }

    // Under the sea the sky is hidden: the top of the view is the water's fog, a blue, not the sky's gradient.
    private static void Underwater(Picture p)
    {
        var top = p.Mean(p.W / 4, 4, p.W * 3 / 4, p.H / 12);
        var upper = p.Mean(p.W / 4, p.H / 4, p.W * 3 / 4, p.H / 3);
        Assert.True(top.b > top.r + 40, $"the view up is not the water's blue: {top}");
        Assert.True(MathF.Abs(top.r - upper.r) < 12 && MathF.Abs(top.g - upper.g) < 12 && MathF.Abs(top.b - upper.b) < 12,
            $"a sky shows through the water: overhead {top}, below it {upper}");
    }
}
