/*
 * Starts the program with --map on a throwaway data folder and checks its exit code, its message,
 * the picture's pixels and that the data folder stays as it was. xUnit makes a new instance for
 * each test case, so the constructor builds the worlds afresh and Dispose removes them. Each test
 * takes a Snapshot after its own last write and before the run, and compares it with one taken
 * afterwards; the output folder lies outside the data folder, so pictures do not count as changes.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Persistence;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>The program's <c>--map WORLD FILE.png</c>, run as a player runs it: without a display.</summary>
public sealed class MapCommandTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mossgate-map-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string output;

    public MapCommandTests()
    {
        output = Path.Combine(data + "-out", "maps");
        // "北山": stone filling chunk (0, 0, 0), grass filling chunk (1, 0, 0); "空": a world folder with nothing saved.
        string world = Path.Combine(data, "Mossgate", "Worlds", "北山");
        Directory.CreateDirectory(world);
        var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        fields[0] = Whole(BlockIds.Stone);
        fields[1] = Whole(BlockIds.Surface);
        File.WriteAllBytes(Path.Combine(world, "0,0,0,.region"), RegionFile.Serialize(fields));
        File.WriteAllText(Path.Combine(world, "seed"), "58964");
        Directory.CreateDirectory(Path.Combine(data, "Mossgate", "Worlds", "空"));
    }

    /// <summary>
    /// One run covers the whole chunk: U+1000 is 4096, or 16 × 16 × 16 voxels. The cast to char
    /// matters, as an int would be appended as its decimal digits.
    /// </summary>
    private static string Whole(int id) => ChunkCodec.Marker + "\u1000" + (char)id + "\0";

    public void Dispose()
    {
        // A refused run may leave no output folder; the DirectoryNotFoundException this raises is
        // an IOException and is passed over.
        foreach (var dir in new[] { data, data + "-out" })
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_saved_world_is_drawn_without_a_display_and_nothing_in_its_data_folder_changes()
    {
        var before = Snapshot(data);
        string file = Path.Combine(output, "north.png");

        var run = DesktopProgram.Run(["--data-dir", data, "--map", "北山", file, "--map-scale", "2"], TimeSpan.FromSeconds(60), withDisplay: false);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("2 chunks; x 0 to 31, z 0 to 15, north up", run.Output);
        Assert.Equal(before, Snapshot(data));                // no lock, no log, no settings, no region touched
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        // Two chunks side by side are 32 by 16 blocks, so 64 by 32 pixels at scale 2. Stone takes
        // columns 0 to 31 and grass 32 to 63; x 10 and x 50 fall one in each.
        Assert.Equal((64, 32), (image.Width, image.Height));
        var (stone, grass) = (At(image, 10, 10), At(image, 50, 10));
        Assert.True(Math.Abs(stone.R - stone.G) < 12 && Math.Abs(stone.G - stone.B) < 12 && stone.A == 255, $"stone {stone}");
        Assert.True(grass.G > grass.R + 40 && grass.G > grass.B + 40 && grass.A == 255, $"grass {grass}");
        Assert.DoesNotContain(Directory.GetFiles(output), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_cut_short_after_its_files_were_written_is_drawn_as_that_save_left_them_and_nothing_is_renamed()
    {
        // The last save wrote the region with grass in chunk (0, 0, 0) and a new region (1, 0, 0), and its journal,
        // and was cut short before either was renamed into place.
        string world = Path.Combine(data, "Mossgate", "Worlds", "北山");
        var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        fields[0] = Whole(BlockIds.Surface);
        fields[1] = Whole(BlockIds.Surface);
        string region = Path.Combine(world, "0,0,0,.region"), added = Path.Combine(world, "1,0,0,.region");
        string temp = Path.Combine(world, ".0,0,0,.region.0badf00d.tmp"), addedTemp = Path.Combine(world, ".1,0,0,.region.0badf00e.tmp");
        File.WriteAllBytes(temp, RegionFile.Serialize(fields));
        // The farthest chunk is now (11, 9, 9), so at 16 blocks a chunk the map reaches x 12 × 16
        // - 1 = 191 and z 10 × 16 - 1 = 159.
        File.WriteAllBytes(addedTemp, RegionFile.Serialize(fields));
        // The journal is a JSON array of pairs: the temporary file first, then the name it was to
        // take.
        File.WriteAllText(Path.Combine(data, "save.journal"), System.Text.Json.JsonSerializer.Serialize(
            new[] { new[] { temp, region }, new[] { addedTemp, added } }));
        var before = Snapshot(data);
        string file = Path.Combine(output, "newest.png");

        var run = DesktopProgram.Run(["--data-dir", data, "--map", "北山", file], TimeSpan.FromSeconds(60), withDisplay: false);

        Assert.True(run.ExitCode == 0, run.Output);
        // Slots 0 and 1 of region (1, 0, 0) are chunks (10, 9, 9) and (11, 9, 9).
        Assert.Contains("4 chunks; x 0 to 191, z 0 to 159", run.Output);
        Assert.Equal(before, Snapshot(data));
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        // Chunk (0, 0, 0) is drawn in the lower left corner. The region file under its final name
        // still holds grey stone there, which would fail the check for green.
        var grass = At(image, 5, image.Height - 5);
        Assert.True(grass.G > grass.R + 40, $"chunk 0,0,0 is drawn from the older save: {grass}");
    }

    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "Nope", "nope.png", 1, "there is no world \"Nope\" in " },
        { "空", "empty.png", 1, "the world \"空\" cannot be drawn: it has no saved chunks." },
        { "北山", "../data/Mossgate/Worlds/北山/0,0,0,.region", 1, "the map is not written into the world's own folder" },
        { "a/b", "x.png", 2, "--map: \"a/b\" is not a usable world name" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_missing_or_empty_world_a_bad_name_or_a_file_in_the_world_is_refused(string world, string file, int exitCode, string message)
    {
        var before = Snapshot(data);
        // The rows are static and cannot know this instance's folder, so the leading ".." only
        // marks the case; the target becomes the existing region file.
        string target = file.StartsWith("..", StringComparison.Ordinal)
            ? Path.Combine(data, "Mossgate", "Worlds", "北山", "0,0,0,.region")
            : Path.Combine(output, file);

        var run = DesktopProgram.Run(["--data-dir", data, "--map", world, target], TimeSpan.FromSeconds(60), withDisplay: false);

        Assert.True(run.ExitCode == exitCode, run.Output);
        Assert.Contains(message, run.Output);
        Assert.Equal(before, Snapshot(data));
        // The folder may be missing, and GetFiles would throw on that, so Exists is asked first.
        Assert.False(Directory.Exists(output) && Directory.GetFiles(output).Length > 0);
    }

    private static (int R, int G, int B, int A) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
    }

    /// <summary>
    /// Sorted because GetFiles promises no order. The write time gives away a file rewritten with
    /// the same bytes, the hash a changed content, and the path a file added, removed or renamed.
    /// </summary>
    private static List<string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{f} {new FileInfo(f).LastWriteTimeUtc.Ticks} " +
                $"{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}")
            .ToList();
}
