/*
 * Builds the object tree of the bindings page once and wires it to a ControlsPage component, which
 * does the work from then on. Build makes the screen, its card and the component first, then the
 * rows, the bottom strip, the conflict question and the prompt, and last hands the finished parts
 * to the component's fields. Button handlers go straight to the page's methods, except the back
 * button, which calls the UI_Controller. Texts created empty here are filled by the page: most by
 * Refresh, the prompt's by Begin and the question's by Offer.
 */
using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Hud;

/// <summary>
/// Builds the "Controls" page of the options: the bindings table a page of rows at a time (what the action does, its
/// keyboard-and-mouse binding, its gamepad binding, a button back to its default on a changed row), the arrows between
/// the pages, the line that says what to do, the touch line, "Reset all" and the button back; over it the prompt that
/// waits for a new key and, at the bottom, the question a conflict asks. <see cref="ControlsPage"/> runs it.
/// </summary>
internal static class ControlsPanel
{
    public const string PanelName = "ControlsPanel", BackName = "Btn_CloseControls", ResetAllName = "Btn_ResetAllBindings";
    /// <summary>
    /// Each row object gets the same name, and so do the parts inside it, so a search by name must
    /// first pick the row by its position.
    /// </summary>
    public const string RowName = "BindingRow", ActionName = "Action", KeysName = "Btn_Keys", PadName = "Btn_Pad", ResetName = "Btn_Default";
    public const string PreviousPageName = "Btn_PreviousBindings", NextPageName = "Btn_NextBindings", PageName = "Text_BindingsPage";
    public const string StatusName = "Text_BindingsStatus", TouchName = "Touch";
    public const string PromptName = "BindingPrompt", PromptTextName = "Text_Prompt";
    public const string QuestionName = "BindingConflict", QuestionTextName = "Text_Conflict";
    public const string SwapName = "Btn_Swap", KeepBothName = "Btn_KeepBoth", CancelName = "Btn_CancelBinding";

    /// <summary>How the touch screen plays: the controls show after the first touch (or as the options say).</summary>
    public const string TouchZh = "触摸屏：左下角的摇杆行走，拖动画面环顾，右下角的按钮跳跃、放置（+）、移除（×）和使用。";

    /// <summary>
    /// Build shows this pair through a label that is given both languages; keep the two texts alike
    /// in meaning.
    /// </summary>
    public const string TouchEn = "Touch screen: the stick in the lower left walks, a drag over the world looks around, " +
                                  "the buttons in the lower right jump, place (+), remove (×) and use.";

    /// <summary>
    /// Positions on the card count from its centre, so x runs from -590 to 590 and y from -340 to
    /// 340.
    /// </summary>
    public static readonly Vector2 CardSize = new(1180f, 680f);
    public const float TextSize = 18f, RowHeight = 32f;

    // The columns: what it does, the keyboard and mouse, the gamepad, the default button.
    private const float ActionX = -310f, ActionWidth = 500f, KeysX = 110f, KeysWidth = 300f, PadX = 385f, PadWidth = 230f;
    /// <summary>
    /// Each X is a column's centre. With the widths, the action spans -560 to -60, the keys -40 to
    /// 260, the gamepad 270 to 500 and the default button 500 to 580, so widening one column means
    /// moving its neighbours.
    /// </summary>
    private const float ResetX = 540f, ResetWidth = 80f;
    /// <summary>
    /// Y grows upwards: headings at 222, the first row at 186, and the strip of buttons at -300.
    /// </summary>
    private const float HeadingY = 222f, FirstRowY = 186f, BottomY = -300f;

    /// <summary>
    /// Returns the screen switched off; the caller shows it by activating it, and enabling the page
    /// then runs Refresh, which fills the rows.
    /// </summary>
    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var card = MenuStyle.TitledCard(screen.SceneObject, CardSize, "操作说明", "Controls");
        var t = card.Transform;
        // Added before the widgets because their handlers capture it. Its fields are still empty
        // here, which Refresh copes with: no rows to loop over, and null checks on the rest.
        var page = screen.SceneObject.AddComponent<ControlsPage>();

        Heading(t, "动作", "Action", ActionX, ActionWidth, TextAnchor.MiddleLeft);
        Heading(t, "键盘和鼠标", "Keyboard and mouse", KeysX, KeysWidth, TextAnchor.MiddleCenter);
        Heading(t, "手柄", "Gamepad", PadX, PadWidth, TextAnchor.MiddleCenter);

        var rows = new ControlsPage.RowParts[ControlsPage.RowsPerPage];
        // Twelve rows, 32 apart, run from y 186 down to -166. They are built once and reused for
        // each page of actions; Refresh hides those left over on the last page.
        for (int i = 0; i < rows.Length; i++) rows[i] = Row(t, page, i, FirstRowY - i * RowHeight);
        // An invisible sheet over the rows, switched on only while a conflict is asked about, so
        // that no cell is pressed meanwhile. It is 384 high around y 10, covering 202 to -182.
        // Keep it a direct child of the card: ControlsPage.OnUpdate takes its parent's rectangle
        // as the area where the mouse wheel turns pages.
        var listBlocker = UiFactory.CreateImage(t, "ListBlocker", new Vector2(CardSize.X - 40f, ControlsPage.RowsPerPage * RowHeight), Color.Clear);
        listBlocker.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre,
            new Vector2(0f, FirstRowY - (ControlsPage.RowsPerPage - 1) * RowHeight / 2f), listBlocker.RectTransform.SizeDelta);
        listBlocker.SceneObject.SetActive(false);

        float statusY = FirstRowY - ControlsPage.RowsPerPage * RowHeight - 2f;
        var status = UiFactory.CreateText(t, StatusName, "", TextSize, new Vector2(CardSize.X - 100f, 28f), TextAnchor.MiddleCenter, MenuStyle.Dim);
        status.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, statusY), new Vector2(CardSize.X - 100f, 28f));
        status.RichText = false;
        var touch = MenuStyle.Label(t, TouchName, TouchZh, TouchEn, TextSize, new Vector2(0f, statusY - 36f), new Vector2(CardSize.X - 100f, 44f),
            colour: MenuStyle.Dim);
        touch.WrapText = true;
        touch.RaycastTarget = false;

        // Grouped under one object so the page can hide the whole strip at once when the question
        // takes its place.
        var buttons = UiFactory.CreateObject("Buttons", t, new Vector2(CardSize.X, 70f));
        buttons.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, BottomY), new Vector2(CardSize.X, 70f));
        var previous = MenuStyle.ArrowButton(buttons.Transform, PreviousPageName, MenuArt.ChevronUp, new Vector2(-520f, 0f), 52f,
            () => page.Turn(-1));
        var next = MenuStyle.ArrowButton(buttons.Transform, NextPageName, MenuArt.ChevronDown, new Vector2(-456f, 0f), 52f, () => page.Turn(1));
        var pageText = UiFactory.CreateText(buttons.Transform, PageName, "", TextSize, new Vector2(120f, 40f), TextAnchor.MiddleLeft, MenuStyle.Dim);
        pageText.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(-350f, 0f), new Vector2(120f, 40f));
        MenuStyle.Button(buttons.Transform, ResetAllName, "全部恢复默认", "Reset all", new Vector2(40f, 0f), new Vector2(280f, 56f),
            MenuStyle.Secondary, page.ResetAll);
        MenuStyle.Button(buttons.Transform, BackName, "返回", "Back", new Vector2(400f, 0f), new Vector2(240f, 56f), MenuStyle.Secondary,
            c.CloseControls);

        // Sits exactly where the buttons are; ControlsPage.Offer and CloseQuestion show one and
        // hide the other.
        var question = UiFactory.CreateObject(QuestionName, t, new Vector2(CardSize.X, 70f));
        question.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, BottomY), new Vector2(CardSize.X, 70f));
        var questionText = UiFactory.CreateText(question.Transform, QuestionTextName, "", TextSize, new Vector2(560f, 60f), TextAnchor.MiddleLeft,
            MenuStyle.HintColour);
        questionText.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(-270f, 0f), new Vector2(560f, 60f));
        questionText.RichText = false;
        questionText.WrapText = true;
        // Kept, unlike the other two answers, because Offer disables it when the other action's
        // binding cannot be changed.
        var swap = MenuStyle.Button(question.Transform, SwapName, "交换", "Swap", new Vector2(110f, 0f), new Vector2(150f, 52f), MenuStyle.Accent,
            page.Swap);
        MenuStyle.Button(question.Transform, KeepBothName, "都保留", "Keep both", new Vector2(280f, 0f), new Vector2(170f, 52f), MenuStyle.Secondary,
            page.KeepBoth);
        MenuStyle.Button(question.Transform, CancelName, "取消", "Cancel", new Vector2(450f, 0f), new Vector2(150f, 52f), MenuStyle.Secondary,
            page.CancelQuestion);
        question.SceneObject.SetActive(false);

        // The prompt covers everything, so the click or key it waits for reaches nothing else.
        var prompt = MenuStyle.Screen(screen.Transform, PromptName, new Color(0f, 0f, 0f, 0.55f));
        // The prompt hangs on the screen and not on the card, so its dark sheet also covers what
        // lies outside the card.
        var box = MenuStyle.Card(prompt.Transform, "Box", new Vector2(640f, 200f));
        var promptText = UiFactory.CreateText(box.Transform, PromptTextName, "", 26f, new Vector2(580f, 160f), TextAnchor.MiddleCenter,
            MenuStyle.Title);
        promptText.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, Vector2.Zero, new Vector2(580f, 160f));
        promptText.RichText = false;
        promptText.WrapText = true;
        promptText.RaycastTarget = false;
        prompt.SceneObject.SetActive(false);

        page.rows = rows;
        page.pageText = pageText;
        page.previousPage = previous;
        page.nextPage = next;
        page.status = status;
        page.listBlocker = listBlocker.SceneObject;
        page.buttons = buttons.SceneObject;
        page.question = question.SceneObject;
        page.questionText = questionText;
        page.swap = swap;
        page.prompt = prompt.SceneObject;
        page.promptText = promptText;
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    private static void Heading(Transform t, string zh, string en, float x, float width, TextAnchor anchor)
    {
        var label = MenuStyle.Label(t, "Heading", zh, en, TextSize, new Vector2(x, HeadingY), new Vector2(width, RowHeight), anchor,
            MenuStyle.HintColour);
        label.WrapText = false;
        label.RaycastTarget = false;
    }

    /// <summary>
    /// The index is the row's place on the page, not an action. ControlsPage.ActionOn adds the page
    /// when a button is pressed: row 3 on the second page is 1 * 12 + 3 = 15. As a parameter it is
    /// also captured separately for each row, where the loop's own variable would end at 12 for
    /// all.
    /// </summary>
    private static ControlsPage.RowParts Row(Transform t, ControlsPage page, int index, float y)
    {
        // Clear until Refresh tints it for a conflict or a binding being taken.
        var back = UiFactory.CreateImage(t, RowName, new Vector2(CardSize.X - 40f, RowHeight - 2f), Color.Clear, UiSprites.RoundedRect);
        back.Type = ImageType.Sliced;
        back.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, y), new Vector2(CardSize.X - 40f, RowHeight - 2f));
        back.RaycastTarget = false;
        var r = back.Transform;
        var action = UiFactory.CreateText(r, ActionName, "", TextSize, new Vector2(ActionWidth, RowHeight), TextAnchor.MiddleLeft, MenuStyle.Body);
        action.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(ActionX, 0f), new Vector2(ActionWidth, RowHeight));
        action.RichText = false;
        action.WrapText = false;
        // A long name may shrink to this size before it is cut with an ellipsis, since the row has
        // room for one line only.
        action.MinFontSize = TextSize * MenuStyle.SmallestNameShare;
        action.Ellipsis = true;
        action.RaycastTarget = false;
        var (keys, keysText) = Cell(r, KeysName, KeysX, KeysWidth, () => page.Begin(index, ControlsPage.Side.Keys));
        var (pad, padText) = Cell(r, PadName, PadX, PadWidth, () => page.Begin(index, ControlsPage.Side.Pad));
        var reset = MenuStyle.Button(r, ResetName, "默认", "Default", new Vector2(ResetX, 0f), new Vector2(ResetWidth, RowHeight - 6f),
            MenuStyle.Secondary,
            () => page.ResetRow(index));
        // Relies on the button's label being a child called "Text"; without it, building the page
        // fails here.
        var resetLabel = reset.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        resetLabel.FontSize = TextSize;
        return new ControlsPage.RowParts(back, action, keys, keysText, pad, padText, reset);
    }

    // A binding's cell: a button showing the binding, pressed to take a new one.
    private static (Button, Text) Cell(Transform r, string name, float x, float width, Action begin)
    {
        var button = UiFactory.CreateButton(r, name, "", new Vector2(width, RowHeight - 6f), TextSize);
        button.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, 0f), new Vector2(width, RowHeight - 6f));
        // Only the background is coloured here; Refresh recolours the text to show fixed, shared
        // and ordinary bindings.
        if (button.TargetGraphic is { } g) g.Color = MenuStyle.Field;
        var text = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        text.RichText = false;
        text.WrapText = false;
        text.MinFontSize = TextSize * MenuStyle.SmallestNameShare;
        text.Ellipsis = true;
        text.Color = MenuStyle.Body;
        button.OnClick.AddPersistentListener(begin);
        return (button, text);
    }
}
