using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The paged list of the world list and the import panel: the selected name in a bright field between its neighbours
/// (tapping a neighbour pages to it), the arrows to page beside it and the place in the list under it. Its objects
/// are named after the <c>noun</c>: "Text_PreviousWorld", "Text_SelectedWorld", "Text_NextWorld", "Btn_PreviousWorld",
/// "Btn_NextWorld", "Text_WorldCount".
/// </summary>
internal static class PagedList
{
    /// <summary>Where the list stands on its card (its centre's x) and how wide its field is.</summary>
    public const float X = -40f, Width = 460f;

    /// <summary>
    /// Builds the list; the selected name's label is [1] of the names, drawn at <paramref name="selectedY"/>; the whole
    /// list stands <paramref name="shift"/> to the right of its usual place.
    /// </summary>
    public static (Text[] names, Button previous, Button next, Text count) Build(Transform card, string noun, float fieldHeight,
        float selectedY, float nameSize, float neighbourSize, Action previous, Action next, float shift = 0f)
    {
        const float arrowX = 250f;
        float x = X + shift;
        var selected = UiFactory.CreateImage(card, "Selected", new Vector2(Width, fieldHeight), MenuStyle.Field, UiSprites.RoundedRect);
        selected.Type = ImageType.Sliced;
        selected.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, 90f), new Vector2(Width, fieldHeight));
        selected.RaycastTarget = false;

        var names = new[]
        {
            Neighbour(card, "Text_Previous" + noun, new Vector2(x, 166f), neighbourSize, previous),
            MenuStyle.PlainLabel(card, "Text_Selected" + noun, nameSize, new Vector2(x, selectedY), new Vector2(Width - 24f, nameSize + 10f)),
            Neighbour(card, "Text_Next" + noun, new Vector2(x, 14f), neighbourSize, next),
        };
        var up = MenuStyle.ArrowButton(card, "Btn_Previous" + noun, MenuArt.ChevronUp, new Vector2(arrowX + shift, 136f), 64f, previous);
        var down = MenuStyle.ArrowButton(card, "Btn_Next" + noun, MenuArt.ChevronDown, new Vector2(arrowX + shift, 44f), 64f, next);
        var count = UiFactory.CreateText(
            card, "Text_" + noun + "Count", "", MenuStyle.SmallSize, new Vector2(200f, 28f), TextAnchor.MiddleCenter, MenuStyle.Dim);
        count.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, -32f), new Vector2(200f, 28f));
        return (names, up, down, count);
    }

    // A neighbour's name, dimmer and smaller; the whole line is a button that pages to it.
    private static Text Neighbour(Transform parent, string name, Vector2 at, float size, Action page)
    {
        var area = UiFactory.CreateImage(parent, name + " Area", new Vector2(Width, 50f), Color.Clear);
        area.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, at, new Vector2(Width, 50f));
        area.SceneObject.AddComponent<Button>().OnClick.AddPersistentListener(page);
        var text = MenuStyle.PlainLabel(area.Transform, name, size, Vector2.Zero, new Vector2(Width - 24f, 44f), MenuStyle.Dim);
        text.RaycastTarget = false;
        return text;
    }
}
