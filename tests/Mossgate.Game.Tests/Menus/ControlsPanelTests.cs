/*
 * Opens the controls panel in a small world and checks its layout by world rectangles: table rows,
 * touch line and back button must follow one another downwards without overlapping.
 */
using System.Numerics;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Menus;

[Collection(RuntimeCollection.Name)]
public sealed class ControlsPanelTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Every_row_of_the_controls_table_ends_above_the_touch_line_and_the_button_back()
    {
        new PlayWorld(runtime.Clock).Player(new Vector3(8f, 8f, 8f));
        var panel = Global.uiController!.controlsPanel!;
        panel.SetActive(true);
        runtime.Clock.Frame();
        // The rectangles below are the result of layout, so it is forced up to date after the
        // panel is switched on and before they are read.
        Canvas.ForceUpdateCanvases();
        var rows = panel.GetComponentsInChildren<Text>(true).Where(t => t.Name == "Row").Select(t => t.RectTransform.WorldRect).ToList();
        var touch = panel.GetComponentsInChildren<Text>(true).Single(t => t.Name == "Touch").RectTransform.WorldRect;
        var back = SceneObject.Find(ControlsPanel.BackName)!;

        Assert.Equal(3 * ControlsHelp.Rows.Count, rows.Count);
        // Y grows upwards, so the lowest row edge must not lie under the top of the touch line;
        // one unit of overlap is tolerated.
        Assert.True(rows.Min(r => r.YMin) >= touch.YMax - 1f, $"the last row reaches {rows.Min(r => r.YMin)}, the touch line begins at {touch.YMax}");
        Assert.True(touch.YMin >= back.GetComponent<RectTransform>()!.WorldRect.YMax - 1f, "the touch line runs into the button back");
    }
}
