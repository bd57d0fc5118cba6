using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Map;
using Mossgate.Game.Scene;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Map;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Map;

/// <summary>Scene 0 on flat ground with the map: opening and closing it, what it shows, its arrow, dragging and zooming, the minimap.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class MapScenarioTests : FlatGroundScenario
{
    private void Key(string key)
    {
        InputState.QueueKey(key, true);
        InputState.QueueKey(key, false);
        Frames(2);
    }

    // Frames until the map has copied, drawn and placed everything it waits for.
    private WorldMap Settle()
    {
        var map = WorldMap.Current!;
        for (int i = 0; i < 200 && !(map.IsSettled && map.HasTiles); i++)
        {
            Assert.True(map.WaitForWorker(TimeSpan.FromSeconds(10)));
            Frames(1);
        }
        Frames(map.pollInterval + 1);
        Assert.True(map.WaitForWorker(TimeSpan.FromSeconds(10)));
        Frames(2);
        Assert.True(map.IsSettled);
        return map;
    }

    // The RGBA of the map's pixel for a block column.
    private static (int R, int G, int B, int A) MapPixel(WorldMap map, int x, int z)
    {
        int side = map.Side;
        int cx = (int)Math.Floor(x / (double)side), cz = (int)Math.Floor(z / (double)side);
        var key = WorldMap.PageOf(cx, cz);
        var page = map.Pages[key];
        int px = x - key.X * WorldMap.PageColumns * side;
        int row = (WorldMap.PageColumns * side - 1) - (z - key.Z * WorldMap.PageColumns * side);
        int i = (row * page.Width + px) * 4;
        return (page.Pixels[i], page.Pixels[i + 1], page.Pixels[i + 2], page.Pixels[i + 3]);
    }

    [Fact]
    public void The_map_shows_the_ground_around_the_player_and_a_block_placed_there_soon_after()
    {
        EnterWorld();
        var map = Settle();
        var at = player.Transform.Position;
        int x = (int)MathF.Floor(at.X) + 2, z = (int)MathF.Floor(at.Z) + 2;
        var grass = MapPixel(map, x, z);
        // Flat ground's top layer of grass at height 7, lit as the world's water level says.
        var expected = new byte[map.Side * map.Side * 4];
        new MapTileBuilder(MapColumns.Palette, map.Side, Mossgate.Game.Engine.VoxelEngine.SeaLevel).Build(
            MapColumns.Stack((7, BlockIds.Surface)), expected);
        Assert.Equal(MapColumns.Pixel(expected, 5, 5), grass);

        // A stone block on the ground there: grey instead of green once the chunk is rebuilt.
        chunk.SetVoxel(Cell(2, 0, 2), BlockIds.Stone, 0, true);
        Settle();
        var stone = MapPixel(map, x, z);
        Assert.NotEqual(grass, stone);
        Assert.True(Math.Abs(stone.R - stone.G) < 12 && Math.Abs(stone.G - stone.B) < 12 && grass.G > grass.R + 40, $"{grass} then {stone}");
    }

    [Fact]
    public void M_opens_the_map_over_play_and_M_or_Escape_closes_it()
    {
        EnterWorld();
        var ui = Global.uiController!;
        Assert.True(ui.IsPlaying);

        Key("m");
        Assert.True(ui.IsMapOpen);
        Assert.False(ui.IsPlaying);                       // no look, no clicks, no hotbar wheel under the map
        Assert.False(InputState.CursorLocked);
        Key("m");
        Assert.False(ui.IsMapOpen);
        Assert.True(ui.IsPlaying);

        Key("m");
        Key("escape");
        Assert.False(ui.IsMapOpen);
        Assert.False(ui.menuPanel!.ActiveSelf);           // Escape only closed the map

        Key("e");                                         // not over the inventory
        Key("m");
        Assert.False(ui.IsMapOpen);
        Key("e");
        Key("escape");                                    // nor over the menu
        Key("m");
        Assert.False(ui.IsMapOpen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_arrow_points_the_way_the_player_faces(float yaw)
    {
        EnterWorld();
        Key("m");
        player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Frames(2);
        var marker = Global.uiController!.mapPanel!.Transform.Find(
            $"{MapPanel.ViewportName}/{MapPanel.MarkerName}")!.SceneObject.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        marker.GetWorldCorners(corners);
        // The arrow's up edge (lower left to upper left) on the screen, y up: north is up, east to the right.
        var up = Vector2.Normalize(corners[3] - corners[0]);
        float radians = yaw * MathF.PI / 180f;
        Assert.Equal(MathF.Sin(radians), up.X, 3);
        Assert.Equal(MathF.Cos(radians), up.Y, 3);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_a_drag_pans_until_the_map_opens_again()
    {
        EnterWorld();
        Settle();
        Key("m");
        var view = Global.uiController!.mapPanel!.GetComponent<MapView>()!;
        var pages = view.pages!;
        var centre = view.centre;
        Assert.Equal(new Vector2(player.Transform.Position.X, player.Transform.Position.Z), centre);

        // The block column under the pointer stays under it while the wheel turns.
        var pointer = new Vector2(900f, 500f);
        pages.ScreenToLocal(pointer, out var local);
        var offset = local - pages.Rect.Center;
        var under = view.centre + offset / view.zoom;
        float zoom = view.zoom;
        InputState.FeedMousePosition(pointer);
        InputState.FeedScroll(2f);
        Frames(1);
        Assert.Equal(zoom * MapView.WheelStep * MapView.WheelStep, view.zoom, 3);
        var stays = view.centre + offset / view.zoom;
        Assert.Equal(under.X, stays.X, 2);
        Assert.Equal(under.Y, stays.Y, 2);

        // A drag to the right and up moves the map with the pointer: the view goes west and south.
        var before = view.centre;
        InputState.FeedMouse(new Vector2(640f, 360f), left: true);
        Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            InputState.FeedMouse(new Vector2(640f + 12f * i, 360f + 6f * i), left: true);
            Frames(1);
        }
        InputState.FeedMouse(new Vector2(760f, 420f), left: false);
        Frames(1);
        Assert.True(view.centre.X < before.X - 1f && view.centre.Y < before.Y - 1f, $"{before} to {view.centre}");
        Assert.False(view.follow);
        player.Transform.Position += new Vector3(3f, 0f, 0f);
        Frames(1);
        Assert.False(view.follow);

        Key("m");
        Key("m");
        Assert.True(view.follow);
        Assert.Equal(player.Transform.Position.X, view.centre.X, 3);
    }

    [Fact]
    public void The_minimap_is_off_at_first_and_the_option_keeps_it()
    {
        EnterWorld();
        var ui = Global.uiController!;
        Assert.False(ui.minimap!.ActiveSelf);

        ui.EnableOptions(true);
        ui.toggleMinimap!.IsOn = true;
        ui.SaveOptions();
        Assert.Equal(1, SettingsStore.GetInt(SettingsKeys.Minimap.Key, 0));
        Assert.True(ui.minimap.ActiveInHierarchy);

        Scenes.Load(GameScenes.MainScene);
        Frames(2);
        Assert.True(Global.uiController!.minimap!.ActiveSelf);
        Assert.True(Global.uiController.toggleMinimap!.IsOn);
    }
}
