using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>
/// Turns the frame's touches (the held left mouse button is finger 0) into UI events: a press goes to the front-most
/// element under the finger that handles presses (or its nearest ancestor that does), drags to the nearest one that
/// handles drags, the release to the pressed element, and a click when the release is over the pressed element and
/// the press did not become a drag of another element. The mouse wheel scrolls what is under the mouse. Typed text
/// goes to the selected input field. Runs once per frame, before the per-frame updates.
/// </summary>
public static class EventSystem
{
    private sealed class PointerState
    {
        public readonly PointerEvent Event = new();
        public SceneObject? Press;
        public SceneObject? DragTarget;
        public bool Dragging;
        public bool EligibleForClick;
        public bool Seen;
    }

    private static readonly List<PointerState> pointers = new();
    private static readonly Stack<PointerState> pool = new();
    private static readonly List<UiHit> hits = new();
    private static readonly PointerEvent scrollEvent = new();

    static EventSystem() => RuntimeReset.AddHook(Reset);

    /// <summary>Pixels a pointer must move before a press turns into a drag of another element.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The selected element (an input field being typed into), or none.</summary>
    public static SceneObject? CurrentSelected { get; private set; }

    /// <summary>Every UI graphic under a screen point on every canvas, front-most first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiHit> results)
    {
        results.Clear();
        UiSystem.UpdateLayout();
        UiSystem.RaycastAll(screenPoint, results);
    }

    /// <summary>Selects an element (or none); the element selected before is told it lost the selection.</summary>
    public static void SetSelected(SceneObject? selected)
    {
        if (selected == CurrentSelected) return;
        var old = CurrentSelected;
        CurrentSelected = selected;
        if (old != null && !old.IsDestroyed)
        {
            var field = old.GetComponent<InputField>();
            field?.OnDeselected();
        }
    }

    /// <summary>One frame of pointer and text handling; called by the game loop.</summary>
    internal static void Process()
    {
        if (CurrentSelected is { } sel && (sel.IsDestroyed || !sel.ActiveInHierarchy)) SetSelected(null);
        UiSystem.UpdateLayout();

        foreach (var p in pointers) p.Seen = false;
        var touches = InputState.Touches;
        for (int i = 0; i < touches.Count; i++) HandleTouch(touches[i]);
        // Fingers that vanished without an end phase are released without a click.
        for (int i = pointers.Count - 1; i >= 0; i--)
            if (!pointers[i].Seen) Release(pointers[i], pointers[i].Event.Position, false, i);

        if (InputState.MouseScrollDelta != 0f) HandleScroll();

        if (CurrentSelected?.GetComponent<InputField>() is { } input && input.IsFocused && input.IsActiveAndEnabled)
            input.ProcessTyping(InputState.InputText);
    }

    private static void HandleTouch(Touch touch)
    {
        int index = IndexOf(touch.FingerId);
        if (touch.Phase == TouchPhase.Began)
        {
            if (index >= 0) Release(pointers[index], touch.Position, false, index);
            Press(touch);
            return;
        }
        if (index < 0) return;
        var p = pointers[index];
        p.Seen = true;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(p, touch.Position, touch.Phase == TouchPhase.Ended, index);
            return;
        }
        var e = p.Event;
        e.Delta = touch.Position - e.Position;
        e.Position = touch.Position;
        e.CurrentHit = FrontHit(touch.Position);
        if (touch.Phase != TouchPhase.Moved || e.Delta == Vector2.Zero) return;
        Move(p);
    }

    private static void Press(Touch touch)
    {
        var p = pool.Count > 0 ? pool.Pop() : new PointerState();
        var e = p.Event;
        e.FingerId = touch.FingerId;
        e.Position = e.PressPosition = touch.Position;
        e.Delta = Vector2.Zero;
        e.ScrollDelta = Vector2.Zero;
        e.IsDragging = false;
        var hit = FrontHit(touch.Position);
        e.CurrentHit = hit;
        var start = hit?.Object;

        // A press away from the selected element deselects it.
        if (CurrentSelected != null && (start == null || !start.Transform.IsChildOf(CurrentSelected.Transform))) SetSelected(null);

        p.Press = start == null ? null : FindHandler<IPointerDownHandler>(start) ?? FindHandler<IPointerClickHandler>(start);
        p.DragTarget = start == null ? null : FindHandler<IDragHandler>(start);
        p.Dragging = false;
        p.EligibleForClick = p.Press != null;
        p.Seen = true;
        e.PressedObject = p.Press;
        pointers.Add(p);
        if (p.Press != null) Send<IPointerDownHandler>(p.Press, e, static (h, ev) => h.OnPointerDown(ev));
    }

    private static void Move(PointerState p)
    {
        var e = p.Event;
        if (p.DragTarget != null && !Usable(p.DragTarget)) p.DragTarget = null;
        if (p.DragTarget == null) return;
        if (!p.Dragging)
        {
            bool sameAsPress = p.DragTarget == p.Press;
            if (!sameAsPress && Vector2.Distance(e.Position, e.PressPosition) < DragThreshold) return;
            p.Dragging = true;
            e.IsDragging = true;
            if (!sameAsPress && p.Press != null)
            {
                // The press becomes a drag of something else (a scroll view under a button): no click.
                if (Usable(p.Press)) Send<IPointerUpHandler>(p.Press, e, static (h, ev) => h.OnPointerUp(ev));
                p.Press = null;
                p.EligibleForClick = false;
                e.PressedObject = null;
            }
            Send<IBeginDragHandler>(p.DragTarget, e, static (h, ev) => h.OnBeginDrag(ev));
        }
        if (p.DragTarget != null && Usable(p.DragTarget)) Send<IDragHandler>(p.DragTarget, e, static (h, ev) => h.OnDrag(ev));
    }

    private static void Release(PointerState p, Vector2 position, bool mayClick, int index)
    {
        var e = p.Event;
        e.Delta = position - e.Position;
        e.Position = position;
        e.CurrentHit = FrontHit(position);
        if (p.Press != null && Usable(p.Press))
        {
            Send<IPointerUpHandler>(p.Press, e, static (h, ev) => h.OnPointerUp(ev));
            var over = e.CurrentHit?.Object;
            var clickTarget = over == null ? null : FindHandler<IPointerClickHandler>(over);
            if (mayClick && p.EligibleForClick && clickTarget == p.Press)
                Send<IPointerClickHandler>(p.Press, e, static (h, ev) => h.OnPointerClick(ev));
        }
        if (p.Dragging && p.DragTarget != null && Usable(p.DragTarget))
            Send<IEndDragHandler>(p.DragTarget, e, static (h, ev) => h.OnEndDrag(ev));
        e.IsDragging = false;
        e.PressedObject = null;
        e.CurrentHit = null;
        p.Press = p.DragTarget = null;
        pointers.RemoveAt(index);
        pool.Push(p);
    }

    private static void HandleScroll()
    {
        var pos = InputState.MousePosition;
        var hit = FrontHit(pos);
        if (hit == null) return;
        var target = FindHandler<IScrollHandler>(hit.Value.Object);
        if (target == null) return;
        scrollEvent.FingerId = -1;
        scrollEvent.Position = scrollEvent.PressPosition = pos;
        scrollEvent.Delta = Vector2.Zero;
        scrollEvent.ScrollDelta = new Vector2(0f, InputState.MouseScrollDelta);
        scrollEvent.CurrentHit = hit;
        Send<IScrollHandler>(target, scrollEvent, static (h, ev) => h.OnScroll(ev));
    }

    private static UiHit? FrontHit(Vector2 position)
    {
        hits.Clear();
        UiSystem.RaycastAll(position, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    private static int IndexOf(int fingerId)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Event.FingerId == fingerId) return i;
        return -1;
    }

    private static bool Usable(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>The object itself or its nearest ancestor with an active, enabled component of the handler kind.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static void Send<T>(SceneObject target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{target.Name}' failed handling a pointer: {ex}"); }
        }
    }

    private static void Reset()
    {
        pointers.Clear();
        pool.Clear();
        hits.Clear();
        CurrentSelected = null;
        DragThreshold = 10f;
    }
}
