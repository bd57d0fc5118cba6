/*
 * Drives the overlay with fed key events and reads back the text it shows. One test feeds known
 * frame figures and compares them with the text and the plate's size, another opens and closes
 * panels over the overlay, and the last checks the conversion from yaw to compass point without a
 * world.
 */
using Mossgate.Game.Content;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The F3 overlay in scene 0: its figures on a plate, and how it gives way to the panels.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class FrameStatsOverlayTests : FlatGroundScenario
{
    private FrameStatsOverlay Overlay => SceneObject.FindObjectOfType<FrameStatsOverlay>()!;

    /// <summary>
    /// Press and release get a frame each, so that a second call counts as a new press and toggles
    /// the overlay back.
    /// </summary>
    private void F3()
    {
        InputState.FeedKey("f3", true);
        Frames(1);
        InputState.FeedKey("f3", false);
        Frames(1);
    }

    [Fact]
    public void F3_shows_the_figures_facing_the_looked_at_block_the_light_and_the_region_on_a_plate_and_hides_them_again()
    {
        EnterWorld();
        Assert.False(Overlay.Shown);
        var ground = Cell(0, -1, 2);
        AimAtTop(ground);
        // The figures are recorded by hand to make the text predictable: 1/60 s must read as 16.7
        // ms, 1.5 and 9 as the update and draw times, 72345 as triangles and 312 as draw calls.
        FrameFigures.RecordDrawnFrame(1f / 60, 1.5f, 9f, 72_345, 312);
        F3();
        Assert.True(Overlay.Shown);
        string text = Overlay.ShownText;
        var at = chunk.VoxelIndexToPosition(ground);
        var name = WorldTemplate.Catalog.TryGet(Id(ground))!.NameZh;
        // Parts whose numbers depend on the world or the player, such as position and yaw, are
        // checked by their label only; the block, its place and the light are checked with their
        // values.
        foreach (var part in new[] { "fps", "frame 16.7 ms", "update 1.5", "draw 9.0", "position ", "facing ", "yaw ", "pitch ",
                     $"looking at {name} (id {Id(ground)}) at {at.X:0}, {at.Y:0}, {at.Z:0}", "light: sky 15, block 0", "chunk ", "region ",
                     "loaded", "meshed", "312 draw calls", "72345 triangles" })
            Assert.Contains(part, text);

        // The plate holds the text and stands below the inventory button.
        var plate = Overlay.Transform.Find(FrameStatsOverlay.PlateName)!.SceneObject.GetComponent<Image>()!;
        var label = plate.Transform.Find(FrameStatsOverlay.TextName)!.SceneObject.GetComponent<Text>()!;
        Assert.True(plate.Color.A > 0.5f);
        // The plate has to be at least as large as the size the text asks for, otherwise the
        // figures would stick out over its edge.
        Assert.True(plate.RectTransform.Rect.Width >= label.PreferredWidth && plate.RectTransform.Rect.Height >= label.PreferredHeight);

        F3();
        Assert.False(Overlay.Shown);
    }

    [Theory]
    [InlineData("inventory")]
    [InlineData("menu")]
    [InlineData("map")]
    public void The_overlay_gives_way_to_an_open_panel_and_comes_back_after_it(string panel)
    {
        EnterWorld();
        F3();
        Assert.True(Overlay.Shown);
        var ui = Global.uiController!;
        // Each panel has its own way to open, but all three are closed through the same Back call
        // below, which must bring the overlay back without another F3.
        Action open = panel switch
        {
            "inventory" => ui.OpenInventory,
            "menu" => () => ui.EnableMenu(true),
            _ => ui.OpenMap,
        };
        open();
        Frames(1);
        Assert.False(Overlay.Shown);
        ui.Back();
        Frames(1);
        Assert.True(Overlay.Shown);
    }

    /// <summary>
    /// Each of the eight points covers 45 degrees centred on its direction, so the borders lie at
    /// 22.5, 67.5 and so on. 44 is nearest to 45 and gives north-east, 338 is just past 337.5 and
    /// gives north again, and -45 counts as 315, north-west.
    /// </summary>
    [Theory]
    [InlineData(0f, "north")]
    [InlineData(44f, "north-east")]
    [InlineData(90f, "east")]
    [InlineData(181f, "south")]
    [InlineData(269f, "west")]
    [InlineData(338f, "north")]
    [InlineData(-45f, "north-west")]
    public void The_compass_point_of_a_yaw(float yaw, string point) => Assert.Equal(point, FrameStatsOverlay.CompassPoint(yaw));
}
