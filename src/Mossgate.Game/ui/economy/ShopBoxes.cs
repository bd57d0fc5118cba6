using System.Globalization;
using System.Numerics;
using Mossgate.Game.Bridge;
using Mossgate.Game.Content;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Economy;

/// <summary>
/// The shop's two questions over everything: the purchase confirmation (the item's icon and name, the price on the
/// buy button) and the box saying the coins do not suffice, which offers a video for 10 coins (with a host application
/// to play it; without one it points to the gift).
/// </summary>
internal static class ShopBoxes
{
    public const string ConfirmName = "MsgBox_ConfirmPurchase", NoCoinsName = "MsgBox_NoEnoughCoins";
    public const string CancelName = "Btn_Cancel", WatchVideoName = "Btn_WatchVideo", NoVideoHintName = "Hint_NoVideo";

    private static readonly Vector2 Centre = MenuStyle.Centre;

    /// <summary>
    /// The confirmation box. Its direct children are the dimmed backdrop, the card's frame, the title, "Icons" (one
    /// "Icon_" + id per item, hidden) and the buttons "Btn_Purchase" (with "Text_Price") and cancel.
    /// </summary>
    public static SceneObject BuildConfirmPurchase(Transform root, UI_Controller c, InventoryContent content)
    {
        var size = new Vector2(560f, 400f);
        var box = UiFactory.CreateObject(ConfirmName, root, size);
        box.Place(Centre, Centre, Vector2.Zero, size);
        box.SceneObject.AddComponent<FitToCanvas>();
        var backdrop = UiFactory.CreateImage(box.Transform, "Backdrop", new Vector2(8000f, 8000f), new Color(0f, 0f, 0f, 0.55f));
        backdrop.RectTransform.Place(Centre, Centre, Vector2.Zero, new Vector2(8000f, 8000f));
        var frame = UiFactory.CreateImage(box.Transform, "Frame", size, MenuStyle.CardEdge, UiSprites.RoundedRect);
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Place(Centre, Centre, Vector2.Zero, size);
        var face = UiFactory.CreateImage(frame.Transform, "Face", size - new Vector2(4f, 4f), MenuStyle.CardFace, UiSprites.RoundedRect);
        face.Type = ImageType.Sliced;
        face.RectTransform.Stretch(2f, 2f, 2f, 2f);
        face.RaycastTarget = false;

        var t = box.Transform;
        MenuStyle.Label(t, "Title", "购买", "Buy", 32f, new Vector2(0f, 160f), new Vector2(500f, 48f), colour: MenuStyle.Title);
        var icons = UiFactory.CreateObject(ItemNames.PurchaseIconsName, t, new Vector2(500f, 170f));
        icons.Place(Centre, Centre, new Vector2(0f, 40f), new Vector2(500f, 170f));
        foreach (var entry in content.Catalog.Blocks)
            if (entry.Tab == BlockTab.Premium && entry.Price > 0)
                ItemIcon(icons.Transform, entry.Id, BlockSprite(content.Icons, entry.Id), 96f, entry.NameZh, entry.NameEn);
        foreach (var offer in content.Characters)
            if (offer.Price > 0) ItemIcon(icons.Transform, offer.Id, content.Portrait(offer.Id), 120f, offer.NameZh, offer.NameEn);

        var buySize = new Vector2(230f, 64f);
        var buy = UiFactory.CreateButton(t, ItemNames.PurchaseButtonName, "", buySize, MenuStyle.ButtonTextSize);
        buy.RectTransform.Place(Centre, Centre, new Vector2(125f, -130f), buySize);
        if (buy.TargetGraphic is { } g) g.Color = MenuStyle.Accent;
        var caption = buy.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        caption.WrapText = false;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.RectTransform.Stretch(22f, 0f, 0f, 0f);
        MenuStyle.Localize(caption, "购买", "Buy");
        var coin = UiFactory.CreateImage(buy.Transform, "Coin", new Vector2(30f, 30f), Color.White, MenuArt.Coin);
        coin.RectTransform.Place(new Vector2(1f, 0.5f), Centre, new Vector2(-92f, 0f), new Vector2(30f, 30f));
        coin.RaycastTarget = false;
        var price = UiFactory.CreateText(buy.Transform, ItemNames.PurchasePriceName, "", MenuStyle.ButtonTextSize, new Vector2(70f, 44f),
            TextAnchor.MiddleLeft, new Color(1f, 0.92f, 0.55f));
        price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-74f, 0f), new Vector2(70f, 44f));
        price.RaycastTarget = false;
        var self = box.SceneObject;
        // The box closes after the buy button either way: the purchase is made, or the box about the coins shows instead.
        buy.OnClick.AddPersistentListener(() =>
        {
            c.Purchase(price);
            self.SetActive(false);
        });
        MenuStyle.Button(t, CancelName, "取消", "Cancel", new Vector2(-125f, -130f), buySize, MenuStyle.Secondary, () => self.SetActive(false));

        self.SetActive(false);
        return self;
    }

    /// <summary>The box telling that the coins do not suffice, with a reward video worth 10 coins.</summary>
    public static SceneObject BuildNoEnoughCoins(Transform root, UI_Controller c)
    {
        var box = ConfirmBox.Build(root, NoCoinsName, ("金币不够", "Not enough coins"),
            ("看一段视频可以得到 10 个金币。", "Watch a video to get 10 coins."),
            ("看视频", "Watch a video"), new Color(0.2f, 0.45f, 0.7f), () => { }, () => { }, withDetail: false);
        var self = box.Root;
        var card = box.Confirm.Transform.Parent!;
        var hint = MenuStyle.Hint(card, NoVideoHintName, "这里没有宿主应用，无法播放视频。", "No video can be played here: there is no host application.",
            new Vector2(0f, -52f), 520f);
        box.Confirm.SceneObject.Name = WatchVideoName;
        box.Confirm.Transform.Find("Text")!.SceneObject.GetComponent<RectTransform>()!.Stretch(40f, 0f, 0f, 0f);
        box.Confirm.OnClick.AddPersistentListener(() =>
        {
            c.WatchVideo(CoinShop.FreeCoinsVideo, hint);
            // With a host the video takes over; the box is done. Without one it stays, with the hint saying why.
            if (QXADManager.HasHost) self.SetActive(false);
        });
        box.Cancel.OnClick.AddPersistentListener(() => self.SetActive(false));
        var video = UiFactory.CreateImage(box.Confirm.Transform, "Badge", new Vector2(36f, 36f), Color.White, ShopArt.Video);
        video.RectTransform.Place(new Vector2(0f, 0.5f), Centre, new Vector2(26f, 0f), new Vector2(36f, 36f));
        video.RaycastTarget = false;
        // Without a host no video plays: the box says where coins come from, and its one button closes it.
        var cancel = box.Cancel.GetComponent<RectTransform>()!;
        var body = card.Find("Body")!.SceneObject.GetComponent<LanguageTextComponent>()!;
        var caption = box.Cancel.Transform.Find("Text")!.SceneObject.GetComponent<LanguageTextComponent>()!;
        self.AddComponent<HostOnlyEntries>(h =>
        {
            h.entries = [box.Confirm.SceneObject];
            h.moves.Add((cancel, cancel.AnchoredPosition, new Vector2(0f, cancel.AnchoredPosition.Y)));
            h.lines.Add((body, ("看一段视频可以得到 10 个金币。", "Watch a video to get 10 coins."),
                ("主菜单里的礼物可以带来更多金币。", "The gift on the main menu brings more coins.")));
            h.lines.Add((caption, ("取消", "Cancel"), ("好的", "OK")));
        });
        return self;
    }

    private static Sprite? BlockSprite(IconAtlas? icons, int id) =>
        icons != null && icons.TryGet(id, out var rect) ? new Sprite(icons.Texture, rect.X, rect.Y, rect.Width, rect.Height, "Icon " + id) : null;

    // "Icon_" + id: the item's picture with its name beneath, hidden until the box offers it.
    private static void ItemIcon(Transform icons, int id, Sprite? sprite, float size, string zh, string en)
    {
        var holder = UiFactory.CreateObject(ItemNames.PurchaseIconPrefix + id.ToString(CultureInfo.InvariantCulture), icons, new Vector2(500f, 170f));
        holder.Stretch();
        var image = UiFactory.CreateImage(holder.Transform, "Picture", new Vector2(size, size), Color.White, sprite);
        image.RectTransform.Place(Centre, Centre, new Vector2(0f, 20f), new Vector2(size, size));
        image.RaycastTarget = false;
        var name = MenuStyle.Label(
            holder.Transform, "Name", zh, en, MenuStyle.BodySize, new Vector2(0f, -70f), new Vector2(480f, 32f), colour: MenuStyle.HintColour);
        name.RaycastTarget = false;
        holder.SceneObject.SetActive(false);
    }
}
