/*
 * Presses keys through InputState and follows the question that LanguageManager opens before it
 * clears the settings. The constructor prepares a LanguageManager, a world folder and a saved
 * store, so that each test starts with something to lose. Pressing R on the options page opens the
 * question; then ClearSettings, CancelClearSettings or Escape ends it, and the test looks at the
 * store, its file or the world folder.
 */
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The R key, on the options page, clears the settings store only after the player confirms, and never touches a world.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SettingsResetTests : IDisposable
{
    private readonly MenuRig rig = new();

    public SettingsResetTests()
    {
        // The tests reach LanguageManager through static members, but the key and the dialog need
        // an instance in the scene.
        Scenes.Build(() => new SceneObject("LanguageManager").AddComponent<LanguageManager>());
        rig.MakeWorlds("Home");
        SettingsStore.SetInt("Coins", 250);
        SettingsStore.SetString("Characters", "2,5,");
        // Saving puts the values into the file, so a clearing that reached only the memory would
        // be noticed after an Unload.
        SettingsStore.Save();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The key is held for one frame and released for another. Without the release, a second Press
    /// of the same key would not be a new key press.
    /// </summary>
    private void Press(string key)
    {
        InputState.FeedKey(key, true);
        rig.Runtime.Clock.Frame();
        InputState.FeedKey(key, false);
        rig.Runtime.Clock.Frame();
    }

    [Fact]
    public void R_in_play_is_no_reset_key_it_asks_only_while_the_options_are_open()
    {
        // The same key is tried in three states, in play, with the menu open and with the options
        // open, and only the last may ask.
        Press("r");
        Assert.False(LanguageManager.IsResetDialogOpen);
        rig.Controller.EnableMenu(true);
        Press("r");
        Assert.False(LanguageManager.IsResetDialogOpen);
        rig.Controller.EnableOptions(true);
        Press("r");
        Assert.True(LanguageManager.IsResetDialogOpen);
        // Opening the question alone must not clear anything.
        Assert.Equal(250, SettingsStore.GetInt("Coins", 0));
    }

    [Fact]
    public void R_asks_first_and_only_the_confirmation_clears_the_store_and_its_file()
    {
        rig.Controller.EnableOptions(true);
        Press("r");
        Assert.True(LanguageManager.IsResetDialogOpen);
        Assert.Equal(250, SettingsStore.GetInt("Coins", 0));

        LanguageManager.ClearSettings();
        Assert.False(LanguageManager.IsResetDialogOpen);
        Assert.Equal(new[] { "WorldName" }, SettingsStore.Keys);   // all but the world being played
        // Unload drops the values in memory, so the next access has to go to the file. Without it
        // the second check would only repeat the first.
        SettingsStore.Unload();
        Assert.Equal(new[] { "WorldName" }, SettingsStore.Keys);   // in the file too
        Assert.Equal("Home", SettingsStore.GetString("WorldName", ""));
        // The clearing concerns settings only, so the world's region file must still be there.
        Assert.True(File.Exists(Path.Combine(rig.WorldFolder("Home"), "0,0,0,.region")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_bindings_outlast_the_clearing_only_when_the_player_ticks_to_keep_them(bool keep)
    {
        SettingsKeys.Bindings.Write("1; jump = j");
        rig.Controller.EnableOptions(true);
        Press("r");
        var choice = LanguageManager.KeepBindingsChoice!;
        Assert.False(choice.IsOn);                                  // off each time the question opens
        choice.IsOn = keep;
        LanguageManager.ClearSettings();
        // The bindings are read back from the file, which shows that keeping them also holds
        // beyond the running game.
        SettingsStore.Unload();
        Assert.Equal(keep ? "1; jump = j" : "", SettingsKeys.Bindings.Read());
        Assert.Equal(0, SettingsStore.GetInt("Coins", 0));

        Press("r");
        // In the case where the box was ticked, this shows that the tick does not carry over to
        // the next question.
        Assert.False(LanguageManager.KeepBindingsChoice!.IsOn);
    }

    [Fact]
    public void Escape_or_cancel_closes_the_question_and_keeps_everything_and_the_menu_stays_as_it_was()
    {
        rig.Controller.EnableOptions(true);
        Press("r");
        // The question and the options could both react to Escape. The question has to use it up,
        // or one key press would close two levels.
        Press("escape");
        Assert.False(LanguageManager.IsResetDialogOpen);
        Assert.True(rig.Controller.optionsPanel!.ActiveSelf);   // the same Escape did not close the options
        Assert.Equal(250, SettingsStore.GetInt("Coins", 0));

        Press("r");
        LanguageManager.CancelClearSettings();
        Assert.False(LanguageManager.IsResetDialogOpen);
        Assert.Equal("2,5,", SettingsStore.GetString("Characters", ""));
    }

    [Fact]
    public void An_r_typed_into_a_world_name_is_a_letter_not_the_reset_key()
    {
        var c = rig.Controller;
        c.EnableMenu(true);
        c.EnableNewTerrain(true);
        // A keyboard reports one stroke both as a key and as text, so both are fed before the same
        // frame. The text must land in the focused field and the key must open nothing.
        InputState.FeedKey("r", true);
        InputState.FeedText("r");
        rig.Runtime.Clock.Frame();
        InputState.FeedKey("r", false);
        rig.Runtime.Clock.Frame();
        Assert.Equal("r", c.inputField_TerrainName!.Text);
        Assert.False(LanguageManager.IsResetDialogOpen);
    }
}
