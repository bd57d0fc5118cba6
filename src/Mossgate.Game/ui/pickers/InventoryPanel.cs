using System.Globalization;
using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Settings;
using Mossgate.Game.UI.Economy;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Pickers;

/// <summary>
/// The in-game inventory: a button in the top left corner shows the held block and opens the panel with three tabs —
/// ordinary blocks, premium blocks (locked with their price until bought) and characters — each a scrolling grid of
/// buttons named by their item ids, the two arrows that scroll while held, the coin balance with a video for free
/// coins, the name of the item under the pointer, and the premium tab's notice in a strip under the lists. The card
/// stands above the hotbar, which stays in front, so the slots being filled show while the inventory is open.
/// </summary>
internal static class InventoryPanel
{
    public const string OpenButtonName = "Btn_Inventory", PanelName = "InventoryPanel", CloseName = "Btn_CloseInventory";
    public const string UpName = "Btn_ScrollUp", DownName = "Btn_ScrollDown", FreeCoinsName = "Btn_FreeCoins";
    public const string InfoName = "InfoMenu", InfoToggleName = "Toggle_DontShowInfo", InfoCloseName = "Btn_CloseInfo";
    public const string HeldNameLabel = "Text_HeldBlock", NoVideoHintName = "Hint_NoVideo", CoinsName = "Coins";
    public static readonly string[] TabButtonNames = { "Btn_Tab_Blocks", "Btn_Tab_Premium", "Btn_Tab_Characters" };
    public static readonly string[] TabPanelNames = { "Tab_Blocks", "Tab_Premium", "Tab_Characters" };
    public static readonly string[] ScrollViewNames = { "ScrollView_Blocks", "ScrollView_Premium", "ScrollView_Characters" };

    /// <summary>Scroll-bar units per second of a held arrow.</summary>
    public const float ScrollSpeed = 0.5f;

    public static readonly Vector2 CardSize = new(1040f, 600f);

    /// <summary>The centre of the lists' place in the card (<see cref="ViewWidth"/> × <see cref="ViewHeight"/>).</summary>
    public static Vector2 BodyCentre => new(-45f, CardSize.Y / 2f - 98f - ViewHeight / 2f);

    /// <summary>Where a fourth tab button stands, after the three and clear of the coins (the blueprints' tab, ui/building).</summary>
    public static Vector2 FourthTabAt => new(-CardSize.X / 2f + 110f + 2 * 190f + 160f, CardSize.Y / 2f - 46f);

    /// <summary>How far the card stands above the screen's centre: clear of the hotbar along the bottom.</summary>
    public const float CardLift = 44f;

    public const float ViewWidth = 874f, ViewHeight = 392f, BarWidth = 14f;
    public static readonly Vector2 BlockCell = new(86f, 86f), PremiumCell = new(86f, 112f), CharacterCell = new(156f, 188f);
    public const float CellSpacing = 8f;

    private static readonly Color Highlight = new(1f, 0.85f, 0.25f, 0f);
    private static readonly Color CellBack = new(0.2f, 0.25f, 0.22f, 0.95f);
    private static readonly Color LockShade = new(0.05f, 0.06f, 0.05f, 0.72f);
    private static readonly Color TabText = new(0.1f, 0.12f, 0.11f);
    private static readonly Vector2 Centre = MenuStyle.Centre;

    /// <summary>Builds the open button and the (hidden) panel into the in-game panel and wires them to the controller.</summary>
    public static void Build(Transform main, UI_Controller c, InventoryContent content)
    {
        OpenButton(main, c, content);

        var screen = MenuStyle.Screen(main, PanelName, new Color(0.02f, 0.04f, 0.03f, 0.5f));
        var card = MenuStyle.Card(screen.Transform, "Card", CardSize);
        card.RectTransform.AnchoredPosition = new Vector2(0f, CardLift);
        var t = card.Transform;
        c.inventoryPanel = screen.SceneObject;
        c.m_BtnDefault = UiSprites.RoundedRect;
        c.m_BtnClicked = UiSprites.RoundedRect;
        c.scrollSpeed = ScrollSpeed;

        float top = CardSize.Y / 2f;
        var tabs = new Button?[PickersPage.TabCount];
        Image? up = null, down = null;
        var (zh, en) = (new[] { "方块", "高级方块", "角色" }, new[] { "Blocks", "Premium", "Characters" });
        for (int i = 0; i < tabs.Length; i++)
        {
            int tab = i;
            // The arrows scroll the block lists only; on the character tab they are faint.
            var button = MenuStyle.Button(t, TabButtonNames[i], zh[i], en[i], new Vector2(-CardSize.X / 2f + 110f + i * 190f, top - 46f),
                new Vector2(176f, 52f), Color.White, () =>
                {
                    c.SelectBlockType(tab);
                    Faint(up, tab == 2);
                    Faint(down, tab == 2);
                });
            button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Color = TabText;
            if (button.TargetGraphic is Image image) image.Sprite = UiSprites.RoundedRect;
            tabs[i] = button;
        }
        c.m_BlockTypeButtons = tabs;

        CoinButtons.CoinsPlate(t, CoinsName, c, new Vector2(CardSize.X / 2f - 250f, top - 46f));
        // Under the video button, clear of the lists and of the notice strip.
        var noVideo = MenuStyle.Hint(t, NoVideoHintName, "这里没有宿主应用，无法播放视频。", "No video can be played here: there is no host application.",
            new Vector2(CardSize.X / 2f - 300f, top - 98f), 580f);
        var video = CoinButtons.VideoButton(
            t, FreeCoinsName, new Vector2(CardSize.X / 2f - 120f, top - 46f), new Vector2(110f, 52f), "+10", c, CoinShop.FreeCoinsVideo, noVideo);
        // Without a host application no video plays: the button goes and the coins move up to the close button.
        var plate = t.Find(CoinsName)!.SceneObject.GetComponent<RectTransform>()!;
        t.SceneObject.AddComponent<HostOnlyEntries>(h =>
        {
            h.entries = [video.SceneObject, noVideo];
            h.moves.Add((plate, plate.AnchoredPosition, plate.AnchoredPosition + new Vector2(110f, 0f)));
        });
        var close = MenuStyle.Button(
            t, CloseName, "×", "×", new Vector2(CardSize.X / 2f - 36f, top - 46f), new Vector2(52f, 52f), MenuStyle.Secondary,
            c.CloseInventory);
        close.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.FontSize = 34f;
        MenuStyle.Divider(t, top - 86f, CardSize.X - 40f);

        var body = BodyCentre;
        var panels = new SceneObject?[PickersPage.TabCount];
        var views = new ScrollView?[PickersPage.TabCount];
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = UiFactory.CreateObject(TabPanelNames[i], t, new Vector2(ViewWidth, ViewHeight));
            panel.Place(Centre, Centre, body, new Vector2(ViewWidth, ViewHeight));
            panel.SceneObject.SetActive(false);
            panels[i] = panel.SceneObject;
            views[i] = ScrollGrid(panel.Transform, ScrollViewNames[i], i == 0 ? BlockCell : i == 1 ? PremiumCell : CharacterCell);
        }
        c.m_BlocksScroll = panels;
        c.scrollView = views;

        var held = MenuStyle.PlainLabel(
            t, HeldNameLabel, MenuStyle.BodySize, new Vector2(body.X, body.Y - ViewHeight / 2f - 24f), new Vector2(ViewWidth, 34f),
            MenuStyle.HintColour);
        held.RaycastTarget = false;
        held.RichText = false;
        var pointer = screen.SceneObject.AddComponent<InventoryPointer>(p =>
        {
            p.controller = c;
            p.label = held;
            p.catalog = content.Catalog;
            p.characters = content.Characters;
        });

        var list = (Transform v) => v.Find(ItemNames.ScrollableListName)!;
        foreach (var entry in content.Catalog.Blocks)
        {
            if (entry.Tab == BlockTab.Ordinary) OrdinaryBlock(list(views[0]!.Transform), pointer, entry, content.Icons);
            else if (entry.Tab == BlockTab.Premium && entry.Price > 0) PremiumBlock(list(views[1]!.Transform), pointer, entry, content.Icons);
        }
        foreach (var offer in content.Characters) Character(list(views[2]!.Transform), c, offer, content.Portrait(offer.Id));
        c.defaultBtn_Block = list(views[0]!.Transform).Find(
            ItemNames.PremiumBlockButtonPrefix + UI_Controller.StartBlock.ToString(CultureInfo.InvariantCulture))?.SceneObject
            ?? (list(views[0]!.Transform) is { ChildCount: > 0 } l ? l.GetChild(0).SceneObject : null);
        c.defaultBtn_Character = list(views[2]!.Transform) is { ChildCount: > 0 } chars ? chars.GetChild(0).SceneObject : null;

        up = Arrow(t, UpName, MenuArt.ChevronUp, new Vector2(CardSize.X / 2f - 62f, body.Y + 90f), c.MoveUp);
        down = Arrow(t, DownName, MenuArt.ChevronDown, new Vector2(CardSize.X / 2f - 62f, body.Y - 90f), c.MoveDown);

        c.m_InfoMenu = InfoMenu(t, c, new Vector2(body.X, -top + 40f));
        screen.SceneObject.SetActive(false);
    }

    // Top left of the play screen: the held block's icon on a dark plate; opens the inventory (so does the E key).
    private static void OpenButton(Transform main, UI_Controller c, InventoryContent content)
    {
        var size = new Vector2(84f, 84f);
        var plate = UiFactory.CreateImage(main, OpenButtonName, size, new Color(0.1f, 0.12f, 0.12f, 0.55f), UiSprites.RoundedRect);
        plate.Type = ImageType.Sliced;
        plate.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), size);
        var icon = UiFactory.CreateImage(plate.Transform, "Icon", new Vector2(60f, 60f), Color.White);
        icon.RectTransform.Place(Centre, Centre, new Vector2(0f, 7f), new Vector2(60f, 60f));
        icon.RaycastTarget = false;
        var caption = MenuStyle.Label(
            plate.Transform, "Caption", "背包 E", "Blocks E", 16f, new Vector2(0f, -31f), new Vector2(84f, 20f), colour: MenuStyle.Body);
        caption.RaycastTarget = false;
        var button = plate.SceneObject.AddComponent<Button>(b => b.TargetGraphic = plate);
        button.OnClick.AddPersistentListener(c.OpenInventory);
        plate.SceneObject.AddComponent<HeldBlockDisplay>(d =>
        {
            d.icon = icon;
            d.icons = content.Icons;
        });
    }

    /// <summary>Scrolls the view as little as needed to show the whole item (a button of its list), as far as the list's ends allow.</summary>
    public static void ScrollIntoView(ScrollView view, SceneObject item)
    {
        Canvas.ForceUpdateCanvases();
        if (view.Content is not { } content || item.GetComponent<RectTransform>() is not { } rect) return;
        var viewRect = view.RectTransform.WorldRect;
        var contentRect = content.WorldRect;
        var itemRect = rect.WorldRect;
        float hidden = contentRect.Height - viewRect.Height;
        if (hidden <= 0f) return;
        // How far the content's top lies above the view's top now, and where it must lie for the item to show.
        float scrolled = contentRect.YMax - viewRect.YMax;
        float margin = CellSpacing * (viewRect.Height / MathF.Max(1f, view.RectTransform.Rect.Height));
        float wanted = scrolled;
        if (itemRect.YMax + margin > viewRect.YMax) wanted -= itemRect.YMax + margin - viewRect.YMax;
        else if (itemRect.YMin - margin < viewRect.YMin) wanted += viewRect.YMin - (itemRect.YMin - margin);
        if (wanted == scrolled) return;
        view.VerticalNormalizedPosition = 1f - Math.Clamp(wanted / hidden, 0f, 1f);
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>The path below the canvas of an item's button: tab 0 ordinary blocks, 1 premium blocks, 2 characters.</summary>
    public static string ItemPath(int tab, int id) =>
        InGamePanel.MainPanelName + "/" + PanelName + "/Card/" + TabPanelNames[tab] + "/" + ScrollViewNames[tab] + "/"
            + ItemNames.ScrollableListName + "/" +
        (tab == 2 ? ItemNames.CharacterButtonPrefix : ItemNames.PremiumBlockButtonPrefix) + Id(id);

    // A scroll view whose clipping rectangle is its own, with the list "ScrollableList" as its direct child (a grid that
    // grows with its items) and the scroll bar along its right edge.
    internal static ScrollView ScrollGrid(Transform parent, string name, Vector2 cell)
    {
        var rt = UiFactory.CreateObject(name, parent, new Vector2(ViewWidth, ViewHeight));
        rt.Stretch();
        rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0.18f);
            i.Sprite = UiSprites.RoundedRect;
            i.Type = ImageType.Sliced;
        });
        rt.SceneObject.AddComponent<RectMask>();
        var view = rt.SceneObject.AddComponent<ScrollView>();
        view.ScrollSensitivity = cell.Y + CellSpacing;

        var list = UiFactory.CreateObject(ItemNames.ScrollableListName, rt.Transform);
        list.AnchorMin = new Vector2(0f, 1f);
        list.AnchorMax = new Vector2(1f, 1f);
        list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = new Vector2(-(BarWidth + 8f), 0f);
        list.AnchoredPosition = new Vector2(-(BarWidth + 8f) / 2f, 0f);
        list.SceneObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = cell;
            g.Spacing = new Vector2(CellSpacing, CellSpacing);
            g.Padding = (10f, 10f, 0f, 10f);
        });

        var bar = UiFactory.CreateScrollbar(rt.Transform);
        bar.RectTransform.AnchorMin = new Vector2(1f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(1f, 0.5f);
        bar.RectTransform.SizeDelta = new Vector2(BarWidth, -12f);
        bar.RectTransform.AnchoredPosition = new Vector2(-4f, 0f);
        view.Content = list;
        view.VerticalScrollbar = bar;
        return view;
    }

    // A cell: the button's own image is the highlight (transparent until chosen), a dark back and the icon on it.
    private static (Image button, Image icon) Cell(Transform list, string name, Vector2 cell, Sprite? sprite, float iconSize, Vector2 iconAt)
    {
        var highlight = UiFactory.CreateImage(list, name, cell, Highlight, UiSprites.RoundedRect);
        highlight.Type = ImageType.Sliced;
        var back = UiFactory.CreateImage(highlight.Transform, "Back", cell - new Vector2(8f, 8f), CellBack, UiSprites.RoundedRect);
        back.Type = ImageType.Sliced;
        back.RectTransform.Stretch(4f, 4f, 4f, 4f);
        back.RaycastTarget = false;
        var icon = UiFactory.CreateImage(highlight.Transform, "Icon", new Vector2(iconSize, iconSize), Color.White, sprite);
        icon.RectTransform.Place(new Vector2(0.5f, 1f), Centre, iconAt, new Vector2(iconSize, iconSize));
        icon.RaycastTarget = false;
        if (sprite == null) icon.Color = new Color(0.6f, 0.6f, 0.6f);
        return (highlight, icon);
    }

    private static Sprite? BlockSprite(IconAtlas? icons, int id) =>
        icons != null && icons.TryGet(id, out var rect) ? new Sprite(icons.Texture, rect.X, rect.Y, rect.Width, rect.Height, "Icon " + id) : null;

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    // A pick fills the selected hotbar slot and the inventory stays open (InventoryPointer.Pick).
    private static void OrdinaryBlock(Transform list, InventoryPointer pointer, BlockEntry entry, IconAtlas? icons)
    {
        var (cell, icon) = Cell(
            list, ItemNames.PremiumBlockButtonPrefix + Id(entry.Id), BlockCell, BlockSprite(icons, entry.Id), 66f,
            new Vector2(0f, -BlockCell.Y / 2f));
        var obj = cell.SceneObject;
        cell.SceneObject.AddComponent<Button>(b => b.TargetGraphic = icon).OnClick.AddPersistentListener(() => pointer.Pick(obj));
    }

    // A bought block is picked as an ordinary one; a locked one is offered for sale.
    private static void PremiumBlock(Transform list, InventoryPointer pointer, BlockEntry entry, IconAtlas? icons)
    {
        var (cell, icon) = Cell(
            list, ItemNames.PremiumBlockButtonPrefix + Id(entry.Id), PremiumCell, BlockSprite(icons, entry.Id), 66f, new Vector2(0f, -43f));
        LockMarker(cell.Transform, entry.Price, PremiumCell);
        var obj = cell.SceneObject;
        cell.SceneObject.AddComponent<Button>(b => b.TargetGraphic = icon).OnClick.AddPersistentListener(() => pointer.Pick(obj));
    }

    private static void Character(Transform list, UI_Controller c, CharacterOffer offer, Sprite? portrait)
    {
        var (cell, icon) = Cell(list, ItemNames.CharacterButtonPrefix + Id(offer.Id), CharacterCell, portrait, 116f, new Vector2(0f, -66f));
        var name = MenuStyle.Label(
            cell.Transform, "Name", offer.NameZh, offer.NameEn, 20f, new Vector2(0f, -42f), new Vector2(CharacterCell.X - 12f, 26f),
            colour: MenuStyle.Title);
        name.RaycastTarget = false;
        if (offer.Price > 0) LockMarker(cell.Transform, offer.Price, CharacterCell);
        var obj = cell.SceneObject;
        cell.SceneObject.AddComponent<Button>(b => b.TargetGraphic = icon).OnClick.AddPersistentListener(() => c.ChooseCharacter(obj));
    }

    // "NeedToBuy": a padlock in the cell's corner and the price with a coin along its bottom; hidden once bought.
    private static SceneObject LockMarker(Transform cell, int price, Vector2 size)
    {
        var marker = UiFactory.CreateObject(ItemNames.LockMarkerName, cell, size);
        marker.Stretch();
        var band = UiFactory.CreateImage(marker.Transform, "Band", new Vector2(size.X - 8f, 26f), LockShade, UiSprites.RoundedRect);
        band.Type = ImageType.Sliced;
        band.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(size.X - 8f, 26f));
        band.RaycastTarget = false;
        var coin = UiFactory.CreateImage(marker.Transform, "Coin", new Vector2(20f, 20f), Color.White, MenuArt.Coin);
        coin.RectTransform.Place(new Vector2(0.5f, 0f), Centre, new Vector2(-22f, 17f), new Vector2(20f, 20f));
        coin.RaycastTarget = false;
        var text = UiFactory.CreateText(marker.Transform, ItemNames.PriceName, Id(price), 20f, new Vector2(60f, 24f), TextAnchor.MiddleLeft,
            new Color(1f, 0.88f, 0.45f));
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0.5f), new Vector2(-10f, 17f), new Vector2(60f, 24f));
        text.RaycastTarget = false;
        var padlock = UiFactory.CreateImage(marker.Transform, "Lock", new Vector2(30f, 30f), Color.White, ShopArt.Padlock);
        padlock.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(30f, 30f));
        padlock.RaycastTarget = false;
        return marker.SceneObject;
    }

    private static Image Arrow(Transform parent, string name, Sprite arrow, Vector2 at, Action<bool> move)
    {
        var back = UiFactory.CreateImage(parent, name, new Vector2(64f, 150f), MenuStyle.Secondary, UiSprites.RoundedRect);
        back.Type = ImageType.Sliced;
        back.RectTransform.Place(Centre, Centre, at, new Vector2(64f, 150f));
        var icon = UiFactory.CreateImage(back.Transform, "Icon", new Vector2(40f, 40f), MenuStyle.Title, arrow);
        icon.RaycastTarget = false;
        var hold = back.SceneObject.AddComponent<HoldButton>();
        hold.OnPress.AddPersistentListener(() => move(true));
        hold.OnRelease.AddPersistentListener(() => move(false));
        return icon;
    }

    private static void Faint(Image? arrowIcon, bool faint)
    {
        if (arrowIcon != null) arrowIcon.Color = arrowIcon.Color.WithAlpha(faint ? 0.3f : 1f);
    }

    // The premium tab's notice: a strip under the lists (never over them), shown with that tab until "Don't show
    // again" is ticked.
    private static SceneObject InfoMenu(Transform card, UI_Controller c, Vector2 at)
    {
        var size = new Vector2(ViewWidth, 60f);
        var box = UiFactory.CreateImage(card, InfoName, size, MenuStyle.CardEdge, UiSprites.RoundedRect);
        box.Type = ImageType.Sliced;
        box.RectTransform.Place(Centre, Centre, at, size);
        var face = UiFactory.CreateImage(box.Transform, "Face", size - new Vector2(4f, 4f), MenuStyle.CardFace, UiSprites.RoundedRect);
        face.Type = ImageType.Sliced;
        face.RectTransform.Stretch(2f, 2f, 2f, 2f);
        face.RaycastTarget = false;
        var body = MenuStyle.Label(box.Transform, "Body", "高级方块要用金币购买，买下后永远属于你。*金币来自主菜单的礼物和观看视频。",
            "Premium blocks are bought with coins and stay yours for good.*Coins come from the gift on the main menu and from videos.",
            16f, new Vector2(-160f, 0f), new Vector2(530f, 52f), TextAnchor.MiddleLeft);
        body.WrapText = true;
        body.RaycastTarget = false;
        var toggle = UiFactory.CreateToggle(box.Transform, InfoToggleName, "", false, new Vector2(190f, 40f), 16f);
        toggle.RectTransform.Place(Centre, Centre, new Vector2(225f, 0f), new Vector2(190f, 40f));
        var label = toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.WrapText = false;
        MenuStyle.Localize(label, "不再显示", "Don't show again");
        toggle.OnValueChanged.AddPersistentListener(_ => c.SetInfo());
        box.SceneObject.AddComponent<StoredFlagToggle>(s =>
        {
            s.toggle = toggle;
            s.setting = SettingsKeys.Info;
        });
        var info = box.SceneObject;
        MenuStyle.Button(box.Transform, InfoCloseName, "知道了", "Got it", new Vector2(375f, 0f), new Vector2(100f, 44f), MenuStyle.Accent,
            () => info.SetActive(false));
        info.SetActive(false);
        return info;
    }
}
