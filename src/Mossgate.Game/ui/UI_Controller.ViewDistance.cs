using Mossgate.Game.FarView;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// The option "View distance" (视距): how far the land is drawn, in chunks. The world size stays what is streamed,
// collides and is saved (the near ring); the rings beyond it out to the view distance are drawn only. The view
// distance is never less than the world size: the two sliders keep each other so. Stored and applied with the options.
public sealed partial class UI_Controller
{
    /// <summary>Range of the view-distance slider, in chunks (whole numbers).</summary>
    public const float ViewDistanceMin = FarRings.MinViewDistance, ViewDistanceMax = FarRings.MaxViewDistance;

    public Slider? sliderViewDistance;

    // Shows the stored view distance on its slider and hands it to the far land.
    private void ApplyViewDistance()
    {
        int stored = FarLand.StoredViewDistance();
        sliderViewDistance?.SetValueWithoutNotify(Math.Max(stored, StoredWorldSize()));
        SceneObject.FindObjectOfType<FarLand>()?.ApplyStoredViewDistance();
    }

    private void SaveViewDistance()
    {
        if (sliderViewDistance != null) SettingsStore.SetInt(SettingsKeys.ViewDistance, (int)sliderViewDistance.Value);
    }

    /// <summary>Keeps the view distance at least the world size while either slider moves.</summary>
    public void KeepViewDistanceAboveWorldSize(bool worldSizeMoved)
    {
        if (sliderViewDistance == null || sliderWorldSize == null) return;
        if (sliderViewDistance.Value >= sliderWorldSize.Value) return;
        if (worldSizeMoved) sliderViewDistance.SetValueWithoutNotify(sliderWorldSize.Value);
        else sliderWorldSize.SetValueWithoutNotify(sliderViewDistance.Value);
    }
}
