namespace Mossgate.Game.Quality;

/// <summary>
/// The four presets and the ladder "Automatic" climbs: from Ultra down to Low one lever at a time — between two
/// presets first the clouds, then the view distance a chunk at a time, and smooth lighting last, since switching it
/// builds every chunk again.
/// </summary>
public static class QualityPresets
{
    public static readonly QualityLevels Low = new(4, false, false), Medium = new(6, true, false), High = new(8, true, true),
        Ultra = new(10, true, true);

    /// <summary>The presets from the coarsest to the finest, as <see cref="QualityChoice"/> numbers them.</summary>
    public static readonly IReadOnlyList<QualityLevels> All = [Low, Medium, High, Ultra];

    /// <summary>The drop-down's entries, in the order of <see cref="QualityChoice"/>.</summary>
    public static readonly string[] ChineseNames = ["低", "中", "高", "极高", "自动", "自定义"],
        EnglishNames = ["Low", "Medium", "High", "Ultra", "Automatic", "Custom"];

    /// <summary>Every rung "Automatic" may stand on, the finest (Ultra) first and Low last.</summary>
    public static readonly IReadOnlyList<QualityLevels> Ladder = BuildLadder();

    /// <summary>The rung "Automatic" starts on the first time it is chosen: High.</summary>
    public static int FirstRung => IndexOn(High);

    /// <summary>The levels of a preset; none for Automatic and Custom.</summary>
    public static QualityLevels? Of(QualityChoice choice) => (int)choice is >= 0 and <= 3 ? All[(int)choice] : null;

    /// <summary>The preset whose levels these are, or Custom.</summary>
    public static QualityChoice Matching(QualityLevels levels)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i] == levels) return (QualityChoice)i;
        return QualityChoice.Custom;
    }

    /// <summary>The rung with these levels; else the coarsest rung that is at least as fine in view distance.</summary>
    public static int IndexOn(QualityLevels levels)
    {
        for (int i = 0; i < Ladder.Count; i++)
            if (Ladder[i] == levels) return i;
        for (int i = Ladder.Count - 1; i >= 0; i--)
            if (Ladder[i].ViewDistance >= levels.ViewDistance) return i;
        return 0;
    }

    private static List<QualityLevels> BuildLadder()
    {
        var rungs = new List<QualityLevels> { Ultra };
        for (int p = All.Count - 1; p > 0; p--)
        {
            var (from, to) = (All[p], All[p - 1]);
            var at = from;
            if (at.Clouds != to.Clouds) rungs.Add(at = at with { Clouds = to.Clouds });
            while (at.ViewDistance > to.ViewDistance) rungs.Add(at = at with { ViewDistance = at.ViewDistance - 1 });
            if (at.SmoothLighting != to.SmoothLighting) rungs.Add(at = at with { SmoothLighting = to.SmoothLighting });
        }
        return rungs;
    }
}
