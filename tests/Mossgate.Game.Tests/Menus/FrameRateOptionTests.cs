/*
 * Checks how the frame rate setting travels between the settings store, DrawRate.Limit and the
 * options drop-down. The first test seeds the store before scene 0 loads and reads the limit and
 * the drop-down afterwards; the second changes the drop-down and reads the limit and the store.
 */
using Mossgate.Game.Environment;
using Mossgate.Game.Scene;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Options;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Menus;

[Collection(RuntimeCollection.Name)]
public sealed class FrameRateOptionTests : SceneScenario
{
    private void StartScene()
    {
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        runtime.Clock.Frames(3);
    }

    private Dropdown OpenOptions()
    {
        Global.uiController!.EnableOptions(true);
        runtime.Clock.Frame();
        return SceneObject.FindObjectsOfType<Dropdown>().Single(d => d.Name == FrameRateOption.DropdownName);
    }

    [Theory]
    [InlineData(null, DrawRate.Display, 3, false)]   // the display's rate at first
    [InlineData(60, 60, 1, false)]
    [InlineData(-1, DrawRate.Unlimited, 4, false)]
    [InlineData(45, DrawRate.Display, 3, true)]       // not one of the choices: the display's rate, with a warning
    public void The_stored_rate_applies_from_the_start_and_the_options_show_it(int? stored, int applied, int shown, bool warned)
    {
        // With null nothing is written, so this case covers a store without the key.
        if (stored is int s) SettingsStore.SetInt(SettingsKeys.FrameRate.Key, s);
        // This value is none of the expected limits, so the assertion on the limit can pass only
        // if the start of the scene overwrites it.
        DrawRate.Limit = 12345;
        StartScene();

        Assert.Equal(applied, DrawRate.Limit);
        Assert.Equal(warned, Log.Contains(LogLevel.Warning, "stored frame rate"));
        var dropdown = OpenOptions();
        Assert.Equal(shown, dropdown.Value);
        Assert.Equal(5, dropdown.Options.Count);
    }

    [Fact]
    public void Choosing_a_rate_takes_effect_at_once_and_is_remembered()
    {
        StartScene();
        var dropdown = OpenOptions();

        // Index 2 is the entry for 120. Setting the value is enough: no save call follows, so the
        // limit and the store must both change through the drop-down's own handler.
        dropdown.Value = 2;
        Assert.Equal(120, DrawRate.Limit);
        Assert.Equal(120, SettingsStore.GetInt(SettingsKeys.FrameRate.Key, 0));
    }
}
