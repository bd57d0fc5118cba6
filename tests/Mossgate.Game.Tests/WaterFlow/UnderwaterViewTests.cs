using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>Under water in scene 0 the view closes in to a short blue fog without the sky, and opens again out of the water.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class UnderwaterViewTests : SceneScenario
{
    [Fact]
    public void Under_water_the_fog_is_short_and_blue_and_out_of_it_the_range_fog_comes_back()
    {
        InputState.FeedScreenSize(1280, 720);
        SettingsStore.SetInt("TerrainType", 1);
        GameScenes.Register();
        Scenes.Load(0);
        Frames(3);
        var player = Global.playerController!;
        float openEnd = RenderSettings.FogEnd;
        var openSky = Camera.Main!.ClearColor;
        Assert.True(openEnd > 40f);
        Assert.True(Sky.Visible);

        player.ShowCameraEffect(true);
        Frames(1);
        Assert.Equal(UnderwaterView.Sight, RenderSettings.FogEnd);
        Assert.Equal(UnderwaterView.DayWater, RenderSettings.FogColor);          // the morning: full daylight
        Assert.Equal(UnderwaterView.DayWater, Camera.Main!.ClearColor);
        Assert.False(Sky.Visible);                                               // no sky, sun or clouds through the water
        var veil = Camera.Main.Transform.Find(PlayerController.WaterCameraEffectName)!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(veil.Enabled);
        Assert.True(veil.Materials[0]!.Color.A < 0.5f, "the veil is a light tint: the fog does the hiding");

        player.ShowCameraEffect(false);
        Frames(1);
        Assert.Equal(openEnd, RenderSettings.FogEnd);
        Assert.Equal(openSky, Camera.Main!.ClearColor);
        Assert.True(Sky.Visible);
    }
}
