using Mossgate.Game.Scene;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program with the player under the sea: the sea floor shows through a short blue fog, and the underwater
/// veil tints the whole view, once, evenly.
/// </summary>
public class UnderwaterWindowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_water_the_veil_is_blended_once_over_everything_without_lines(bool thirdPerson)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-underwater-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            string data = ShoreWorld.Create(dir, thirdPerson, ShoreWorld.UnderTheSea);
            string shot = Path.Combine(dir, "under.png");
            var run = DesktopProgram.Run(
                ["--screenshot", shot, "--frames", "200", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int w = image.Width, h = image.Height;
            int Sum(int x, int y)
            {
                int i = (y * w + x) * 3;
                return image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
            }

            // Beyond the fog (and through the surface) the water's own colour, seen through the veil: the veil's colour
            // laid over it once, as a premultiplied blend does (drawn twice, or with its alpha applied twice, it comes out
            // darker). The world starts in the morning, in full daylight.
            var sky = UnderwaterView.DayWater;
            var tint = UnderwaterView.Veil(1f);
            int[] once = [Byte(tint.R * tint.A + sky.R * (1f - tint.A)), Byte(tint.G * tint.A + sky.G * (1f - tint.A)), Byte(
                tint.B * tint.A + sky.B * (1f - tint.A))];
            int veiledSky = 0;
            for (int i = 0; i < image.Data.Length; i += 3)
                if (Math.Abs(image.Data[i] - once[0]) <= 3 && Math.Abs(image.Data[i + 1] - once[1]) <= 3 && Math.Abs(
                    image.Data[i + 2] - once[2]) <= 3)
                    veiledSky++;
            Assert.True(veiledSky > w * h / 20, $"only {veiledSky} pixels of sky seen through the veil once ({string.Join(",", once)})");

            // The sea floor nearby shows: the lower middle of the view is the sand's pattern, not one flat colour.
            var shades = new HashSet<int>();
            for (int y = h * 6 / 10; y < h * 8 / 10; y++)
                for (int x = w * 3 / 10; x < w * 5 / 10; x++)
                {
                    int i = (y * w + x) * 3;
                    shades.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
                }
            Assert.True(shades.Count > 40, $"the sea floor does not show: {shades.Count} shades below the horizon");

            // No column is a thin line lighter or darker than both its neighbours over much of the screen.
            for (int x = 1; x < w - 1; x++)
            {
                int odd = 0;
                for (int y = 0; y < h; y++)
                {
                    int a = Sum(x - 1, y), b = Sum(x, y), c = Sum(x + 1, y);
                    if ((b > a + 3 && b > c + 3) || (b < a - 3 && b < c - 3)) odd++;
                }
                Assert.True(odd < h * 3 / 10, $"a vertical line at x = {x} ({odd} of {h} rows)");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
