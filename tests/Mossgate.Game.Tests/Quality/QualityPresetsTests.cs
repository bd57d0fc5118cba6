/*
 * Checks the ladder of quality levels, finest first, and Matching, which turns a set of levels
 * back into its preset's name or Custom.
 */
using Mossgate.Game.Quality;
using Mossgate.Game.Settings;

namespace Mossgate.Game.Tests.Quality;

/// <summary>The four presets and the ladder the automatic quality climbs.</summary>
public sealed class QualityPresetsTests
{
    [Fact]
    public void The_ladder_runs_from_ultra_to_low_through_every_preset_moving_one_lever_a_rung()
    {
        var ladder = QualityPresets.Ladder;
        Assert.Equal(QualityPresets.Ultra, ladder[0]);
        Assert.Equal(QualityPresets.Low, ladder[^1]);
        // Rungs between presets match none of them and drop out as Custom; the rest must name each
        // preset once, in falling order.
        Assert.Equal([3, 2, 1, 0], ladder.Select(QualityPresets.Matching).Where(c => c != QualityChoice.Custom).Cast<int>());
        foreach (var (finer, coarser) in ladder.Zip(ladder.Skip(1)))
        {
            // The distance difference is signed, so a rise of 1 with both switches changed would
            // also sum to 1; the second condition below rules that out.
            int moved = (finer.ViewDistance - coarser.ViewDistance) + (finer.SmoothLighting != coarser.SmoothLighting ? 1 : 0) +
                (finer.Clouds != coarser.Clouds ? 1 : 0);
            Assert.True(moved == 1 && finer.ViewDistance >= coarser.ViewDistance, $"{finer} to {coarser}");
        }
        // Every rung can be stored and every view distance lies in the option's range.
        Assert.Equal(ladder.Count - 1, SettingsKeys.AutoQualityStep.Max);
        Assert.All(ladder, l => Assert.InRange(l.ViewDistance, SettingsKeys.WorldSize.Min, SettingsKeys.WorldSize.Max));
    }

    /// <summary>
    /// One differing lever is enough for Custom: the third row is Ultra without clouds.
    /// </summary>
    [Theory]
    [InlineData(4, false, false, QualityChoice.Low)]
    [InlineData(10, true, true, QualityChoice.Ultra)]
    [InlineData(10, true, false, QualityChoice.Custom)]
    [InlineData(6, true, true, QualityChoice.Custom)]
    public void Levels_name_their_preset_or_custom(int distance, bool smooth, bool clouds, QualityChoice choice) =>
        Assert.Equal(choice, QualityPresets.Matching(new QualityLevels(distance, smooth, clouds)));
}
