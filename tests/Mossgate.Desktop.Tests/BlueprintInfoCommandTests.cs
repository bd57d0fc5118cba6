/*
 * Checks the description printed for a blueprint file and the errors for a damaged or missing one.
 * Shed writes a small valid blueprint into a folder that the constructor creates for each test and
 * Dispose removes. The first test passes it to the whole program; the second cuts it short and
 * calls BlueprintInfoCommand.Run directly, so that output and errors can be checked apart.
 */
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Desktop.Tests;

/// <summary>The program's <c>--blueprint-info FILE</c>, run as a player runs it: without a display.</summary>
public sealed class BlueprintInfoCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mossgate-blueprint-" + Guid.NewGuid().ToString("N")[..8]);

    public BlueprintInfoCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>A 3 × 2 × 2 shed: a stone floor, two oak doors and air above.</summary>
    private string Shed()
    {
        // Of the 3 × 2 × 2 = 12 cells, the loops fill 6 with stone and the doors take 2; the 4
        // left unset are expected to be listed as air.
        var v = BlockVolume.Create(3, 2, 2);
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 2; z++) v[x, 0, z] = new CustomVoxelData(BlockIds.Stone, 0);
        // The doors differ in their second value, yet the test expects them counted together on
        // one line.
        v[0, 1, 0] = new CustomVoxelData(BlockIds.OakDoor, 3);
        v[2, 1, 1] = new CustomVoxelData(BlockIds.OakDoor, 1);
        string path = Path.Combine(folder, "shed.mgbp");
        File.WriteAllBytes(path, BlueprintFile.Serialize("木屋", v, BlockCatalog.LoadDefault()));
        return path;
    }

    [Fact]
    public void A_blueprint_is_described_by_name_format_size_and_blocks_without_a_display()
    {
        string path = Shed();
        var run = DesktopProgram.Run(["--blueprint-info", path], TimeSpan.FromSeconds(60), withDisplay: false);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Blueprint \"木屋\" (format 1)", run.Output);
        Assert.Contains("Size: 3 × 2 × 2 blocks (x × y × z, 12 cells)", run.Output);
        var lines = run.Output.Split('\n').Select(l => l.Trim()).ToList();
        // IndexOf gives -1 for a missing line, so the chained comparison proves that all three
        // exist and that they run from the largest count to the smallest: 6, 4, 2.
        int stone = lines.IndexOf("6  Stone (id 1)"), air = lines.IndexOf("4  Air (id 0)"), door = lines.IndexOf("2  Oak Door (id 96)");
        Assert.True(stone >= 0 && air > stone && door > air, run.Output);
        Assert.Equal(["shed.mgbp"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_is_not_a_blueprint_exits_with_status_1_and_the_reason()
    {
        string path = Shed();
        // Dropping the last 3 bytes leaves a file that exists but fails its checksum.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..^3]);
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.True(CommandLine.TryParse(["--blueprint-info", path], out var options, out _));
        Assert.Equal(1, BlueprintInfoCommand.Run(options, output, errors));
        Assert.Equal("", output.ToString());
        Assert.Contains($"The file {path} is not a usable blueprint: it is damaged (its checksum does not match).", errors.ToString());

        // The errors writer is reused and still holds the first message, so this part looks only
        // for the new text.
        Assert.True(CommandLine.TryParse(["--blueprint-info", Path.Combine(folder, "none.mgbp")], out options, out _));
        Assert.Equal(1, BlueprintInfoCommand.Run(options, output, errors));
        Assert.Contains("There is no blueprint file", errors.ToString());
    }
}
