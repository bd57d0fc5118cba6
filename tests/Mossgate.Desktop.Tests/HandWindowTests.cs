using System.Text.Json.Nodes;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program with the player at the bottom of a hole two blocks deep in a flat world (Fixtures/HoleWorld, the
/// one region that holds the hole), pressed against its wall: the first-person arm and held block still show.
/// </summary>
public class HandWindowTests
{
    [Fact]
    public void Against_a_wall_the_arm_and_the_held_block_are_drawn_in_front_of_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-hand-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            string data = Path.Combine(dir, "data");
            string world = Path.Combine(data, "Mossgate", "Worlds", "Wall");
            Directory.CreateDirectory(world);
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures", "HoleWorld")))
                File.Copy(file, Path.Combine(world, Path.GetFileName(file)));
            // Facing +z, 0.31 from the wall of the hole's cell (11, 6, 11); the camera's near plane is nearer.
            var settings = new JsonObject
            {
                ["ints"] = new JsonObject { ["TerrainType"] = 1 },
                ["floats"] = new JsonObject { ["Time"] = 0.5f },
                ["strings"] = new JsonObject { ["WorldName"] = "Wall", ["Wall"] = "{\"pos\":[11.0,7.36,11.19],\"rot\":[0,0,0,1]}" },
            };
            File.WriteAllText(Path.Combine(data, "settings.json"), settings.ToJsonString());
            string shot = Path.Combine(dir, "hand.png");

            var run = DesktopProgram.Run(
                ["--screenshot", shot, "--frames", "200", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int w = image.Width, h = image.Height, skin = 0, grass = 0, area = 0;
            for (int y = h * 6 / 10; y < h; y++)
                for (int x = w * 55 / 100; x < w; x++)
                {
                    int i = (y * w + x) * 3;
                    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                    area++;
                    if (r >= 200 && g >= 160 && b >= 100 && r > g && g > b) skin++;     // the bare arm
                    if (g > r + 40 && g > b + 40) grass++;                              // the held grass block's top
                }
            string shares = $"arm {skin * 1000 / area}‰, grass {grass * 1000 / area}‰ of the lower right";
            Assert.True(skin > area / 50, "the arm is hidden in the wall: " + shares);
            Assert.True(grass > area / 200, "the held block is hidden in the wall: " + shares);

            // The held block sits in the hand at the lower right, where the arm ends, not floating above it towards the
            // middle: the middle of its grass lies right of the middle and below 68 % of the height (the right half of
            // the lower half holds nothing else green here).
            long sx = 0, sy = 0, n = 0;
            for (int y = h / 2; y < h; y++)
                for (int x = w / 2; x < w; x++)
                {
                    int i = (y * w + x) * 3;
                    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                    if (g > r + 40 && g > b + 40) { sx += x; sy += y; n++; }
                }
            Assert.True(n > 0, "no held block: " + shares);
            float cx = sx / (float)n / w, cy = sy / (float)n / h;
            Assert.True(cx > 0.55f && cy > 0.68f, $"the held block's middle is at {cx:0.00} of the width and {cy:0.00} of the height");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
