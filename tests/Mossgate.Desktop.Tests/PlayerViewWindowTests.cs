using Mossgate.Game.Content;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>The real program with the player on a beach: once the loading screen has gone, the world in first and third person.</summary>
public class PlayerViewWindowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_sees_the_world_from_its_eyes_or_from_behind_its_figure(bool thirdPerson)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-view-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            string data = ShoreWorld.Create(dir, thirdPerson, ShoreWorld.OnTheBeach);
            string shot = Path.Combine(dir, thirdPerson ? "third.png" : "first.png");
            // 200 frames outlast the loading gate (at most 6.5 s) even at a steady 30 frames per second.
            var run = DesktopProgram.Run(
                ["--screenshot", shot, "--frames", "200", "--data-dir", data, "--size", "960x540"], TimeSpan.FromSeconds(180));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            string log = File.ReadAllText(Path.Combine(data, "mossgate.log"));
            Assert.DoesNotContain("[error]", log);
            Assert.Contains("Held block is now:" + BlockIds.Surface, log);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int w = image.Width, h = image.Height;
            int sky = 0, grass = 0, centre = 0, centreShirt = 0, corner = 0, cornerShirt = 0;
            var colours = new HashSet<int>();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 3;
                    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                    colours.Add(r << 16 | g << 8 | b);
                    if (b >= 225 && r >= 140 && g >= 185) sky++;
                    if (g > r + 40 && g > b + 40 && g >= 150) grass++;
                    // The figure's moss-green tunic (and sleeve), lit or in shade: a muted green, far less green over
                    // red and blue than grass or leaves, and greener than stone, sand or the hazy distance.
                    bool shirt = r is >= 25 and <= 160 && g > r * 1.1f && g < r * 1.45f && g > b * 1.25f && g < b * 1.8f;
                    if (x > w * 0.4 && x < w * 0.6 && y > h * 0.3 && y < h * 0.7)
                    {
                        centre++;
                        if (shirt) centreShirt++;
                    }
                    if (x > w * 0.55 && y > h * 0.8)
                    {
                        corner++;
                        if (shirt) cornerShirt++;
                    }
                }
            }
            int pixels = w * h;
            string shares = $"sky {sky * 100 / pixels}%, grass {grass * 100 / pixels}%, shirt in the centre {centreShirt * 1000 / centre}‰, " +
                            $"in the lower right {cornerShirt * 1000 / corner}‰, {colours.Count} colours";
            Assert.True(colours.Count > 1000, shares);
            Assert.True(sky > pixels / 20, "no sky, the loading screen is still up? " + shares);
            Assert.True(grass > pixels / 20, "too little ground: " + shares);
            if (thirdPerson)
                Assert.True(centreShirt > centre / 100, "the figure is not in front of the camera: " + shares);
            else
            {
                Assert.True(centreShirt < centre / 500, "a figure in the first-person view: " + shares);
                Assert.True(cornerShirt > corner / 100, "no arm in the lower right: " + shares);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
