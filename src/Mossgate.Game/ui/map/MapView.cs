using System.Numerics;
using Mossgate.Game.Map;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Map;

/// <summary>
/// Shows the world map's pages (<see cref="WorldMap"/>) in a clipped viewport, north up, with the player's arrow:
/// the full-screen map (drag pans, the wheel zooms about the pointer, it opens centred on the player and stays so
/// until dragged) or the corner minimap (always centred on the player, at a fixed zoom). Only the pages in view are
/// shown, each as one image from a pool, so nothing is allocated once the pool has grown.
/// </summary>
public sealed class MapView : UiComponent, IBeginDragHandler, IDragHandler, IScrollHandler
{
    public const float MinZoom = 0.5f, MaxZoom = 16f, WheelStep = 1.25f;

    /// <summary>The map shown; the one of the world being played when none is set.</summary>
    public WorldMap? map;

    /// <summary>The area the pages are drawn in, inside a clipping mask; they are placed about its centre.</summary>
    public RectTransform? pages;

    /// <summary>The player's arrow: a sibling after <see cref="pages"/> over the same rectangle, anchored at its centre.</summary>
    public RectTransform? marker;

    /// <summary>Dragging and the wheel move the view (the full map); the minimap only follows the player.</summary>
    public bool interactive;

    /// <summary>Canvas units per block column.</summary>
    public float zoom = 2f;

    /// <summary>The block column (x, z) at the centre of the view.</summary>
    public Vector2 centre;

    /// <summary>The view stays on the player (until the full map is dragged).</summary>
    public bool follow = true;

    /// <summary>A line telling where the player stands, or none.</summary>
    public Text? position;

    /// <summary>Shown while the map has nothing drawn yet, or none.</summary>
    public SceneObject? drawingHint;

    private readonly List<Image> images = new();
    private (int X, int Z, Language Language)? shownPosition;
    private readonly Dictionary<Texture, Sprite> sprites = new();
    private Vector2 lastPointer;

    private WorldMap? Map => map != null && !map.IsDestroyed ? map : WorldMap.Current;

    protected override void OnEnabled()
    {
        // The full map opens on the player each time.
        follow = true;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    /// <summary>Centres the view on the player again (the full map's button).</summary>
    public void CentreOnPlayer()
    {
        follow = true;
        Refresh();
    }

    /// <summary>Multiplies the zoom by <paramref name="factor"/> about a point of the view (canvas units from its centre).</summary>
    public void ZoomAbout(float factor, Vector2 fromCentre)
    {
        float next = Math.Clamp(zoom * factor, MinZoom, MaxZoom);
        if (next == zoom) return;
        // The block column under the point stays under it.
        centre += fromCentre / zoom - fromCentre / next;
        zoom = next;
        follow = false;
        Refresh();
    }

    public void OnBeginDrag(PointerEvent e) => lastPointer = e.Position;

    public void OnDrag(PointerEvent e)
    {
        if (!interactive || pages == null) return;
        if (!pages.ScreenToLocal(lastPointer, out var from) || !pages.ScreenToLocal(e.Position, out var to)) return;
        lastPointer = e.Position;
        centre -= (to - from) / zoom;
        follow = false;
        Refresh();
    }

    public void OnScroll(PointerEvent e)
    {
        if (!interactive || pages == null || e.ScrollDelta.Y == 0f) return;
        pages.ScreenToLocal(e.Position, out var at);
        ZoomAbout(MathF.Pow(WheelStep, e.ScrollDelta.Y), at - pages.Rect.Center);
    }

    /// <summary>The player's block column (x, z) and facing (degrees clockwise from north), or none.</summary>
    public static (Vector2 Column, float Yaw)? PlayerOnMap()
    {
        if (Global.playerController is not { IsDestroyed: false } player) return null;
        var position = player.Transform.Position;
        // Where the player looks: the main camera's heading, else the body's.
        var forward = Camera.Main is { IsDestroyed: false } camera ? camera.Transform.Forward : player.Transform.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-6f) forward = player.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        var scale = Engine.VoxelEngine.ChunkScale;
        return (new Vector2(position.X / (scale.X != 0 ? scale.X : 1f), position.Z / (scale.Z != 0 ? scale.Z : 1f)), yaw);
    }

    private void Refresh()
    {
        var worldMap = Map;
        var player = PlayerOnMap();
        if (follow && player is { } p) centre = p.Column;
        int used = 0;
        if (worldMap != null && pages != null && worldMap.Side > 0) used = PlacePages(worldMap);
        for (int i = used; i < images.Count; i++)
            if (images[i].SceneObject.ActiveSelf) images[i].SceneObject.SetActive(false);
        PlaceMarker(player);
        ShowPosition(player);
        if (drawingHint != null && drawingHint.ActiveSelf == worldMap is { HasTiles: true }) drawingHint.SetActive(!drawingHint.ActiveSelf);
    }

    // The line changes only when the player's block column (or the language) does.
    private void ShowPosition((Vector2 Column, float Yaw)? player)
    {
        if (position == null || player == null) return;
        var now = ((int)MathF.Floor(player.Value.Column.X), (int)MathF.Floor(player.Value.Column.Y), LanguageManager.mLanguage);
        if (shownPosition == now) return;
        shownPosition = now;
        position.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            LanguageText.Pick(now.Item3, "你在 x {0}，z {1}", "You are at x {0}, z {1}"), now.Item1, now.Item2);
    }

    // One image for every page in view, placed by its lower-left (south-west) corner.
    private int PlacePages(WorldMap worldMap)
    {
        var size = pages!.Rect.Size;
        float blocks = WorldMap.PageColumns * worldMap.Side;
        float halfW = size.X / 2f / zoom, halfH = size.Y / 2f / zoom;
        int x0 = (int)MathF.Floor((centre.X - halfW) / blocks), x1 = (int)MathF.Floor((centre.X + halfW) / blocks);
        int z0 = (int)MathF.Floor((centre.Y - halfH) / blocks), z1 = (int)MathF.Floor((centre.Y + halfH) / blocks);
        int used = 0;
        for (int pz = z0; pz <= z1; pz++)
            for (int px = x0; px <= x1; px++)
            {
                if (!worldMap.Pages.TryGetValue((px, pz), out var texture)) continue;
                var image = ImageAt(used++);
                if (!sprites.TryGetValue(texture, out var sprite)) sprites[texture] = sprite = new Sprite(texture);
                image.Sprite = sprite;
                var corner = new Vector2((px * blocks - centre.X) * zoom, (pz * blocks - centre.Y) * zoom);
                image.RectTransform.Place(MenuStyle.Centre, Vector2.Zero, corner, new Vector2(blocks * zoom, blocks * zoom));
                if (!image.SceneObject.ActiveSelf) image.SceneObject.SetActive(true);
            }
        return used;
    }

    private Image ImageAt(int i)
    {
        while (images.Count <= i)
        {
            var image = UiFactory.CreateImage(pages!.Transform, "Page", Vector2.One, Runtime.Mathematics.Color.White);
            image.RaycastTarget = false;
            images.Add(image);
        }
        return images[i];
    }

    private void PlaceMarker((Vector2 Column, float Yaw)? player)
    {
        if (marker == null) return;
        bool shown = player != null && pages != null;
        if (shown)
        {
            var at = (player!.Value.Column - centre) * zoom;
            var half = pages!.Rect.Size / 2f;
            shown = MathF.Abs(at.X) <= half.X && MathF.Abs(at.Y) <= half.Y;
            marker.AnchoredPosition = at;
            // The arrow points north at no turn; a turn about the screen's axis is counter-clockwise, the yaw clockwise.
            marker.Transform.LocalEulerAngles = new Vector3(0f, 0f, -player.Value.Yaw);
        }
        if (marker.SceneObject.ActiveSelf != shown) marker.SceneObject.SetActive(shown);
    }
}
