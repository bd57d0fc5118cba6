using Mossgate.Desktop.Drawing;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The chunk effect in the real window ("--showcase chunks", Mesa's software OpenGL under the virtual screen): the
/// showcase draws the same merged faces on the left as the game draws chunks today and on the right through the chunk
/// effect from packed vertices, and the builder's probe square in the top left corner. With MOSSGATE_SHOTS set to a
/// folder the picture is kept there.
/// </summary>
public class ChunkEffectWindowTests
{
    private static ImageResult Shot(out string log)
    {
        string? keep = Environment.GetEnvironmentVariable("MOSSGATE_SHOTS") is { Length: > 0 } folder ? Path.GetFullPath(folder) : null;
        string dir = Path.Combine(keep ?? Path.GetTempPath(), "mossgate-chunk-effect-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            string shot = Path.Combine(dir, "chunks.png");
            var run = DesktopProgram.Run(
                ["--showcase", "chunks", "--screenshot", shot, "--frames", "10", "--data-dir", Path.Combine(dir, "data"), "--size", "1280x720"],
                TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
            log = File.ReadAllText(Path.Combine(dir, "data", "mossgate.log"));
            return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        }
        finally
        {
            if (keep == null && Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Merged_faces_through_the_chunk_effect_look_as_the_same_faces_drawn_block_by_block_today()
    {
        var image = Shot(out string log);
        Assert.DoesNotContain("[error]", log);

        // The probe: its colour is made in the shaders from a matrix, a vector, a scalar and a texture parameter.
        int at = ((GlslEffectProbe.Top + GlslEffectProbe.Side / 2) * image.Width + GlslEffectProbe.Left + GlslEffectProbe.Side / 2) * 3;
        var expected = GlslEffectProbe.Expected;
        Assert.True(Math.Abs(image.Data[at] - expected.R) <= 2 && Math.Abs(image.Data[at + 1] - expected.G) <= 2 && Math.Abs(
            image.Data[at + 2] - expected.B) <= 2,
            $"the probe square shows {image.Data[at]},{image.Data[at + 1]},{image.Data[at + 2]}, not {expected.R},{expected.G},{expected.B}");

        // The two halves, pixel by pixel (the probe's corner left out): tiling, light, torchlight, shade, fog, the
        // cut-out leaves and the blended water all agree but for rounding.
        int half = image.Width / 2, corner = GlslEffectProbe.Top + GlslEffectProbe.Side + 2;
        long sum = 0, count = 0, off = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < half; x++)
            {
                if (x < corner && y < corner) continue;
                int l = (y * image.Width + x) * 3, r = l + half * 3;
                int worst = 0;
                for (int c = 0; c < 3; c++)
                {
                    int d = Math.Abs(image.Data[l + c] - image.Data[r + c]);
                    sum += d;
                    worst = Math.Max(worst, d);
                }
                if (worst > 8) off++;
                count++;
                colours.Add(image.Data[r] << 16 | image.Data[r + 1] << 8 | image.Data[r + 2]);
            }
        Assert.True(colours.Count > 2000, $"the right half holds only {colours.Count} colours: the faces are not drawn");
        double mean = sum / (3.0 * count);
        Assert.True(mean < 1.0 && off < count / 1000, $"the halves differ by {mean:0.00} of 255 on average, {off} of {count} pixels by more than 8");
    }
}
