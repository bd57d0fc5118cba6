using Mossgate.Game.Engine;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Quality;

/// <summary>
/// "Automatic" quality in the world: each game frame it takes the drawn frames the host reported since the last one
/// (<see cref="FrameFigures"/>: each frame's time and the part of it spent at work) and hands them to a
/// <see cref="FrameRateGovernor"/> holding the window's target rate (<see cref="DrawRate.Target"/>: the cap, or the
/// display's rate); a step it takes moves the levels one rung of <see cref="QualityPresets.Ladder"/> and is kept
/// (<see cref="SettingsKeys.AutoQualityStep"/>), so the next start begins there. While the world stands still (a menu,
/// no focus), before the player is let in and while <see cref="Active"/> is off, no frame is judged.
/// </summary>
public sealed class AutoQuality : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects;

    private readonly float[] frames = new float[FrameFigures.RecentLimit], busy = new float[FrameFigures.RecentLimit];
    private FrameRateGovernor governor = new(QualityPresets.Ladder.Count, QualityPresets.FirstRung);
    private long seen = -1;
    private double clock;

    /// <summary>Whether the quality follows the frame rate (the option "Quality" is "Automatic").</summary>
    public bool Active { get; private set; }

    /// <summary>Whether frames are judged now; the scene sets it off until the player is let in.</summary>
    public Func<bool> Judging { get; set; } = () => true;

    /// <summary>The levels of the rung in effect.</summary>
    public QualityLevels Levels => QualityPresets.Ladder[governor.Rung];

    /// <summary>The rung in effect (0 the finest).</summary>
    public int Rung => governor.Rung;

    /// <summary>Switches following on (from the stored rung, put into effect at once) or off (the caller applies other levels).</summary>
    public void Follow(bool on)
    {
        if (on == Active) return;
        Active = on;
        if (!on) return;
        governor = new FrameRateGovernor(QualityPresets.Ladder.Count, StoredRung());
        governor.Restart(clock, governor.Rung);
        seen = FrameFigures.DrawnFrames;
        QualityLevers.Apply(Levels);
    }

    /// <summary>The rung kept from the last time, or the first one.</summary>
    public static int StoredRung() =>
        Math.Clamp(SettingsKeys.AutoQualityStep.Read(QualityPresets.FirstRung), 0, QualityPresets.Ladder.Count - 1);

    protected override void OnUpdate()
    {
        if (seen < 0) seen = FrameFigures.DrawnFrames;
        int n = FrameFigures.TakeFrameTimes(ref seen, frames, busy);
        if (!Active) return;
        governor.TargetRate = DrawRate.Target;
        if (GameTime.WorldPaused || !Judging())
        {
            governor.Skip();
            for (int i = 0; i < n; i++) clock += frames[i];
            return;
        }
        for (int i = 0; i < n; i++)
        {
            clock += frames[i];
            if (governor.Feed(clock, frames[i], busy[i]) == 0) continue;
            Log.Info($"Automatic quality: {Describe(Levels)} (rung {governor.Rung}).");
            SettingsKeys.AutoQualityStep.Write(governor.Rung);
            QualityLevers.Apply(Levels);
        }
    }

    /// <summary>"view distance 7, smooth lighting on, clouds off", for the log.</summary>
    public static string Describe(QualityLevels levels) =>
        $"view distance {levels.ViewDistance}, smooth lighting {(levels.SmoothLighting ? "on" : "off")}, clouds {(levels.Clouds ? "on" : "off")}";
}
