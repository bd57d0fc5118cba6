/*
 * Plants save journals and temporary files on disk, then checks what SaveGeneration makes of them.
 * Each test first creates a FreshRuntime, whose data folder holds the journal, then writes the
 * files and calls either Recover, which acts on the journal, or PendingFiles, which only reads it.
 * A journal that Recover refuses must be gone from its path, present once under a damaged name and
 * reported through TakeRecoveryDamage.
 */
using System.Text.Json;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime.Tests;

/// <summary>The save journal finishes only the game's own interrupted saves, and a reader that must not write reads the newest complete
/// save.</summary>
[Collection(RuntimeCollection.Name)]
public class SaveJournalTests
{
    /// <summary>
    /// Writes the journal as a JSON array of two-element arrays, temporary path first and target
    /// second, such as [["t","x"]]. The order matters, because swapping the two would make the
    /// target look like the source of the rename.
    /// </summary>
    private static void Plant(params (string temp, string target)[] pairs) =>
        File.WriteAllText(SaveGeneration.JournalPath, JsonSerializer.Serialize(pairs.Select(p => new[] { p.temp, p.target }).ToArray()));

    public static TheoryData<string> Refused => new()
    {
        "a file outside the data folder",
        "a temporary name of another file",
        "a file that is not a temporary file",
        "a path with ..",
        "the lock",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_journal_naming_anything_but_the_games_own_temporary_files_touches_nothing_and_is_kept_aside(string what)
    {
        using var rt = new FreshRuntime();
        // The random suffix gives each case its own folder beside the data folder, so the finally
        // block deletes only what this case made.
        string outside = Path.Combine(Path.GetTempPath(), "mossgate-outside-" + Guid.NewGuid().ToString("N")[..8]);
        string world = Path.Combine(rt.DataDir, "Mossgate", "Worlds", "w");
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(world);
        try
        {
            string victim = Path.Combine(outside, "precious"), region = Path.Combine(world, "0,0,0,.region");
            File.WriteAllText(victim, "keep me");
            File.WriteAllText(region, "old");
            // Each arm gives a temporary path that breaks one rule. The second, for example, has
            // the right folder and ending but is named after seed while its target is the region
            // file. The last arm serves "the lock".
            string temp = what switch
            {
                "a file outside the data folder" => Path.Combine(outside, ".precious.0123abcd.tmp"),
                "a temporary name of another file" => Path.Combine(world, ".seed.0123abcd.tmp"),
                "a file that is not a temporary file" => Path.Combine(world, "seed"),
                "a path with .." => Path.Combine(world, "..", "w", ".0,0,0,.region.0123abcd.tmp"),
                _ => Path.Combine(rt.DataDir, "." + DataFolderLock.FileName + ".0123abcd.tmp"),
            };
            // Only two cases need another target. The others keep the region file, so the
            // temporary path alone is what gets the pair refused.
            string target = what switch
            {
                "a file outside the data folder" => victim,
                "the lock" => Path.Combine(rt.DataDir, DataFolderLock.FileName),
                _ => region,
            };
            // The temporary file really exists, so a target left unchanged shows a refusal and not
            // merely a missing source.
            File.WriteAllText(temp, "planted");
            Plant((temp, target));

            SaveGeneration.Recover();

            Assert.Equal("keep me", File.ReadAllText(victim));
            Assert.Equal("old", File.ReadAllText(region));
            Assert.True(File.Exists(temp), "the planted file was moved");
            Assert.False(File.Exists(SaveGeneration.JournalPath));
            var kept = Assert.Single(Directory.GetFiles(rt.DataDir, SaveGeneration.JournalName + ".damaged-*"));
            Assert.True(Log.Contains(LogLevel.Warning, "not the game's own temporary files"));
            // Taking the damage report also clears it, so the second call below returns null.
            var damage = SaveGeneration.TakeRecoveryDamage();
            Assert.Equal(kept, damage!.KeptAs);
            Assert.Null(SaveGeneration.TakeRecoveryDamage());
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[[1, 2]]")]
    [InlineData("{\"a\": \"b\"}")]
    [InlineData("[[\"x\"]")]
    public void A_journal_that_cannot_be_read_is_kept_aside_and_told(string content)
    {
        // The four contents are text that is not JSON, pairs of numbers, an object in place of the
        // outer array, and an array that is never closed.
        using var rt = new FreshRuntime();
        File.WriteAllText(SaveGeneration.JournalPath, content);

        SaveGeneration.Recover();

        var kept = Assert.Single(Directory.GetFiles(rt.DataDir, SaveGeneration.JournalName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.NotNull(SaveGeneration.TakeRecoveryDamage());
    }

    [Fact]
    public void Pending_files_name_the_newest_complete_save_without_changing_anything()
    {
        using var rt = new FreshRuntime();
        string world = Path.Combine(rt.DataDir, "Mossgate", "Worlds", "w");
        Directory.CreateDirectory(world);
        string a = Path.Combine(world, "0,0,0,.region"), b = Path.Combine(world, "1,0,0,.region");
        string tempA = Path.Combine(world, ".0,0,0,.region.0000aaaa.tmp"), tempB = Path.Combine(world, ".1,0,0,.region.0000bbbb.tmp");
        File.WriteAllText(a, "old a");
        File.WriteAllText(tempA, "new a");
        File.WriteAllText(b, "new b");          // its rename was done before the save was cut short
        // Of the three pairs only the first is pending: tempB was never created, as if already
        // renamed, and the third lies outside the data folder.
        Plant((tempA, a), (tempB, b), (Path.Combine(Path.GetTempPath(), ".x.0000cccc.tmp"), "/etc/x"));

        var pending = SaveGeneration.PendingFiles();

        Assert.Equal(new Dictionary<string, string> { [a] = tempA }, pending);
        Assert.True(File.Exists(SaveGeneration.JournalPath));
        Assert.Equal("old a", File.ReadAllText(a));
        Assert.True(File.Exists(tempA));
    }
}
