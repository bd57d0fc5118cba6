/*
 * Exercises SettingsStore against a real settings.json in the data folder of a FreshRuntime.
 * Values go in through the setters, reach the file through Save, an end-of-frame flush or a pause,
 * and are read back after Restart drops the copy in memory. Other tests write the file by hand
 * before the first access, since that access is what loads it. Unreadable content must be kept
 * aside under a damaged name while the store stays usable.
 */
using System.Text.Json.Nodes;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class SettingsStoreTests
{
    /// <summary>Forgets the in-memory copy so the next read comes from the file, as after a restart.</summary>
    private static void Restart() => SettingsStore.Unload();

    [Fact]
    public void Values_of_all_three_types_survive_a_restart_through_the_file()
    {
        using var rt = new FreshRuntime();
        SettingsStore.SetInt("Coins", -42);
        SettingsStore.SetFloat("Time", 0.1f);
        // This is the largest finite float, so it shows that the text form in the file loses
        // nothing at the edge of the range.
        SettingsStore.SetFloat("Sensitivity", 3.4028235E+38f);
        SettingsStore.SetString("WorldName", "我的世界 \"one\"");
        // A key has one type at a time: the text set next replaces the whole number, so GetInt
        // later falls back to its default of 7.
        SettingsStore.SetInt("Swapped", 1);
        SettingsStore.SetString("Swapped", "now text");
        Assert.True(SettingsStore.Save());
        Assert.Equal(Path.Combine(rt.DataDir, "settings.json"), SettingsStore.FilePath);

        Restart();
        Assert.Equal(-42, SettingsStore.GetInt("Coins"));
        Assert.Equal(0.1f, SettingsStore.GetFloat("Time"));
        Assert.Equal(3.4028235E+38f, SettingsStore.GetFloat("Sensitivity"));
        Assert.Equal("我的世界 \"one\"", SettingsStore.GetString("WorldName"));
        Assert.Equal("now text", SettingsStore.GetString("Swapped"));
        Assert.Equal(7, SettingsStore.GetInt("Swapped", 7)); // another type reads as the default
        Assert.Equal(5, SettingsStore.GetInt("Missing", 5));
        Assert.True(SettingsStore.HasKey("Time"));
        Assert.False(SettingsStore.HasKey("Missing"));
    }

    [Fact]
    public void Deleting_one_key_or_all_keys_reaches_the_file()
    {
        using var rt = new FreshRuntime();
        SettingsStore.SetInt("a", 1);
        SettingsStore.SetInt("b", 2);
        SettingsStore.SetString("c", "3");
        SettingsStore.Save();

        SettingsStore.DeleteKey("a");
        SettingsStore.Save();
        Restart();
        Assert.False(SettingsStore.HasKey("a"));
        Assert.True(SettingsStore.HasKey("b"));

        // DeleteAll empties the memory at once, but the file follows only with the Save below,
        // hence the second restart before the last check.
        SettingsStore.DeleteAll();
        Assert.False(SettingsStore.HasKey("b"));
        SettingsStore.Save();
        Restart();
        Assert.Empty(SettingsStore.Keys);
    }

    [Fact]
    public void Changes_are_flushed_at_the_end_of_a_frame_at_most_once_a_second_and_at_once_on_pause()
    {
        using var rt = new FreshRuntime();
        // Reads the number from the file itself, because asking the store would return the value
        // in memory whether or not it had been flushed.
        string ReadCoins() => JsonNode.Parse(File.ReadAllText(SettingsStore.FilePath))!["ints"]!["Coins"]!.ToJsonString();

        SettingsStore.SetInt("Coins", 1);
        Assert.False(File.Exists(SettingsStore.FilePath));
        rt.Clock.Frame(0.1);
        Assert.Equal("1", ReadCoins());

        SettingsStore.SetInt("Coins", 2);
        // The first change was written by the first frame. Five more frames make 0.5 seconds since
        // that flush, so the file still says 1; the next six bring it to 1.1 seconds and the 2 is
        // written.
        rt.Clock.Frames(5, 0.1);
        Assert.Equal("1", ReadCoins());
        rt.Clock.Frames(6, 0.1);
        Assert.Equal("2", ReadCoins());

        SettingsStore.SetInt("Coins", 3);
        // No frame runs after the last change, so only the pause can have written the 3.
        Application.SetPaused(true);
        Assert.Equal("3", ReadCoins());
    }

    [Theory]
    [InlineData("{ \"ints\": { \"Coins\": 5 ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": { \"Coins\": \"five\" } }")]
    [InlineData("{ \"ints\": { \"Coins\": null } }")]
    [InlineData("{ \"ints\": { \"Coins\": 5, \"Coins\": 6 } }")]
    [InlineData("{ \"floats\": { \"Time\": 1e300 } }")]
    public void A_damaged_file_is_kept_aside_the_store_starts_empty_and_a_warning_says_so(string content)
    {
        // The cases are cut-off JSON, an empty file, an array at the root, text and null in place
        // of a number, a key given twice, and a number too large for a float. For the repeated key
        // neither 5 nor 6 is taken.
        using var rt = new FreshRuntime();
        File.WriteAllText(SettingsStore.FilePath, content);

        // This first access loads the file and moves the damage aside, so the checks on the folder
        // and the log must come after it.
        Assert.False(SettingsStore.HasKey("Coins"));
        Assert.Empty(SettingsStore.Keys);
        var aside = Directory.GetFiles(rt.DataDir, "settings.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(Log.Contains(LogLevel.Warning, "could not be read"));
        Assert.True(Log.Contains(LogLevel.Warning, aside[0]));

        // Saving again creates a new settings file and must leave the copy set aside untouched.
        SettingsStore.SetInt("Coins", 9);
        Assert.True(SettingsStore.Save());
        Restart();
        Assert.Equal(9, SettingsStore.GetInt("Coins"));
        Assert.True(File.Exists(aside[0]));
    }

    [Fact]
    public void The_file_is_replaced_whole_never_rewritten_in_place()
    {
        using var rt = new FreshRuntime();
        SettingsStore.SetString("WorldName", "old");
        SettingsStore.Save();
        string before = File.ReadAllText(SettingsStore.FilePath);

        // A reader holding the old file keeps reading the old, complete content.
        using var reader = new FileStream(SettingsStore.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        SettingsStore.SetString("WorldName", new string('n', 10_000));
        Assert.True(SettingsStore.Save());

        // The reader was opened before the save, so seeing the old text to its end proves that the
        // path now leads to a different file.
        Assert.Equal(before, new StreamReader(reader).ReadToEnd());
        Restart();
        Assert.Equal(10_000, SettingsStore.GetString("WorldName").Length);
        // The pattern also matches temporary and damaged names built on the file name, so a single
        // hit means the save left nothing behind.
        Assert.Equal(new[] { SettingsStore.FilePath }, Directory.GetFiles(rt.DataDir, "*settings*"));
    }

    [Fact]
    public void A_float_without_a_JSON_form_is_refused_and_the_key_keeps_its_value()
    {
        using var rt = new FreshRuntime();
        SettingsStore.SetFloat("Time", 0.5f);

        // JSON has no number for NaN or infinity. A refused value leaves an existing key as it was
        // and does not create a new one.
        SettingsStore.SetFloat("Time", float.NaN);
        SettingsStore.SetFloat("Fresh", float.PositiveInfinity);

        Assert.Equal(0.5f, SettingsStore.GetFloat("Time"));
        Assert.False(SettingsStore.HasKey("Fresh"));
        Assert.True(Log.Contains(LogLevel.Warning, "The setting Time cannot hold NaN"));
        Assert.True(SettingsStore.Save());
    }

    [Theory]
    [InlineData("a text longer than any setting", "{ \"ints\": { \"Coins\": 7 }, \"strings\": { \"Big\": \"LONG\" } }")]
    [InlineData("a text that is not text", "{ \"ints\": { \"Coins\": 7 }, \"strings\": { \"Big\": \"\\ud800\" } }")]
    [InlineData("a number where a text belongs", "{ \"ints\": { \"Coins\": 7 }, \"strings\": { \"Big\": 5 } }")]
    [InlineData("a key longer than any", "{ \"ints\": { \"Coins\": 7, \"KEY\": 1 } }")]
    [InlineData("a fraction where a whole number belongs", "{ \"ints\": { \"Coins\": 7, \"Big\": 1.5 } }")]
    public void An_entry_the_writer_could_not_write_back_is_left_out_the_others_are_kept_and_the_file_copied_aside(string what, string content)
    {
        using var rt = new FreshRuntime();
        // LONG and KEY stand in for texts one character over the limits, because attribute
        // arguments must be constants and cannot hold strings built at run time.
        content = content.Replace("LONG", new string('x', SettingsStore.MaxStringLength + 1)).Replace(
            "KEY", new string('k', SettingsStore.MaxKeyLength + 1));
        File.WriteAllText(SettingsStore.FilePath, content);

        // Coins sits beside the bad entry in each case, so reading 7 shows that one bad entry does
        // not cost the others.
        Assert.Equal(7, SettingsStore.GetInt("Coins"));
        Assert.Equal(["Coins"], SettingsStore.Keys);
        var kept = Assert.Single(Directory.GetFiles(rt.DataDir, "settings.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Equal(kept, SettingsStore.TakeDamage()!.KeptAs);

        // What was read can always be written, and reads back the same.
        SettingsStore.SetInt("Coins", 8);
        Assert.True(SettingsStore.Save(), what);
        Restart();
        Assert.Equal(["Coins"], SettingsStore.Keys);
        Assert.Equal(8, SettingsStore.GetInt("Coins"));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_file_larger_than_any_settings_file_is_not_read_but_kept_aside()
    {
        using var rt = new FreshRuntime();
        // Setting the length makes the file one byte larger than the limit without building its
        // content in memory.
        using (var fs = File.Create(SettingsStore.FilePath)) fs.SetLength(SettingsStore.MaxFileBytes + 1);

        Assert.Empty(SettingsStore.Keys);
        Assert.Single(Directory.GetFiles(rt.DataDir, "settings.json.damaged-*"));
        SettingsStore.SetInt("Coins", 1);
        Assert.True(SettingsStore.Save());
    }

    [Fact]
    public void A_text_the_file_cannot_carry_is_refused_and_the_key_keeps_its_value()
    {
        using var rt = new FreshRuntime();
        SettingsStore.SetString("Name", "kept");

        SettingsStore.SetString("Name", new string('x', SettingsStore.MaxStringLength + 1));
        // The text holds half of a surrogate pair, which has no valid UTF-8 form. Each of the
        // three refused calls logs one warning, which the count below relies on.
        SettingsStore.SetString("Name", "a\ud800b");
        SettingsStore.SetInt(new string('k', SettingsStore.MaxKeyLength + 1), 1);

        Assert.Equal("kept", SettingsStore.GetString("Name"));
        Assert.Single(SettingsStore.Keys);
        Assert.Equal(3, Log.Count(LogLevel.Warning));
        Assert.True(SettingsStore.Save());
    }

    [Fact]
    public void A_write_that_keeps_failing_is_logged_once_although_each_reason_names_another_temporary_file()
    {
        using var rt = new FreshRuntime();
        // The hook fails each write with a new GUID in the message, so repeats cannot be
        // recognised by comparing the full text.
        AtomicFile.BeforeWrite = p => throw new IOException($"No space left on device : '.{Path.GetFileName(p)}.{Guid.NewGuid():N}.tmp'");
        for (int i = 0; i < 6; i++)
        {
            SettingsStore.SetInt("Coins", i);
            rt.Clock.Frames(31);   // a second and a little more: the end-of-frame flush tries again
        }
        Assert.Equal(1, Log.Count(LogLevel.Error));

        AtomicFile.BeforeWrite = null;
        // Nothing is set after the hook is removed: the 5 from the last round is still waiting,
        // and the flush must retry it unasked.
        rt.Clock.Frames(31);
        Assert.Equal(5, JsonNode.Parse(File.ReadAllText(SettingsStore.FilePath))!["ints"]!["Coins"]!.GetValue<int>());
        Assert.True(Log.Contains(LogLevel.Info, "was written again"));
    }
}
