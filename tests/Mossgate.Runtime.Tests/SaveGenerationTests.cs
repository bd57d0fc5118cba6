/*
 * Checks that a group of files is saved together or not at all, and that trouble with the data
 * folder is reported in a way that tells its causes apart. SaveGeneration takes paths and bytes
 * through Add, Commit puts them in place, and Recover finishes from the journal a commit that was
 * cut off. Trouble is staged through static hooks such as AtomicFile.BeforeWrite,
 * FreeSpace.Override and DataFolder.Override, and the tests then look at the files on disk, the
 * returned reasons or the log.
 */
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Tests.Support;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class SaveGenerationTests
{
    [Fact]
    public void A_failed_file_leaves_every_file_of_the_generation_as_it_was_and_no_temporary_file()
    {
        using var rt = new FreshRuntime();
        string a = Path.Combine(rt.DataDir, "w", "a"), b = Path.Combine(rt.DataDir, "w", "b");
        Directory.CreateDirectory(Path.GetDirectoryName(a)!);
        File.WriteAllText(a, "old a");
        Directory.CreateDirectory(b);   // a folder where the file should go: it cannot be replaced

        var generation = new SaveGeneration();
        generation.Add(a, "new a"u8.ToArray());
        // Fails b alone and only after a was added, so there is a good file whose old text must
        // survive. It is set before b is added, so it is in force whenever the bytes of b are
        // written.
        AtomicFile.BeforeWrite = p => { if (p == b) throw new IOException("No space left on device"); };
        generation.Add(b, "new b"u8.ToArray());

        Assert.False(generation.Commit());
        Assert.Equal(b, generation.FailedPath);
        Assert.Equal("old a", File.ReadAllText(a));
        Assert.Empty(Directory.GetFiles(rt.DataDir, "*.tmp", SearchOption.AllDirectories));
        Assert.False(File.Exists(SaveGeneration.JournalPath));
    }

    /// <summary>
    /// The two files hold 5 bytes each. Exactly 1 MiB free is refused while 1 MiB and 10 bytes are
    /// enough, which fits a reserve of 1 MiB on top of the data.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(1L << 20, false)]
    [InlineData((1L << 20) + 10, true)]
    public void A_generation_the_free_space_cannot_hold_is_not_begun_and_says_so(long free, bool written)
    {
        using var rt = new FreshRuntime();
        string a = Path.Combine(rt.DataDir, "w", "a"), b = Path.Combine(rt.DataDir, "w", "b");
        Directory.CreateDirectory(Path.GetDirectoryName(a)!);
        File.WriteAllText(a, "old a");
        FreeSpace.Override = free;
        var generation = new SaveGeneration();
        generation.Add(a, "new a"u8.ToArray());
        generation.Add(b, "new b"u8.ToArray());

        Assert.Equal(written, generation.Commit());
        // Sets a refusal for lack of space apart from other failed commits.
        Assert.Equal(!written, generation.ShortOfSpace);
        Assert.Equal(written ? "new a" : "old a", File.ReadAllText(a));
        Assert.Equal(written, File.Exists(b));
        if (!written) Assert.Contains("not enough free disk space", generation.FailureReason);
        Assert.Empty(Directory.GetFiles(rt.DataDir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void An_interrupted_commit_is_finished_from_its_journal_and_leftover_temporary_files_are_removed()
    {
        using var rt = new FreshRuntime();
        string folder = Path.Combine(rt.DataDir, "w");
        string a = Path.Combine(folder, "a"), b = Path.Combine(folder, "b");
        Directory.CreateDirectory(folder);
        File.WriteAllText(a, "old a");
        File.WriteAllText(b, "old b");
        // The process died after the journal was written and the first of its two renames was done.
        string journal = SaveGeneration.JournalPath;
        // The file at tempA is named but never made, because its rename is the one already done.
        // Recover must take its absence as finished work and not as an error.
        string tempA = Path.Combine(folder, ".a.11111111.tmp"), tempB = Path.Combine(folder, ".b.22222222.tmp");
        // The journal is a JSON array of pairs, the temporary path first and its target second. It
        // is written by hand here, so a change of its form must be made here too.
        File.WriteAllText(journal, System.Text.Json.JsonSerializer.Serialize(new[] { new[] { tempA, a }, new[] { tempB, b } }));
        File.WriteAllText(a, "new a");
        File.WriteAllText(tempB, "new b");
        File.WriteAllText(Path.Combine(folder, ".c.0123abcd.tmp"), "of a write without a journal");

        // Recover has to come first: tempB is a temporary file like any other to RemoveLeftovers,
        // and with it gone b could no longer get its new text.
        SaveGeneration.Recover();
        AtomicFile.RemoveLeftovers(folder);

        Assert.Equal("new a", File.ReadAllText(a));
        Assert.Equal("new b", File.ReadAllText(b));
        Assert.False(File.Exists(journal));
        Assert.Equal(new[] { a, b }, Directory.GetFiles(folder).Order());
        Assert.True(Log.Contains(LogLevel.Warning, "The last save was interrupted"));
    }

    [Fact]
    public void A_second_game_cannot_take_the_data_folder_and_the_lock_goes_with_its_holder()
    {
        using var rt = new FreshRuntime();
        // A granted lock leaves the out text null, while a refused one returns null and gives the
        // reason there. The end of the block disposes the holder, which frees the folder for the
        // attempt after it.
        using (var first = DataFolderLock.TryAcquire(out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(DataFolderLock.TryAcquire(out var problem));
            Assert.Contains("already running", problem);
        }
        using var again = DataFolderLock.TryAcquire(out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_read_only_data_folder_is_told_apart_from_a_running_game()
    {
        using var rt = new FreshRuntime();
        string folder = Path.Combine(rt.DataDir, "read-only");
        using var readOnly = ReadOnlyFolder.TryCreate(folder, DataFolderLock.FileName);
        // TryCreate gives null where the folder cannot be made read-only; the test then fails
        // instead of passing without having tried anything.
        Assert.True(readOnly != null,
            "This test needs a folder it can make read-only: as a user by its rights, as root by mounting a read-only tmpfs.");
        DataFolder.Override = folder;

        Assert.Null(DataFolderLock.TryAcquire(out var problem));
        Assert.DoesNotContain("already running", problem);
        Assert.Contains("cannot be written", problem);
        Assert.Contains(folder, problem);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_reported_once_until_it_is_written_again()
    {
        using var rt = new FreshRuntime();
        AtomicFile.BeforeWrite = _ => throw new IOException("Read-only file system");
        for (int i = 0; i < 5; i++)
        {
            // A new value in each round gives Save something to write, so it fails five times, yet
            // only one error may be logged.
            SettingsStore.SetInt("Coins", i);
            Assert.False(SettingsStore.Save());
        }
        Assert.Equal(1, Log.Count(LogLevel.Error));

        AtomicFile.BeforeWrite = null;
        // The value from the failed rounds is still held in memory, so this Save needs no further
        // SetInt.
        Assert.True(SettingsStore.Save());
        Assert.True(Log.Contains(LogLevel.Info, "was written again"));
    }
}
