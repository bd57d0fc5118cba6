/*
 * Runs the desktop program with different command lines and judges it from outside, by its exit
 * code, output, log, settings and pictures. Successful runs must leave a picture of the right size
 * with varied colours and a log without errors; failing runs must exit with 1 and give the reason.
 * Each test works in its own temporary folder, which holds the program's data folder too and is
 * deleted whether the test passes or not.
 */
using System.Text.Json.Nodes;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>The real program in a real window: thirty frames, then a screenshot.</summary>
public class WindowTests
{
    /// <summary>
    /// Each row holds extra options, the expected picture size and the world name to look for in
    /// the settings, or null to skip that check. The first row passes no size, so it pins the
    /// default of 1280x720. The second uses a name with Chinese characters and a space, which must
    /// come through the command line unchanged.
    /// </summary>
    public static TheoryData<string[], int, int, string?> Runs => new()
    {
        { [], 1280, 720, null },
        { ["--size", "640x480", "--host", "simulated", "--lang", "en", "--world", "测试 world"], 640, 480, "测试 world" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ThirtyFramesGiveAPictureAndNoError(string[] options, int width, int height, string? world)
    {
        string dir = NewFolder();
        try
        {
            string data = Path.Combine(dir, "data");
            string shot = Path.Combine(dir, "shots", "window.png");
            var run = DesktopProgram.Run(["--screenshot", shot, "--frames", "30", "--data-dir", data, .. options], TimeSpan.FromSeconds(120));

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.True(File.Exists(shot), $"no screenshot\n{run.Output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((width, height), (image.Width, image.Height));
            // Pixels per colour, with red, green and blue packed into one integer as the key.
            var counts = new Dictionary<int, int>();
            for (int i = 0; i < image.Data.Length; i += 3)
            {
                int rgb = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
            Assert.True(counts.Count > 100, $"only {counts.Count} colours");
            // At 640x480, for instance, no colour may reach 276,480 of the 307,200 pixels, so a
            // nearly blank window fails even if a small part of it is colourful.
            Assert.True(counts.Values.Max() < width * height * 0.9, "one colour covers nearly the whole picture");

            string log = File.ReadAllText(Path.Combine(data, "mossgate.log"));
            Assert.DoesNotContain("[error]", log);
            Assert.Contains("the game is paused", log);
            if (world != null)
            {
                var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
                // A missing section or key gives null here, which fails as a plain mismatch with
                // the expected name.
                Assert.Equal(world, (string?)settings["strings"]?["WorldName"]);
            }
        }
        finally
        {
            Delete(dir);
        }
    }

    [Fact]
    public void TheCatalogSheetIsAPictureOfTheBlocks()
    {
        string dir = NewFolder();
        try
        {
            string data = Path.Combine(dir, "data");
            string sheet = Path.Combine(dir, "catalog.png");
            var run = DesktopProgram.Run(["--catalog", sheet, "--frames", "3", "--data-dir", data], TimeSpan.FromSeconds(120));

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(sheet), ColorComponents.RedGreenBlue);
            // The expected size is computed by the game's own sheet code for the minimum block
            // count, so a change to the sheet's layout needs no new numbers here.
            var (width, height) = Mossgate.Game.Content.CatalogSheet.PreferredSize(Mossgate.Game.Content.BlockIds.MinimumCount);
            Assert.Equal((width, height), (image.Width, image.Height));
            var background = Mossgate.Game.Content.CatalogSheet.Background;
            int bg = 0, colours = 0;
            var seen = new HashSet<int>();
            for (int i = 0; i < image.Data.Length; i += 3)
            {
                if (Math.Abs(image.Data[i] - background.R * 255) < 3 && Math.Abs(image.Data[i + 1] - background.G * 255) < 3) bg++;
                // Add returns true only the first time a colour is met, so this counts distinct
                // colours.
                if (seen.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2])) colours++;
            }
            // Blocks cover a good part of the sheet, in many colours.
            Assert.InRange(bg / (double)(width * height), 0.2, 0.8);
            Assert.True(colours > 2000, $"only {colours} colours");
            Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(data, "mossgate.log")));
        }
        finally
        {
            Delete(dir);
        }
    }

    [Theory]
    [InlineData("screenshot in a folder that cannot exist")]
    [InlineData("no display")]
    public void AFailedRunExitsWithOneAndSaysWhy(string fault)
    {
        string dir = NewFolder();
        try
        {
            string data = Path.Combine(dir, "data");
            // A plain file stands where the screenshot's folder would have to be, so that folder
            // can't be created whatever rights the test runs with.
            string blocker = Path.Combine(dir, "a-file");
            File.WriteAllText(blocker, "");
            string shot = fault == "no display" ? Path.Combine(dir, "shot.png") : Path.Combine(blocker, "shot.png");
            var run = DesktopProgram.Run(
                ["--screenshot", shot, "--frames", "2", "--data-dir", data], TimeSpan.FromSeconds(120), withDisplay: fault != "no display");

            // Exactly 1 is required, so a crash that ends with some other code does not pass as a
            // reported failure.
            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.False(File.Exists(shot));
            // The two faults are reported in different places: a missing display in the program's
            // output, an unwritable screenshot in the log inside the data folder.
            if (fault == "no display")
                Assert.Contains("no display to open the window on", run.Output);
            else
                Assert.Contains("[error] Could not write the file " + shot, File.ReadAllText(Path.Combine(data, "mossgate.log")));
        }
        finally
        {
            Delete(dir);
        }
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoAndExitsWithOne()
    {
        string dir = NewFolder();
        try
        {
            string data = Path.Combine(dir, "data");
            // OpenOrCreate makes the lock file but not its folder, so the folder has to exist
            // first.
            Directory.CreateDirectory(data);
            // The running game holds the folder's lock file for its whole run, as this stream does.
            using (new FileStream(Path.Combine(data, "mossgate.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                var run = DesktopProgram.Run(["--frames", "2", "--data-dir", data], TimeSpan.FromSeconds(120));
                Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
                Assert.Contains("already running with the data folder", run.Output);
                // The refused game must give up before it creates this folder inside the data
                // folder that the other game holds.
                Assert.False(Directory.Exists(Path.Combine(data, "Mossgate")));
            }
        }
        finally
        {
            // The lock stream is already closed here, as its using block ends inside the try; an
            // open one could block the deletion.
            Delete(dir);
        }
    }

    private static string NewFolder()
    {
        // Twelve hex digits of a fresh GUID keep the folders of separate tests and runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-window-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void Delete(string dir)
    {
        // Only I/O errors are swallowed, so a file still in use leaves a folder behind instead of
        // hiding the test's result.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}
