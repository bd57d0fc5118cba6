/*
 * Compares three views of the same levels, world size, smooth lighting and clouds: what the
 * controls show, what the engine, mesher and sky use, and what QualityPresets gives for a choice.
 * Each test opens the options, changes the drop-down or one of the levers, and saves, because the
 * levels take effect only with the save. QualityLevels compares by value, so one assertion covers
 * all three.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Meshing;
using Mossgate.Game.Quality;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The options' "Quality": a preset shows and sets its levels, Automatic shows its rung's, Custom is the player's own.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class QualityOptionTests : IDisposable
{
    private readonly MenuRig rig = new();

    private UI_Controller C => rig.Controller;

    public void Dispose() => rig.Dispose();

    private QualityLevels Shown => new((int)C.sliderWorldSize!.Value, C.toggleSmoothLighting!.IsOn, C.toggleClouds!.IsOn);

    private static QualityLevels InEffect => new(VoxelEngine.ChunkSpawnDistance, ChunkMeshCreator.SmoothLighting, SkyTint.ShowClouds);

    [Theory]
    [InlineData(QualityChoice.Low)]
    [InlineData(QualityChoice.Medium)]
    [InlineData(QualityChoice.Ultra)]
    [InlineData(QualityChoice.Automatic)]
    public void A_chosen_quality_shows_its_levels_and_takes_effect_and_stays_with_save(QualityChoice choice)
    {
        // Of gives null for a choice without levels of its own; Automatic is then expected to show
        // the ladder's entry at FirstRung.
        var levels = QualityPresets.Of(choice) ?? QualityPresets.Ladder[QualityPresets.FirstRung];
        C.EnableOptions(true);
        C.dropDown_Quality!.Value = (int)choice;
        Assert.Equal(levels, Shown);
        // Automatic sets the three itself: they only show.
        Assert.Equal(choice != QualityChoice.Automatic, C.sliderWorldSize!.Interactable && C.toggleClouds!.Interactable);
        // Before the save the panel only previews. This check needs levels that differ from those
        // in effect after the rig's set-up, which limits the choices that can be added as cases.
        Assert.NotEqual(levels, InEffect);

        C.SaveOptions();
        Assert.Equal((int)choice, SettingsKeys.Quality.Read());
        Assert.Equal(levels, InEffect);
        C.Initialize();
        Assert.Equal(levels, InEffect);
        Assert.Equal((int)choice, C.dropDown_Quality.Value);
    }

    [Fact]
    public void Moving_a_lever_makes_the_choice_custom_or_the_preset_it_now_matches_and_custom_keeps_the_players_own()
    {
        C.EnableOptions(true);
        C.dropDown_Quality!.Value = (int)QualityChoice.High;
        // High without clouds matches no preset, so the choice becomes Custom. With the world size
        // then at 6 the three levels equal Medium's, and the drop-down names that preset.
        C.toggleClouds!.IsOn = false;
        Assert.Equal((int)QualityChoice.Custom, C.dropDown_Quality.Value);
        C.sliderWorldSize!.Value = 6;
        Assert.Equal((int)QualityChoice.Medium, C.dropDown_Quality.Value);
        C.sliderWorldSize.Value = 9;
        C.SaveOptions();

        Assert.Equal((int)QualityChoice.Custom, SettingsKeys.Quality.Read());
        // A size of 9 leaves Medium again. Smooth lighting was never touched and is still on from
        // High.
        Assert.Equal(new QualityLevels(9, true, false), InEffect);
    }
}
