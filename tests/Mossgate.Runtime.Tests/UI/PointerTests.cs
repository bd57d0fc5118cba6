/*
 * Checks how presses, moves and releases find their target: which element is hit, which object up
 * the tree handles the event, and when a press counts as a click or a drag. The fixture feeds
 * fingers or the mouse at screen points on an 800×600 canvas, and handlers append to a list that
 * is compared at the end. Hit order follows the hierarchy, later siblings in front, and then the
 * canvas sorting order.
 */
using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Runtime.Tests.UI;

[Collection(RuntimeCollection.Name)]
public class PointerTests
{
    /// <summary>
    /// Takes the centre in screen points. The anchored position counts from the middle of the
    /// canvas, so (300, 300) becomes (-100, 0). With a size of 100×60 that button covers x 250 to
    /// 350 and y 270 to 330.
    /// </summary>
    private static Button Button(UiFixture ui, string name, Vector2 centre, List<string> clicks)
    {
        var b = UiFactory.CreateButton(ui.Root, name, name, new Vector2(100f, 60f));
        b.RectTransform.AnchoredPosition = centre - new Vector2(400f, 300f);
        b.OnClick.AddPersistentListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void TheFrontMostElementTakesTheClick()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        Button(ui, "below", new Vector2(300f, 300f), clicks);
        Button(ui, "above", new Vector2(350f, 300f), clicks); // a later sibling lies in front
        var cover = UiFactory.CreateImage(ui.Root, "cover", new Vector2(40f, 40f), Color.Red); // no handler of its own
        cover.RectTransform.AnchoredPosition = new Vector2(-200f, -200f);
        Button(ui, "covered", new Vector2(200f, 100f), clicks);
        // The cover was made before the button it should hide, so without this call the button
        // would lie in front and take the tap.
        cover.Transform.SetAsLastSibling();

        ui.Tap(new Vector2(320f, 300f));            // where both overlap
        ui.Tap(new Vector2(260f, 300f));            // on the lower one only
        ui.Tap(new Vector2(380f, 300f));            // on the label "Text" of the upper one: its button takes it
        ui.Tap(new Vector2(200f, 100f));            // under an image that handles nothing: nobody
        ui.Tap(new Vector2(700f, 500f));            // on nothing

        // The mouse acts as finger 0 while its left button is held.
        InputState.FeedMouse(new Vector2(320f, 290f), true);
        // The press needs a frame of its own before the release is fed, so that both states of the
        // mouse button are seen.
        ui.Frame();
        InputState.FeedMouse(new Vector2(320f, 290f), false);
        ui.Frame();

        // Five taps and one mouse click give four entries: the covered button and the empty spot
        // add none, and the last "above" comes from the mouse.
        Assert.Equal(new[] { "above", "below", "above", "above" }, clicks);
    }

    [Fact]
    public void ReleasingAwayFromThePressedButtonDoesNotClick()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var b = Button(ui, "b", new Vector2(300f, 300f), clicks);
        Button(ui, "other", new Vector2(500f, 300f), clicks);

        ui.Down(new Vector2(300f, 300f));
        Assert.True(b.IsPressed);
        // The tint multiplies the button's own colour, so the press shows on the target graphic
        // and not in the base colour.
        Assert.Equal(UiFactory.ButtonColor * ColorTint.Default.Pressed, b.TargetGraphic!.DrawColor);
        ui.MoveTo(new Vector2(500f, 300f));
        // The release happens over the other button, which must not click either, as the press did
        // not begin there.
        ui.Up();
        Assert.False(b.IsPressed);
        Assert.Empty(clicks);

        b.Interactable = false;
        ui.Tap(new Vector2(300f, 300f));
        Assert.Empty(clicks);
        // A button that can't be used still blocks what is behind it.
        Assert.Equal(new[] { "Text", "b" }, ui.HitNames(new Vector2(300f, 300f))); // it still lies in front
    }

    [Fact]
    public void RunTimeListenersRunBesideTheWiredOneAndCanBeRemoved()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        var b = UiFactory.CreateButton(ui.Root, "b", "b");
        b.OnClick.AddPersistentListener(() => calls.Add("wired"));
        // Kept in a variable because removal needs the same delegate; a second lambda with the
        // same body would not be equal to it.
        Action extra = () => calls.Add("extra");
        b.OnClick.AddListener(extra);
        // Placed between two working listeners to show that an exception is logged and the ones
        // after it still run.
        b.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        b.OnClick.AddListener(() => calls.Add("last"));
        var centre = new Vector2(400f, 300f);

        ui.Tap(centre);
        Assert.Equal(new[] { "wired", "extra", "last" }, calls);
        Assert.True(Log.Contains(LogLevel.Error, "broken listener"));

        calls.Clear();
        b.OnClick.RemoveListener(extra);
        ui.Tap(centre);
        Assert.Equal(new[] { "wired", "last" }, calls);

        calls.Clear();
        b.OnClick.RemoveAllListeners();
        ui.Tap(centre);
        Assert.Equal(new[] { "wired" }, calls);
        // Removing all listeners clears the run-time ones and leaves the wired one in place.
        Assert.Equal((1, 0), (b.OnClick.PersistentListenerCount, b.OnClick.ListenerCount));
    }

    /// <summary>
    /// Writes the press position beside the current one, so the trace shows that the start of the
    /// drag stays fixed while the finger moves.
    /// </summary>
    private sealed class Stick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.Position.X},{e.Position.Y} from {e.PressPosition.X}");
        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Position.X},{e.Position.Y} from {e.PressPosition.X}");
        public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.Position.X},{e.Position.Y}");
    }

    [Fact]
    public void CustomComponentsGetPressDragAndReleaseOfTheirOwnFinger()
    {
        using var ui = new UiFixture();
        // Fully transparent, yet it still takes part in hit testing.
        var zone = UiFactory.CreateImage(ui.Root, "zone", new Vector2(200f, 200f), Color.White.WithAlpha(0f));
        var stick = zone.SceneObject.AddComponent<Stick>();
        var knob = UiFactory.CreateImage(zone.Transform, "knob", new Vector2(40f, 40f));

        // The knob is hit first, but the press goes up to the nearest parent with a handler, the
        // zone.
        ui.Down(new Vector2(400f, 300f), finger: 3);         // on the knob, a child without handlers
        ui.Down(new Vector2(50f, 50f), finger: 4);           // another finger elsewhere changes nothing
        ui.MoveTo(new Vector2(402f, 300f), finger: 3);       // a small move drags at once
        ui.MoveTo(new Vector2(600f, 350f), finger: 3);       // dragging on outside the zone still goes to it
        ui.Frame();                                          // a still finger sends nothing
        ui.Up(finger: 3);
        ui.Up(finger: 4);

        // Finger 4 leaves no entry, nor does the frame in which finger 3 stayed still.
        Assert.Equal(new[] { "down 400,300 from 400", "drag 402,300 from 400", "drag 600,350 from 400", "up 600,350" }, stick.Events);
        Assert.NotNull(knob);
    }

    [Fact]
    public void DraggingFromAButtonInAScrollViewScrollsInsteadOfClicking()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var view = UiFactory.CreateScrollView(ui.Root, "view", new Vector2(300f, 300f));
        // The content is 900 high in a 300 high viewport, which leaves 600 units to scroll.
        view.Content!.SizeDelta = new Vector2(0f, 900f);
        var item = UiFactory.CreateButton(view.Content.Transform, "item", "item", new Vector2(200f, 60f));
        // Hangs the item 120 units below the top of the content, so its centre starts at y = 450 -
        // 120 - 30 = 300, inside the viewport, and is still inside at 420 after the drag.
        item.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(200f, 60f));
        item.OnClick.AddPersistentListener(() => clicks.Add("item"));
        ui.Frame();
        var p = UiFixture.Centre(item.RectTransform);

        ui.Drag(p, p + new Vector2(0f, 120f)); // pull the content up by 120 of its 600 hidden units
        Assert.Empty(clicks);
        // Scrolling starts at the top, which is 1, so the result is 1 - 120 / 600 = 0.8.
        Assert.Equal(0.8f, view.VerticalNormalizedPosition, 3);
        Assert.Equal(0.8f, view.VerticalScrollbar!.Value, 3);

        // The centre has to be read again, because the item moved with the content.
        ui.Tap(UiFixture.Centre(item.RectTransform)); // a tap without moving still clicks
        Assert.Equal(new[] { "item" }, clicks);
    }

    [Fact]
    public void TheRayCastReturnsEveryHitFrontMostFirst()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.CreatePanel(ui.Root, "panel");
        var button = UiFactory.CreateButton(panel.Transform, "button", "label");
        var off = UiFactory.CreateImage(ui.Root, "switched off", new Vector2(500f, 500f));
        off.Enabled = false;
        var ghost = UiFactory.CreateImage(ui.Root, "not a target", new Vector2(500f, 500f));
        ghost.RaycastTarget = false;
        var clear = UiFactory.CreateImage(ui.Root, "clear", new Vector2(500f, 500f), Color.Clear);
        clear.SceneObject.Tag = "IgnoreUIRayCast";
        var hidden = UiFactory.CreateImage(ui.Root, "inactive", new Vector2(500f, 500f));
        hidden.SceneObject.SetActive(false);
        var second = UiFactory.CreateCanvas("overlay", new Vector2(800f, 600f));
        second.SortingOrder = 5;
        UiFactory.CreateImage(second.Transform, "on top", new Vector2(50f, 50f));

        // The disabled, non-target and inactive images are left out, while the clear one counts
        // despite its colour. The second canvas comes first through its higher sorting order.
        Assert.Equal(new[] { "on top", "clear", "Text", "button", "panel" }, ui.HitNames(new Vector2(400f, 300f)));
        // This point is outside the button and the small top image but inside the 500×500 one,
        // which spans x 150 to 650 and y 50 to 550.
        Assert.Equal(new[] { "clear", "panel" }, ui.HitNames(new Vector2(200f, 200f)));

        // The same filter the menus use to tell the menu layer from the 3D view: labels and tagged objects do not count.
        var hits = new List<UiHit>();
        // Asks one canvas only, so "on top" is not among the hits. The filter then skips the
        // tagged "clear" and the label "Text", which leaves the button as the first hit.
        button.SceneObject.GetComponentInParent<Canvas>()!.Raycast(new Vector2(400f, 300f), hits);
        var first = hits.First(h => h.Object.GetComponent<Text>() == null && h.Object.Tag != "IgnoreUIRayCast");
        Assert.Equal("button", first.Object.Name);
    }
}
