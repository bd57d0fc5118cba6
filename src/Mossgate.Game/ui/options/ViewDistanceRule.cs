using Mossgate.Game.Settings;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Options;

/// <summary>
/// The option "View distance" (视距): how far the land is drawn, in chunks. The world size stays what is streamed,
/// collides and is saved (the near ring); the rings beyond it out to the view distance are drawn only. The view
/// distance is never less than the world size: moving either slider below the other moves the other with it.
/// </summary>
internal static class ViewDistanceRule
{
    /// <summary>The view distance drawn: the stored one, and at least the world size.</summary>
    public static int Drawn(int worldSize) => Math.Max(SettingsKeys.ViewDistance.Read(), worldSize);

    /// <summary>Keeps the view-distance slider at least the world-size slider after <paramref name="worldSizeMoved"/> tells which moved.</summary>
    public static void Keep(Slider worldSize, Slider viewDistance, bool worldSizeMoved)
    {
        if (viewDistance.Value >= worldSize.Value) return;
        if (worldSizeMoved) viewDistance.SetValueWithoutNotify(worldSize.Value);
        else worldSize.SetValueWithoutNotify(viewDistance.Value);
    }

    /// <summary>Shows the stored view distance (at least the world size) on its slider.</summary>
    public static void Show(Slider? viewDistance, int worldSize) => viewDistance?.SetValueWithoutNotify(Drawn(worldSize));

    /// <summary>The save button's part: the slider's value, kept at least the world size.</summary>
    public static void Save(Slider? viewDistance, int worldSize)
    {
        if (viewDistance != null) SettingsKeys.ViewDistance.Write(Math.Max((int)viewDistance.Value, worldSize));
    }
}
