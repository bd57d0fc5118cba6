using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Map;

/// <summary>
/// The world map over the play screen (M opens and closes it, so does Escape): the map filling the screen below its
/// title, with the player's place, how to move it, a button back to the player and one to close; and the corner
/// minimap in the top right, under the menu button, which shows while playing when the option "Minimap" is on.
/// </summary>
internal static class MapPanel
{
    public const string PanelName = "MapPanel", MinimapName = "Minimap", ViewportName = "Viewport", PagesName = "Pages", MarkerName = "Marker";
    public const string CloseName = "Btn_CloseMap", CentreName = "Btn_CentreMap", PositionName = "Text_MapPosition";

    public const float MinimapSize = 184f, MinimapZoom = 1.5f;

    /// <summary>Where unknown ground shows: behind the pages.</summary>
    public static readonly Color Unknown = new(0.07f, 0.09f, 0.08f, 1f);

    private static readonly Color Frame = new(0.1f, 0.12f, 0.12f, 0.7f);

    /// <summary>Builds the (hidden) map and minimap into the in-game panel and hands them to the controller.</summary>
    public static void Build(Transform main, UI_Controller c)
    {
        c.minimap = Minimap(main);
        c.mapPanel = FullMap(main, c);
    }

    private static SceneObject FullMap(Transform main, UI_Controller c)
    {
        var screen = MenuStyle.Screen(main, PanelName, new Color(0.03f, 0.05f, 0.04f, 0.97f));
        var t = screen.Transform;
        var (viewport, pages, marker) = Viewport(t, 30f);
        viewport.Stretch(24f, 64f, 24f, 72f);

        MenuStyle.Label(t, "Title", "世界地图", "World map", 32f, Vector2.Zero, new Vector2(400f, 48f))
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(400f, 48f));
        var north = MenuStyle.Label(viewport.Transform, "North", "北", "N", MenuStyle.BodySize, Vector2.Zero, new Vector2(90f, 36f),
            TextAnchor.MiddleRight, MenuStyle.Title);
        north.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-14f, -8f), new Vector2(90f, 36f));
        north.RaycastTarget = false;
        var position = UiFactory.CreateText(t, PositionName, "", MenuStyle.SmallSize, new Vector2(420f, 30f), TextAnchor.MiddleLeft, MenuStyle.Body);
        position.RectTransform.Place(Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(28f, 32f), new Vector2(420f, 30f));
        position.RaycastTarget = false;
        var help = MenuStyle.Label(t, "Help", "滚轮缩放 · 拖动平移 · M 或 Esc 关闭", "Wheel: zoom · Drag: pan · M or Esc: close",
            MenuStyle.SmallSize, Vector2.Zero, new Vector2(620f, 30f), colour: MenuStyle.Dim);
        help.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 32f), new Vector2(620f, 30f));
        help.RaycastTarget = false;
        var drawing = MenuStyle.Label(viewport.Transform, "Hint_Drawing", "正在绘制地图…", "Drawing the map…", MenuStyle.BodySize, Vector2.Zero,
            new Vector2(500f, 40f), colour: MenuStyle.HintColour);
        drawing.RaycastTarget = false;

        var view = screen.SceneObject.AddComponent<MapView>(v =>
        {
            v.pages = pages;
            v.marker = marker;
            v.interactive = true;
            v.position = position;
            v.drawingHint = drawing.SceneObject;
        });
        Corner(t, CentreName, "回到玩家", "Centre on me", new Vector2(-196f, -36f), new Vector2(200f, 46f), view.CentreOnPlayer);
        Corner(t, CloseName, "×", "×", new Vector2(-52f, -36f), new Vector2(52f, 46f), c.CloseMap);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    private static SceneObject Minimap(Transform main)
    {
        var size = new Vector2(MinimapSize, MinimapSize);
        var frame = UiFactory.CreateImage(main, MinimapName, size, Frame, UiSprites.RoundedRect);
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        // Under the menu button in the top right corner.
        frame.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -92f), size);
        var (viewport, pages, marker) = Viewport(frame.Transform, 22f);
        viewport.Stretch(5f, 5f, 5f, 5f);
        frame.SceneObject.AddComponent<MapView>(v =>
        {
            v.pages = pages;
            v.marker = marker;
            v.zoom = MinimapZoom;
        });
        frame.SceneObject.SetActive(false);
        return frame.SceneObject;
    }

    // The clipped area on the colour of unknown ground, the pages in it and the player's arrow over them.
    private static (RectTransform Viewport, RectTransform Pages, RectTransform Marker) Viewport(Transform parent, float markerSize)
    {
        var back = UiFactory.CreateImage(parent, ViewportName, Vector2.One, Unknown);
        back.RaycastTarget = false;
        back.SceneObject.AddComponent<RectMask>();
        var pages = UiFactory.CreateObject(PagesName, back.Transform);
        pages.Stretch();
        var marker = UiFactory.CreateImage(back.Transform, MarkerName, new Vector2(markerSize, markerSize), Color.White, MapArt.Arrow);
        marker.RaycastTarget = false;
        marker.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, Vector2.Zero, new Vector2(markerSize, markerSize));
        return (back.RectTransform, pages, marker.RectTransform);
    }

    private static void Corner(Transform parent, string name, string zh, string en, Vector2 fromTopRight, Vector2 size, Action onClick)
    {
        var button = MenuStyle.Button(parent, name, zh, en, Vector2.Zero, size, MenuStyle.Secondary, onClick);
        button.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), fromTopRight, size);
        button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.FontSize = MenuStyle.SmallSize;
    }
}
