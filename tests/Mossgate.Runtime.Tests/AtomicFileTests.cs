/*
 * Checks AtomicFile on real files in the data folder of a runtime made for each test. A write must
 * leave just the finished file or return false and log an error, and moving a file aside must not
 * overwrite copies moved earlier.
 */
using System.Text;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class AtomicFileTests
{
    [Fact]
    public void Writing_creates_the_folders_and_leaves_only_the_finished_file()
    {
        using var rt = new FreshRuntime();
        var path = Path.Combine(rt.DataDir, "Mossgate", "Worlds", "世界", "seed");

        Assert.True(AtomicFile.WriteAllText(path, "1234 世界"));
        // The second text is shorter than the first, so the exact byte comparison below also shows
        // that nothing of the old content remains.
        Assert.True(AtomicFile.WriteAllText(path, "5678"));

        Assert.Equal(Encoding.UTF8.GetBytes("5678"), File.ReadAllBytes(path)); // no byte-order mark
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_failed_write_reports_false_names_the_file_and_leaves_no_temporary_file()
    {
        using var rt = new FreshRuntime();
        var blocked = Path.Combine(rt.DataDir, "region");
        Directory.CreateDirectory(blocked); // a folder stands where the file should go

        // Failure is reported by the return value and the log, not by an exception.
        Assert.False(AtomicFile.WriteAllBytes(blocked, new byte[] { 1, 2, 3 }));

        Assert.True(Log.Contains(LogLevel.Error, $"Could not write the file {blocked}"));
        Assert.True(Directory.Exists(blocked));
        Assert.Empty(Directory.GetFiles(rt.DataDir, "*.tmp"));
    }

    [Fact]
    public void Moving_aside_keeps_every_damaged_copy_under_its_own_name()
    {
        using var rt = new FreshRuntime();
        var path = Path.Combine(rt.DataDir, "CharacterData.cm");
        File.WriteAllText(path, "first");
        // The same path is moved aside twice, so the second copy needs a name different from the
        // first.
        var first = AtomicFile.MoveAside(path);
        File.WriteAllText(path, "second");
        var second = AtomicFile.MoveAside(path);

        Assert.False(File.Exists(path));
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
        Assert.Null(AtomicFile.MoveAside(path)); // nothing left to move: reported, not thrown
    }
}
