/*
 * Checks that options reach the objects of the running scene, are written to the settings store
 * and return when scene 0 is loaded again. The tests follow one path: start the scene, open the
 * menu and the options, change the controls, call SaveOptions, then compare the scene with the
 * store. Most changes wait for the save, the camera mode and flying come a second later still, and
 * the language needs no save at all. After a reload the objects are new, so they are read through
 * Global again.
 */
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Game.UI.Options;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The options applied to the player of the real scene 0.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class OptionsInSceneTests : SceneScenario
{
    private void StartScene()
    {
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        runtime.Clock.Frames(2);
    }

    [Fact]
    public void The_stored_sensitivity_applies_from_the_start_and_a_saved_camera_mode_a_second_after_saving()
    {
        SettingsStore.SetFloat("Sensitivity", 1.5f);
        StartScene();
        var player = Global.playerController!;
        var look = player.simpleRotator!;
        // The effective sensitivity is the base value lSensitivityX times the stored factor.
        // Saving 0.5 later must give half the base, not half of the current value: with a base of
        // 2 that is 3 first and then 1, not 1.5.
        Assert.Equal(look.lSensitivityX * 1.5f, look.sensitivityX, 4);
        Assert.Equal(look.lSensitivityY * 1.5f, player.cameraRotator!.sensitivityY, 4);

        var menu = Global.uiController!;
        menu.EnableMenu(true);
        menu.EnableOptions(true);
        menu.toggleThirdPerson!.IsOn = true;
        menu.toggleFlying!.IsOn = true;
        menu.sliderSensitivity!.Value = 0.5f;
        menu.SaveOptions();
        Assert.Equal(look.lSensitivityX * 0.5f, look.sensitivityX, 4);     // at once

        // 0.9 s is still short of the delay of one second and 0.9 + 0.15 = 1.05 s is just past it,
        // so the two checks enclose the moment of the change.
        runtime.Clock.RunFor(0.9);
        Assert.Equal(CameraMode.FirstPerson, player.cameraMode);
        Assert.False(player.bCanFly);
        runtime.Clock.RunFor(0.15);
        Assert.Equal(CameraMode.ThirdPerson, player.cameraMode);
        Assert.True(player.bCanFly);
    }

    [Fact]
    public void Invert_mouse_field_of_view_and_on_screen_controls_are_stored_on_save_and_back_at_the_next_start()
    {
        SettingsStore.SetFloat(SettingsKeys.FieldOfView.Key, 300f);            // a hand-edited file: the nearest limit
        StartScene();
        var player = Global.playerController!;
        var menu = Global.uiController!;
        // Inactive cameras are included, so that switching the camera mode later cannot bring up
        // one with another field of view.
        Assert.All(player.SceneObject.GetComponentsInChildren<Mossgate.Runtime.Rendering.Camera>(true), c => Assert.Equal(110f, c.FieldOfView));
        Assert.Equal(OnScreenControlsMode.Auto, menu.onScreenControls!.Mode);

        menu.EnableMenu(true);
        menu.EnableOptions(true);
        menu.toggleInvertMouse!.IsOn = true;
        menu.sliderFieldOfView!.Value = 80f;
        // The entry's index is the number of the enum value, so the options in the list must stay
        // in the order of OnScreenControlsMode.
        menu.dropDown_OnScreenControls!.Value = (int)OnScreenControlsMode.Always;
        menu.SaveOptions();
        Assert.True(player.GetComponent<MouseLook>()!.bInvertMouse);
        Assert.All(player.SceneObject.GetComponentsInChildren<Mossgate.Runtime.Rendering.Camera>(true), c => Assert.Equal(80f, c.FieldOfView));
        Assert.Equal(OnScreenControlsMode.Always, menu.onScreenControls.Mode);

        Scenes.Load(0);
        runtime.Clock.Frames(2);
        // The variables above still point to the previous scene's objects; only the fresh
        // references show whether the stored values were applied.
        Assert.True(Global.playerController!.GetComponent<MouseLook>()!.bInvertMouse);
        Assert.True(Global.uiController!.toggleInvertMouse!.IsOn);
        Assert.Equal(80f, Global.uiController.sliderFieldOfView!.Value);
        Assert.True(Global.uiController.onScreenControls!.Shown);
    }

    [Fact]
    public void Clouds_are_on_at_first_and_switched_off_they_leave_the_sky_and_stay_off_at_the_next_start()
    {
        StartScene();
        var menu = Global.uiController!;
        Assert.True(menu.toggleClouds!.IsOn);
        Assert.True(Mossgate.Runtime.Rendering.Sky.Clouds);
        Assert.NotNull(Mossgate.Runtime.Rendering.Sky.CloudTexture);

        menu.EnableMenu(true);
        menu.EnableOptions(true);
        menu.toggleClouds.IsOn = false;
        menu.SaveOptions();
        runtime.Clock.Frames(1);
        Assert.False(Mossgate.Runtime.Rendering.Sky.Clouds);
        // The default passed here is 1, so a result of 0 proves that the key was written and not
        // merely missing.
        Assert.Equal(0, SettingsStore.GetInt(Mossgate.Game.Settings.SettingsKeys.Clouds.Key, 1));

        Scenes.Load(0);
        runtime.Clock.Frames(2);
        Assert.False(Global.uiController!.toggleClouds!.IsOn);
        Assert.False(Mossgate.Runtime.Rendering.Sky.Clouds);
    }

    [Fact]
    public void The_crosshair_shows_at_first_and_switched_off_it_leaves_the_play_screen_and_stays_off_at_the_next_start()
    {
        StartScene();
        var menu = Global.uiController!;
        // The reference is taken while the crosshair is visible and kept, because it has to be
        // examined again once it is hidden.
        var crosshair = SceneObject.Find(InGamePanel.CanvasName + "/" + InGamePanel.MainPanelName + "/" + InGamePanel.CrosshairName)!;
        Assert.True(menu.toggleCrosshair!.IsOn);
        Assert.True(crosshair.ActiveSelf);

        menu.EnableMenu(true);
        menu.EnableOptions(true);
        menu.toggleCrosshair.IsOn = false;
        Assert.True(crosshair.ActiveSelf);                  // only saving applies it
        menu.SaveOptions();
        Assert.False(crosshair.ActiveSelf);
        Assert.Equal(0, SettingsStore.GetInt("Crosshair", 1));

        Scenes.Load(0);
        runtime.Clock.Frames(2);
        Assert.False(Global.uiController!.toggleCrosshair!.IsOn);
        Assert.False(Global.uiController.crosshair!.ActiveSelf);
    }

    [Fact]
    public void The_language_chosen_in_the_options_changes_every_label_at_once_and_is_kept_unless_the_command_line_says_otherwise()
    {
        StartScene();
        var menu = Global.uiController!;
        // The label is reached through the options panel, which this test does not open; its text
        // has to follow the language all the same.
        var save = menu.optionsPanel!.Transform.Find(
            "Card/" + OptionsPanel.SaveName + "/Text")!.SceneObject.GetComponent<Mossgate.Runtime.UI.Text>()!;
        Assert.Equal("保存", save.Value);
        // Unlike the other options, the language applies and is stored as soon as the entry
        // changes, without SaveOptions. Index 1 is English, which is also the number stored.
        menu.dropDown_Language!.Value = 1;
        Assert.Equal("Save", save.Value);
        Assert.Equal(Language.English, LanguageManager.mLanguage);
        Assert.Equal(1, SettingsStore.GetInt(SettingsKeys.Language.Key, 0));

        // The command line comes first, then the stored choice, then the given default. With 1
        // stored, null gives English despite a Chinese default, while zh overrides it; once the
        // key is deleted, null falls through to the default.
        Assert.Equal(Language.English, LanguageManager.StartLanguage(null, Language.Chinese));
        Assert.Equal(Language.Chinese, LanguageManager.StartLanguage("zh", Language.English));
        SettingsStore.DeleteKey(SettingsKeys.Language.Key);
        Assert.Equal(Language.Chinese, LanguageManager.StartLanguage(null, Language.Chinese));
        Assert.Equal(Language.English, LanguageManager.StartLanguage("en", Language.Chinese));
    }
}
