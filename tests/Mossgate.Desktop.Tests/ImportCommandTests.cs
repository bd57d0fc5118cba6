/*
 * Runs the import command inside the test process and checks its exit code, printed text and
 * effect on the data folder. Archive writes a small world zip, RunProgram passes it to
 * Program.Main and captures both console streams, and the tests then look at the worlds folder and
 * stored settings.
 */
using System.IO.Compression;
using Mossgate.Game.Backups;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop.Tests;

/// <summary>--import FILE.zip: a world added from an archive without a window, refused archives and a busy data folder.</summary>
[Collection(RuntimeCollection.Name)]
public class ImportCommandTests
{
    private static (int code, string output, string errors) RunProgram(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Console streams belong to the whole process, so the old writers are kept and put back in
        // the finally block, even when Main throws.
        var (outBefore, errBefore) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try { return (Program.Main(args), stdout.ToString(), stderr.ToString()); }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errBefore);
        }
    }

    private static string Archive(string path, string name, params (string entry, string content)[] files)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        // A zip in Create mode allows one open entry at a time, so each writer is closed before
        // the next entry is created.
        using (var w = new StreamWriter(zip.CreateEntry(WorldArchive.ManifestName).Open()))
            w.Write($"{{\"format\":1,\"name\":\"{name}\",\"position\":{{\"pos\":[1,20,3],\"rot\":[0,0,0,1]}}}}");
        foreach (var (entry, content) in files)
            using (var w = new StreamWriter(zip.CreateEntry(entry).Open())) w.Write(content);
        return path;
    }

    [Fact]
    public void An_archive_is_added_as_a_world_and_its_name_printed_and_a_refused_one_exits_with_one()
    {
        using var rt = new FreshRuntime();
        string data = Path.Combine(rt.DataDir, "data");
        string good = Archive(Path.Combine(rt.DataDir, "北山.zip"), "北山", ("seed", "123"), ("0,0,0,.region", "x"));
        string bad = Archive(Path.Combine(rt.DataDir, "bad.zip"), "北山", ("../../seed", "123"));

        var (code, output, _) = RunProgram("--data-dir", data, "--import", good);
        Assert.Equal(0, code);
        Assert.Contains("--world \"北山\"", output);
        string folder = VoxelEngine.WorldsFolderOf(data) + "/北山";
        Assert.Equal("123", File.ReadAllText(Path.Combine(folder, "seed")));
        // The import wrote to a folder below the runtime's own, so the settings are pointed there
        // before the position is read back.
        DataFolder.Override = data;
        Assert.Equal("{\"pos\":[1,20,3],\"rot\":[0,0,0,1]}", SettingsStore.GetString("北山"));

        var (refused, _, errors) = RunProgram("--data-dir", data, "--import", bad);
        Assert.Equal(1, refused);
        Assert.Contains("would land outside the world's folder", errors);
        // The refused archive carries the same world name, so a single folder shows that no second
        // copy was left behind.
        Assert.Equal(["北山"], Directory.EnumerateDirectories(VoxelEngine.WorldsFolderOf(data)).Select(Path.GetFileName));
    }

    [Fact]
    public void A_data_folder_in_use_by_a_running_game_is_left_alone()
    {
        using var rt = new FreshRuntime();
        string good = Archive(Path.Combine(rt.DataDir, "w.zip"), "w", ("seed", "5"));
        // The test itself holds the lock on rt.DataDir while the import runs, standing in for the
        // running game.
        using var running = DataFolderLock.TryAcquire(out _);
        Assert.NotNull(running);

        var (code, _, errors) = RunProgram("--data-dir", rt.DataDir, "--import", good);

        Assert.Equal(1, code);
        Assert.Contains("already running", errors);
        Assert.False(Directory.Exists(VoxelEngine.WorldsFolderOf(rt.DataDir) + "/w"));
    }
}
