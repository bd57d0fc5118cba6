using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>Shows a slider's value in a label, in the slider's own form (a multiplier, a count, a clock time).</summary>
public sealed class SliderReadout : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public Slider? slider;
    public Text? label;
    public Func<float, string> format = v => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private float shown = float.NaN;

    protected override void OnUpdate()
    {
        if (slider == null || label == null || slider.Value == shown) return;
        shown = slider.Value;
        label.Value = format(shown);
    }
}
