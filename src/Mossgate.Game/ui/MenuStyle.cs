using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The look of the menus and the helpers that build their parts: dark moss-green cards centred on a dimmed world,
/// white titles, rounded buttons in moss green (go on), slate (back) and brick red (delete), amber hints. Every label
/// is given in Chinese and English and carries a <see cref="LanguageTextComponent"/>.
/// </summary>
internal static class MenuStyle
{
    public static readonly Color Backdrop = new(0.03f, 0.06f, 0.05f, 0.62f);
    public static readonly Color CardFace = new(0.09f, 0.13f, 0.11f, 0.96f);
    public static readonly Color CardEdge = new(0.36f, 0.55f, 0.4f, 0.9f);
    public static readonly Color Field = new(0.16f, 0.21f, 0.18f);
    public static readonly Color Title = new(0.95f, 0.97f, 0.92f);
    public static readonly Color Body = new(0.86f, 0.9f, 0.86f);
    public static readonly Color Dim = new(0.62f, 0.68f, 0.63f);
    public static readonly Color Accent = UiFactory.ButtonColor;
    public static readonly Color Secondary = new(0.27f, 0.31f, 0.3f);
    public static readonly Color Danger = new(0.68f, 0.25f, 0.2f);
    public static readonly Color HintColour = new(1f, 0.76f, 0.32f);

    public const float TitleSize = 40f, BodySize = 24f, ButtonTextSize = 26f, SmallSize = 20f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A full-screen panel that dims the world behind the menus and takes every tap.</summary>
    public static Image Screen(Transform parent, string name, Color? colour = null)
    {
        return UiFactory.CreatePanel(parent, name, colour ?? Backdrop);
    }

    /// <summary>A rounded card centred on its parent, shrunk to fit small windows, with a thin light edge.</summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        var edge = UiFactory.CreateImage(parent, name, size, CardEdge, UiSprites.RoundedRect);
        edge.Type = ImageType.Sliced;
        edge.RectTransform.Place(Centre, Centre, Vector2.Zero, size);
        var inner = UiFactory.CreateImage(edge.Transform, "Face", size - new Vector2(4f, 4f), CardFace, UiSprites.RoundedRect);
        inner.Type = ImageType.Sliced;
        inner.RectTransform.Stretch(2f, 2f, 2f, 2f);
        inner.RaycastTarget = false;
        edge.SceneObject.AddComponent<FitToCanvas>();
        return edge;
    }

    /// <summary>A full-screen panel with a card of <paramref name="size"/>, its title along the top and a line under it; returns the card.</summary>
    public static Image TitledCard(SceneObject screen, Vector2 size, string zh, string en)
    {
        var card = Card(screen.Transform, "Card", size);
        float top = size.Y / 2f;
        Label(card.Transform, "Title", zh, en, TitleSize, new Vector2(0f, top - 44f), new Vector2(900f, 56f), colour: Title);
        Divider(card.Transform, top - 80f, size.X - 80f);
        return card;
    }

    /// <summary>A label in both languages, placed by its centre relative to the parent's centre.</summary>
    public static Text Label(Transform parent, string name, string zh, string en, float size, Vector2 at, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var text = UiFactory.CreateText(parent, name, "", size, box, alignment, colour ?? Body);
        text.RectTransform.Place(Centre, Centre, at, box);
        Localize(text, zh, en);
        return text;
    }

    /// <summary>How small a long name may be drawn, as a share of its label's size.</summary>
    public const float SmallestNameShare = 0.65f;

    /// <summary>
    /// A label for text the player or the file system chose (world names): shown exactly, never as markup, on one line
    /// inside its box — a long name is drawn smaller, down to <see cref="SmallestNameShare"/> of the size, and then cut
    /// short with "…" (the label's value keeps the whole name).
    /// </summary>
    public static Text PlainLabel(Transform parent, string name, float size, Vector2 at, Vector2 box, Color? colour = null)
    {
        var text = UiFactory.CreateText(parent, name, "", size, box, TextAnchor.MiddleCenter, colour ?? Title);
        text.RectTransform.Place(Centre, Centre, at, box);
        text.RichText = false;
        text.WrapText = false;
        text.MinFontSize = size * SmallestNameShare;
        text.Ellipsis = true;
        return text;
    }

    /// <summary>Gives a label its two versions and shows the one of the current language at once.</summary>
    public static void Localize(Text text, string zh, string en)
    {
        text.SceneObject.AddComponent<LanguageTextComponent>(c =>
        {
            c.mText = text;
            c.ChineseText = zh;
            c.EnglishText = en;
        });
        text.Value = LanguageText.Stored(LanguageManager.mLanguage, zh, en);
    }

    public static Button Button(Transform parent, string name, string zh, string en, Vector2 at, Vector2 size, Color colour, Action onClick)
    {
        var button = UiFactory.CreateButton(parent, name, "", size, ButtonTextSize);
        button.RectTransform.Place(Centre, Centre, at, size);
        if (button.TargetGraphic is { } g) g.Color = colour;
        var label = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        label.WrapText = false;
        Localize(label, zh, en);
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>A square button showing an arrow head.</summary>
    public static Button ArrowButton(Transform parent, string name, Sprite arrow, Vector2 at, float size, Action onClick)
    {
        var back = UiFactory.CreateImage(parent, name, new Vector2(size, size), Secondary, UiSprites.RoundedRect);
        back.Type = ImageType.Sliced;
        back.RectTransform.Place(Centre, Centre, at, new Vector2(size, size));
        var icon = UiFactory.CreateImage(back.Transform, "Icon", new Vector2(size * 0.6f, size * 0.6f), Title, arrow);
        icon.RaycastTarget = false;
        var button = back.SceneObject.AddComponent<Button>();
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>An amber line that is hidden until shown, then hides itself again after a few seconds.</summary>
    public static SceneObject Hint(Transform parent, string name, string zh, string en, Vector2 at, float width)
    {
        var text = Label(parent, name, zh, en, SmallSize, at, new Vector2(width, 30f), TextAnchor.MiddleCenter, HintColour);
        text.RaycastTarget = false;
        text.SceneObject.AddComponent<TimedHint>();
        text.SceneObject.SetActive(false);
        return text.SceneObject;
    }

    /// <summary>A thin horizontal line across a card.</summary>
    public static void Divider(Transform parent, float y, float width)
    {
        var line = UiFactory.CreateImage(parent, "Divider", new Vector2(width, 2f), CardEdge.WithAlpha(0.45f));
        line.RectTransform.Place(Centre, Centre, new Vector2(0f, y), new Vector2(width, 2f));
        line.RaycastTarget = false;
    }
}
