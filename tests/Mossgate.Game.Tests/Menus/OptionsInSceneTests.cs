using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The options applied to the player of the real scene 0.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class OptionsInSceneTests : SceneScenario
{
    [Fact]
    public void The_stored_sensitivity_applies_from_the_start_and_a_saved_camera_mode_a_second_after_saving()
    {
        SettingsStore.SetFloat("Sensitivity", 1.5f);
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        runtime.Clock.Frames(2);
        var player = Global.playerController!;
        var look = player.simpleRotator!;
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

        runtime.Clock.RunFor(0.9);
        Assert.Equal(CameraMode.FirstPerson, player.cameraMode);
        Assert.False(player.bCanFly);
        runtime.Clock.RunFor(0.15);
        Assert.Equal(CameraMode.ThirdPerson, player.cameraMode);
        Assert.True(player.bCanFly);
    }
}
