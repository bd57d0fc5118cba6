/*
 * Keeps the registered canvases and walks their object trees for layout, drawing and hit testing.
 * BuildDrawList runs the layout first, because drawing reads the rectangles it leaves behind; the
 * ray cast does no layout and uses those of the last pass. Drawing and ray cast visit objects in
 * the same order, and the ray cast then reverses its hits to put the front-most first. The lists
 * are shared, reused and unlocked, so calls must not overlap and a returned list holds only until
 * the next call.
 */
using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>
/// The canvases, the layout pass, the drawing list and the ray cast. Walks each root canvas's hierarchy in drawing
/// order (parents before children, siblings in order); inactive objects and their children are skipped.
/// </summary>
internal static class UiSystem
{
    /// <summary>
    /// Registered canvases, including disabled and nested ones; SortedRootCanvases filters them.
    /// </summary>
    private static readonly List<Canvas> canvases = new();
    private static readonly List<Canvas> roots = new();
    /// <summary>
    /// Ids of objects already reported as lacking a RectTransform, so the warning is not repeated
    /// on each layout pass.
    /// </summary>
    private static readonly HashSet<long> warnedObjects = new();
    private static readonly UiDrawList drawList = new();

    static UiSystem() => RuntimeReset.AddHook(Reset);

    public static void AddCanvas(Canvas c)
    {
        // A canvas registered twice would be laid out, drawn and hit twice.
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    public static void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>The enabled root canvases, lowest sorting order first (then the order they were made in).</summary>
    public static IReadOnlyList<Canvas> SortedRootCanvases()
    {
        // Refills the one shared list, so a caller looping over the result must not cause another
        // call meanwhile.
        roots.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) roots.Add(c);
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < roots.Count; i++)
        {
            // Shifts later canvases right until x fits: for orders 0, 2, 1 the last step moves 2
            // along, stops at 0 and gives 0, 1, 2.
            var x = roots[i];
            int j = i - 1;
            while (j >= 0 && Before(x, roots[j])) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = x;
        }
        return roots;
    }

    /// <summary>
    /// The sequence breaks ties, so canvases of equal order do not depend on when they were
    /// registered.
    /// </summary>
    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.sequence < b.sequence;

    // ---- layout ----

    public static void UpdateLayout()
    {
        var list = SortedRootCanvases();
        for (int i = 0; i < list.Count; i++)
        {
            var canvas = list[i];
            var rt = canvas.RectTransform;
            // The root must have its screen rectangle before its children are laid out against it.
            canvas.PlaceOnScreen();
            Drive(rt);
            LayoutChildren(rt);
        }
    }

    private static void LayoutChildren(RectTransform parent)
    {
        var t = parent.Transform;
        var rect = parent.Rect;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // ActiveSelf is enough here, since the walk only reaches children of active parents.
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rt = RectOf(child);
            if (rt == null) continue;
            rt.drivesPosition = true;
            rt.Layout(rect);
            // Drivers run once the object has its own rectangle but before its children are
            // visited, so a size they change still reaches the children.
            Drive(rt);
            // Scrolled content is positioned after its own drivers, which may have changed its
            // height, and before its children.
            if (rt.scrollOwner is { } sv && !sv.IsDestroyed) sv.PlaceContent(rt);
            LayoutChildren(rt);
        }
    }

    private static void Drive(RectTransform rt)
    {
        var comps = rt.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutDriver d && !comps[i].IsDestroyed) d.DriveLayout(rt);
    }

    private static RectTransform? RectOf(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>();
        // HashSet.Add returns false for a known id, so each object is reported once until Reset.
        // Returning null makes the caller skip the whole subtree.
        if (rt == null && warnedObjects.Add(o.Id))
            Log.Warning($"UI object '{o.Name}' has no RectTransform; it and its children are left out of the UI.");
        return rt;
    }

    // ---- drawing ----

    /// <summary>Lays out every canvas and lists its drawing steps, back to front.</summary>
    public static UiDrawList BuildDrawList()
    {
        UpdateLayout();
        drawList.Clear();
        var list = SortedRootCanvases();
        for (int i = 0; i < list.Count; i++)
        {
            var canvas = list[i];
            // Starts without a clip for each canvas, so a mask in one canvas cannot cut another.
            UiRect? clip = null;
            Emit(canvas.SceneObject, canvas.ScaleFactor, ref clip);
            if (clip.HasValue) drawList.Add(UiDrawCommand.SetClip(null));
        }
        return drawList;
    }

    /// <summary>
    /// Draws an object's graphics, then its children inside its mask, then the after-children
    /// steps. On return the clip is again what it was on entry, which the next sibling relies on.
    /// </summary>
    private static void Emit(SceneObject o, float scale, ref UiRect? clip)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) g.Emit(drawList, scale);

        var outer = clip;
        var mask = o.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled)
        {
            var r = mask.RectTransform.WorldRect;
            // Nested masks only narrow the area: 0 to 100 outside and 50 to 150 inside leaves 50
            // to 100.
            var inner = clip is UiRect c ? c.Intersect(r) : r;
            clip = inner;
            drawList.Add(UiDrawCommand.SetClip(inner));
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() == null) continue;
            Emit(child, scale, ref clip);
        }
        // If the mask left the area unchanged, the clip in force is already right and no further
        // step is listed.
        if (clip != outer)
        {
            clip = outer;
            drawList.Add(UiDrawCommand.SetClip(outer));
        }
        // Runs after the clip is restored, so these steps are not cut by the object's own mask,
        // only by those further out.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAfterChildrenDrawer d && comps[i].IsActiveAndEnabled) d.EmitAfterChildren(drawList, scale);
    }

    // ---- ray cast ----

    /// <summary>Adds the hits on one canvas, front-most first.</summary>
    public static void Raycast(Canvas canvas, Vector2 point, List<UiHit> results)
    {
        // Reverses only this canvas's hits, leaving earlier ones in place: with P already listed,
        // finding A then B gives P, B, A.
        int first = results.Count;
        Hit(canvas, canvas.SceneObject, point, results);
        results.Reverse(first, results.Count - first);
    }

    /// <summary>Adds the hits on every canvas, front-most first.</summary>
    public static void RaycastAll(Vector2 point, List<UiHit> results)
    {
        var list = SortedRootCanvases();
        // The list runs from back to front, so it is read from the end.
        for (int i = list.Count - 1; i >= 0; i--) Raycast(list[i], point, results);
    }

    private static void Hit(Canvas canvas, SceneObject o, Vector2 point, List<UiHit> results)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.RectTransform.ContainsScreenPoint(point))
                results.Add(new UiHit(g, canvas));

        var mask = o.GetComponent<RectMask>();
        // Mirrors drawing: the mask hides its children outside its rectangle but not the object's
        // own graphics, which were tested above.
        if (mask != null && mask.IsActiveAndEnabled && !mask.RectTransform.ContainsScreenPoint(point)) return;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() == null) continue;
            Hit(canvas, child, point, results);
        }
    }

    /// <summary>
    /// Forgets the canvases and the warnings given, so a missing RectTransform is reported afresh
    /// after a runtime reset.
    /// </summary>
    private static void Reset()
    {
        canvases.Clear();
        roots.Clear();
        warnedObjects.Clear();
        drawList.Clear();
    }
}
