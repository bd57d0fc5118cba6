using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Player;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Building;

/// <summary>
/// The inventory's "Blueprints" tab, beside its three block and character tabs and shown instead of them: a name
/// field with "Save" (and "Replace" when the name is taken) that saves the clipboard as a blueprint, and the saved
/// blueprints, each with its picture and name — a click takes one into the clipboard and closes the inventory, for
/// the paste; its "×" deletes it after asking. The save key (Ctrl+B) opens the inventory on this tab with the first free name in the field. The
/// three tabs keep their own record; this one only hides their lists while it is shown.
/// </summary>
public sealed class BlueprintsTab : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public const string TabButtonName = "Btn_Tab_Blueprints", PanelName = "Tab_Blueprints", ScrollViewName = "ScrollView_Blueprints";
    public const string FieldName = "InputField_BlueprintName", SaveName = "Btn_SaveBlueprint", ReplaceName = "Btn_ReplaceBlueprint";
    public const string HintName = "Text_BlueprintHint", EmptyName = "Text_NoBlueprints", CellPrefix = "Btn_Blueprint_";
    public const string DeleteName = "Btn_Delete", ConfirmName = "ConfirmDeleteBlueprint";

    public static readonly Vector2 CellSize = new(156f, 188f);
    public const int PictureSide = 120;
    private const float RowHeight = 56f, HintHeight = 30f;

    private static readonly Color CellBack = new(0.2f, 0.25f, 0.22f, 0.95f);

    public UI_Controller? controller;
    public Button? tab;
    public SceneObject? panel;
    public InputField? field;
    public Button? replace;
    public Text? hint;
    public Transform? list;
    public SceneObject? empty;
    internal ConfirmBox? confirm;
    private Color chosenTint = Color.White;
    private string? deleting;

    private BlueprintShelf? shelf;
    private int shownVersion = -1;
    private readonly Dictionary<string, (BlueprintPicture Picture, Sprite Sprite)> sprites = new(StringComparer.Ordinal);
    private (string Zh, string En) hintText = ("", "");
    private bool hintEnglish;
    private bool wasShown;

    /// <summary>Whether the tab's list is on screen (the inventory open on this tab).</summary>
    public bool IsShown => panel is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The blueprints listed, in the order shown.</summary>
    public IReadOnlyList<string> Listed => shelf?.Names ?? [];

    /// <summary>Whether a listed blueprint's picture is still being drawn.</summary>
    public bool Drawing => shelf?.Drawing ?? false;

    /// <summary>
    /// Builds the tab button at <paramref name="tabAt"/> and its (hidden) panel over the lists' place in the inventory's
    /// card; the tab itself lives on <paramref name="main"/>, the in-game panel, so it hears the save key while the
    /// inventory is closed. The inventory lends its scrolling grid and its chosen tab's tint, so the tab looks like its three.
    /// </summary>
    internal static BlueprintsTab Build(Transform main, Transform card, UI_Controller c, Vector2 tabAt, Vector2 body, Vector2 bodySize,
        Func<Transform, string, Vector2, ScrollView> scrollGrid, Color chosenTint)
    {
        var room = UiFactory.CreateObject(PanelName, card, bodySize);
        room.Place(MenuStyle.Centre, MenuStyle.Centre, body, bodySize);
        var tabs = main.SceneObject.AddComponent<BlueprintsTab>(b =>
        {
            b.controller = c;
            b.chosenTint = chosenTint;
        });

        var button = MenuStyle.Button(card, TabButtonName, "蓝图", "Blueprints", tabAt, new Vector2(124f, 52f), Color.White, tabs.Show);
        var label = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        label.Color = new Color(0.1f, 0.12f, 0.11f);
        label.FontSize = 22f;
        if (button.TargetGraphic is Image image) image.Sprite = UiSprites.RoundedRect;
        tabs.tab = button;
        // A block or character tab chosen hides this one.
        foreach (var other in c.m_BlockTypeButtons) other?.OnClick.AddListener(tabs.Hide);

        float top = bodySize.Y / 2f;
        var t = room.Transform;
        var field = UiFactory.CreateInputField(t, FieldName, "", new Vector2(420f, RowHeight - 6f), 24f);
        field.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(-bodySize.X / 2f + 220f, top - RowHeight / 2f),
            new Vector2(420f, RowHeight - 6f));
        field.CharacterLimit = VoxelEngine.WorldNameLimit;
        if (field.Placeholder is Text placeholder) MenuStyle.Localize(placeholder, "蓝图的名称", "The blueprint's name");
        if (field.TextComponent is Text typed) typed.RichText = false;
        field.OnSubmit.AddPersistentListener(_ => tabs.Save(replace: false));
        tabs.field = field;
        MenuStyle.Button(t, SaveName, "保存剪贴板", "Save clipboard", new Vector2(-bodySize.X / 2f + 540f, top - RowHeight / 2f),
            new Vector2(200f, RowHeight - 6f), MenuStyle.Accent, () => tabs.Save(replace: false));
        tabs.replace = MenuStyle.Button(t, ReplaceName, "替换", "Replace", new Vector2(-bodySize.X / 2f + 730f, top - RowHeight / 2f),
            new Vector2(160f, RowHeight - 6f), MenuStyle.Danger, () => tabs.Save(replace: true));
        tabs.replace.SceneObject.SetActive(false);
        var hint = UiFactory.CreateText(t, HintName, "", MenuStyle.SmallSize, new Vector2(bodySize.X - 20f, HintHeight), TextAnchor.MiddleLeft,
            MenuStyle.HintColour);
        hint.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, top - RowHeight - HintHeight / 2f),
            new Vector2(bodySize.X - 20f, HintHeight));
        hint.RaycastTarget = false;
        hint.RichText = false;
        tabs.hint = hint;

        float listHeight = bodySize.Y - RowHeight - HintHeight - 4f;
        var area = UiFactory.CreateObject("Area", t, new Vector2(bodySize.X, listHeight));
        area.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, -bodySize.Y / 2f + listHeight / 2f), new Vector2(bodySize.X, listHeight));
        var view = scrollGrid(area.Transform, ScrollViewName, CellSize);
        tabs.list = view.Transform.Find(ItemNames.ScrollableListName);
        tabs.empty = MenuStyle.Label(area.Transform, EmptyName, "还没有蓝图：复制一个选区（Ctrl+C），在上面给它起名并保存。",
            "No blueprints yet: copy a selection (Ctrl+C), then name it above and save it.", MenuStyle.BodySize, Vector2.Zero,
            new Vector2(bodySize.X - 40f, 60f), colour: MenuStyle.Dim).SceneObject;
        tabs.panel = room.SceneObject;
        room.SceneObject.SetActive(false);
        // Over the whole inventory, which it hides with itself.
        tabs.confirm = ConfirmBox.Build(card.Parent!, ConfirmName, ("删除这个蓝图？", "Delete this blueprint?"),
            ("它的文件会从 blueprints 文件夹里删除。", "Its file is removed from the blueprints folder."), ("删除", "Delete"), MenuStyle.Danger,
            tabs.ConfirmDelete, tabs.CancelDelete);
        return tabs;
    }

    private BlueprintShelf Shelf =>
        shelf ??= new BlueprintShelf(BuildTools.OfPlayedWorld?.Blueprints ?? BlueprintLibrary.InDataFolder(), WorldTemplate.Catalog,
            MapPalette.Default, PictureSide);

    /// <summary>Shows this tab instead of the one shown, with the list read again and the name field offering a free name.</summary>
    public void Show()
    {
        if (controller is not { } c || panel == null) return;
        Panels.Show(c.m_InfoMenu, false);
        foreach (var list in c.m_BlocksScroll) Panels.Show(list, false);
        foreach (var button in c.m_BlockTypeButtons)
            if (button?.TargetGraphic is { } graphic) graphic.Color = Color.White;
        if (tab?.TargetGraphic is { } own) own.Color = chosenTint;
        panel.SetActive(true);
        replace?.SceneObject.SetActive(false);
        Shelf.Refresh();
        if (field != null && !field.IsFocused) field.Text = BuildTools.OfPlayedWorld?.FreeBlueprintName() ?? "";
        Say("", "");
    }

    /// <summary>Hides this tab (a block or character tab was chosen); the chosen tab shows its own list.</summary>
    public void Hide()
    {
        if (panel == null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        if (tab?.TargetGraphic is { } own) own.Color = Color.White;
        if (controller is { } c && c.m_OldBlockType >= 0 && c.m_OldBlockType < c.m_BlocksScroll.Length)
            Panels.Show(c.m_BlocksScroll[c.m_OldBlockType], true);
    }

    /// <summary>The save key: the inventory opened on this tab, the first free name in the field, ready to type over.</summary>
    public void OfferSave()
    {
        if (BuildTools.OfPlayedWorld is not { } tools || controller is not { } c) return;
        if (tools.Clipboard == null)
        {
            tools.Tell("剪贴板是空的：先复制一个选区", "The clipboard is empty: copy a selection first");
            return;
        }
        c.OpenInventory();
        Show();
        field?.ActivateInputField();
        Say("输入名称，按回车保存", "Type a name and press Return to save");
    }

    /// <summary>
    /// Saves the clipboard under the name in the field. A taken name asks first: "Replace" replaces that blueprint,
    /// or another name is typed. A save closes the inventory; the list shows the new blueprint next time.
    /// </summary>
    public void Save(bool replace)
    {
        if (BuildTools.OfPlayedWorld is not { } tools || field == null) return;
        var naming = tools.SaveBlueprint(field.Text, replace, out bool saved);
        this.replace?.SceneObject.SetActive(!saved && tools.Clipboard != null && naming.Verdict == BlueprintNameVerdict.Taken);
        if (saved)
        {
            Shelf.Refresh();
            controller?.CloseInventory();
            return;
        }
        if (tools.Clipboard == null) Say("剪贴板是空的：先复制一个选区", "The clipboard is empty: copy a selection first");
        else if (naming.Verdict == BlueprintNameVerdict.Unusable)
            Say("名称最多 32 个字符，不能为空，不能包含 / 或 \\，也不能是 . 或 ..",
                "A name has at most 32 characters, cannot be blank, hold / or \\, nor be . or ..");
        else if (naming.Verdict == BlueprintNameVerdict.Taken)
            Say("已经有一个叫“" + naming.Existing + "”的蓝图：替换它，或者换一个名字", "A blueprint named \"" + naming.Existing +
                "\" exists already: replace it, or type another name");
        else Say(tools.Notice.Zh, tools.Notice.En);
        field.ActivateInputField();
    }

    /// <summary>Takes a listed blueprint into the clipboard and closes the inventory, so the preview shows where it will go.</summary>
    public void Pick(string name)
    {
        if (BuildTools.OfPlayedWorld is not { } tools) return;
        if (!tools.TakeBlueprint(name))
        {
            Say(tools.Notice.Zh, tools.Notice.En);
            return;
        }
        controller?.CloseInventory();
    }

    protected override void OnUpdate()
    {
        if (IPlayMenu.Current is { IsPlaying: true } && !KeyboardFocus.IsTyping && VoxelEngine.Input.Pressed(GameAction.SaveBlueprint))
            OfferSave();
        bool shown = IsShown;
        if (!shown && confirm is { Root.ActiveSelf: true }) CancelDelete();
        // Opened again on this tab: the folder may have changed meanwhile.
        if (shown && !wasShown) Shelf.Refresh();
        wasShown = shown;
        if (!shown) return;
        bool english = (int)LanguageManager.mLanguage != 0;
        if (english != hintEnglish) Say(hintText.Zh, hintText.En);
        var s = Shelf;
        s.Poll();
        if (s.Version != shownVersion) ShowList(s);
    }

    /// <summary>A cell's delete button: asks first, naming the blueprint.</summary>
    public void AskDelete(string name)
    {
        if (confirm == null) return;
        deleting = name;
        confirm.Detail.Value = name;
        confirm.Root.SetActive(true);
        confirm.Root.Transform.SetAsLastSibling();
    }

    private void ConfirmDelete()
    {
        string? name = deleting;
        CancelDelete();
        if (name == null) return;
        if (Shelf.Library.Delete(name, out string problem)) Say("已删除蓝图“" + name + "”", "Deleted the blueprint \"" + name + "\"");
        else Say("蓝图没有删除：" + problem, "The blueprint was not deleted: " + problem);
        Shelf.Refresh();
    }

    private void CancelDelete()
    {
        deleting = null;
        confirm?.Root.SetActive(false);
    }

    private void Say(string zh, string en)
    {
        hintText = (zh, en);
        hintEnglish = (int)LanguageManager.mLanguage != 0;
        if (hint != null) hint.Value = hintEnglish ? en : zh;
    }

    // The list drawn again: one cell per blueprint, its picture once drawn (the sprite kept while the picture is the same).
    private void ShowList(BlueprintShelf s)
    {
        shownVersion = s.Version;
        if (list == null) return;
        for (int i = list.ChildCount - 1; i >= 0; i--)
        {
            var old = list.GetChild(i).SceneObject;
            old.SetActive(false);
            SceneObject.Destroy(old);
        }
        foreach (var name in s.Names) Cell(list, name, SpriteOf(name, s.PictureOf(name)));
        foreach (var gone in sprites.Keys.Where(k => !s.Names.Contains(k, StringComparer.Ordinal)).ToList()) sprites.Remove(gone);
        empty?.SetActive(s.Names.Count == 0);
    }

    private Sprite? SpriteOf(string name, BlueprintPicture? picture)
    {
        if (picture == null) return null;
        if (sprites.TryGetValue(name, out var known) && ReferenceEquals(known.Picture, picture)) return known.Sprite;
        var texture = new Texture(picture.Width, picture.Height, "Blueprint " + name) { PointFilter = false };
        Buffer.BlockCopy(picture.Rgba, 0, texture.Pixels, 0, Math.Min(picture.Rgba.Length, texture.Pixels.Length));
        var sprite = new Sprite(texture);
        sprites[name] = (picture, sprite);
        return sprite;
    }

    private void Cell(Transform parent, string name, Sprite? sprite)
    {
        var back = UiFactory.CreateImage(parent, CellPrefix + name, CellSize, CellBack, UiSprites.RoundedRect);
        back.Type = ImageType.Sliced;
        if (sprite != null)
        {
            float scale = PictureSide / MathF.Max(1f, MathF.Max(sprite.Texture.Width, sprite.Texture.Height));
            var size = new Vector2(sprite.Texture.Width * scale, sprite.Texture.Height * scale);
            var picture = UiFactory.CreateImage(back.Transform, "Picture", size, Color.White, sprite);
            picture.RectTransform.Place(new Vector2(0.5f, 1f), MenuStyle.Centre, new Vector2(0f, -12f - PictureSide / 2f), size);
            picture.RaycastTarget = false;
        }
        var label = MenuStyle.PlainLabel(back.Transform, "Name", 20f, new Vector2(0f, -CellSize.Y / 2f + 24f), new Vector2(CellSize.X - 12f, 28f));
        label.Value = name;
        label.RaycastTarget = false;
        back.SceneObject.AddComponent<Button>(b => b.TargetGraphic = back).OnClick.AddPersistentListener(() => Pick(name));
        var delete = MenuStyle.Button(back.Transform, DeleteName, "×", "×", new Vector2(CellSize.X / 2f - 20f, CellSize.Y / 2f - 20f),
            new Vector2(32f, 32f), MenuStyle.Danger, () => AskDelete(name));
        delete.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.FontSize = 22f;
    }
}
