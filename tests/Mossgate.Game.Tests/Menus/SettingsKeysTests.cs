/*
 * Holds the SettingsKeys table against the running game: after scene 0 has started, the store must
 * contain the keys marked StoredAtStart, with the defaults the table gives as text, and none of
 * its other keys. A second test checks that a world named like a settings key gets a prefixed
 * position key, so that its position cannot overwrite the option.
 */
using System.Globalization;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Menus;

[Collection(RuntimeCollection.Name)]
public sealed class SettingsKeysTests : SceneScenario
{
    [Fact]
    public void A_first_start_of_scene_0_stores_exactly_the_keys_marked_so_with_their_defaults()
    {
        InputState.FeedScreenSize(1280, 720);
        // The scenes have to be registered before Load can find number 0, and the frames after it
        // give the start-up code time to store its defaults.
        GameScenes.Register();
        Scenes.Load(0);
        runtime.Clock.Frames(3);

        foreach (var key in SettingsKeys.All)
        {
            // Comparing the two booleans catches both mistakes: a marked key that is missing and
            // an unmarked key that was stored.
            Assert.True(key.StoredAtStart == SettingsStore.HasKey(key.Key), $"{key.Key}: stored at start {key.StoredAtStart}");
            // An entry with an empty default text offers no value to compare, so only its presence
            // is checked.
            if (!key.StoredAtStart || key.DefaultText.Length == 0) continue;
            switch (key.Type)
            {
                case SettingType.Int:
                    Assert.Equal(int.Parse(key.DefaultText, CultureInfo.InvariantCulture), SettingsStore.GetInt(key.Key, -1));
                    break;
                case SettingType.Float:
                    Assert.Equal(float.Parse(key.DefaultText, CultureInfo.InvariantCulture), SettingsStore.GetFloat(key.Key, -1f), 5);
                    break;
                default: Assert.Equal(key.DefaultText, SettingsStore.GetString(key.Key, "")); break;
            }
        }
    }

    [Fact]
    public void A_world_named_like_any_key_keeps_its_position_under_a_key_of_its_own()
    {
        foreach (var key in SettingsKeys.All)
            Assert.Equal(PlayerPositionStore.ReservedNamePrefix + key.Key, PlayerPositionStore.KeyFor(key.Key));
    }
}
