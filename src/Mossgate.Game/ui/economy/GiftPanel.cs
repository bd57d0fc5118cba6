using System.Numerics;
using Mossgate.Game.Bridge;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.UI.Economy;

/// <summary>
/// The timed gift: its button on the main menu under the coin balance (the gift's picture pulses when it is ready,
/// and the minutes left count down beneath it), a button for a reward video worth 10 coins, and the gift panel that
/// shows what the gift holds with the choice to take it or to watch a video and double it.
/// </summary>
internal static class GiftPanel
{
    public const string GiftButtonName = "Btn_Gift", FreeCoinsName = "Btn_FreeCoins", PanelName = "GiftPanel";
    public const string DoubleName = "Btn_DoubleGift", CollectName = "Btn_Collect", CloseName = "Btn_CloseGift";
    public const string NoVideoHintName = "Hint_NoVideo";

    private static readonly Vector2 Centre = MenuStyle.Centre;

    /// <summary>The gift and free-coins buttons in the main menu's top right corner, under the coin balance.</summary>
    public static void BuildMenuButtons(Transform menuScreen, UI_Controller c)
    {
        var size = new Vector2(170f, 84f);
        var plate = UiFactory.CreateImage(menuScreen, GiftButtonName, size, MenuStyle.CardFace, UiSprites.RoundedRect);
        plate.Type = ImageType.Sliced;
        plate.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -92f), size);
        // Waiting until the countdown finds the gift ready (at once when its time has come).
        var button = plate.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = plate;
            b.Interactable = false;
        });

        // Child 0: the gift's picture, waiting ("Gift_Idle") or ready ("Gift", pulsing).
        var icon = UiFactory.CreateImage(plate.Transform, "Icon", new Vector2(64f, 64f), new Color(1f, 1f, 1f, 0.5f), ShopArt.Gift);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), Centre, new Vector2(44f, 0f), new Vector2(64f, 64f));
        icon.RaycastTarget = false;
        var animator = icon.SceneObject.AddComponent<Animator>();
        animator.IgnoresPause = true;
        animator.AddState("Gift_Idle");
        animator.AddState("Gift", new ScalePulse("", 0.12f, 0.9f));

        var caption = MenuStyle.Label(
            plate.Transform, "Caption", "礼物", "Gift", 22f, new Vector2(36f, 12f), new Vector2(90f, 28f), colour: MenuStyle.Title);
        caption.RaycastTarget = false;
        var timer = UiFactory.CreateText(
            plate.Transform, "Text_GiftTimer", "", 20f, new Vector2(90f, 26f), TextAnchor.MiddleCenter, MenuStyle.HintColour);
        timer.RectTransform.Place(Centre, Centre, new Vector2(36f, -16f), new Vector2(90f, 26f));
        timer.RaycastTarget = false;
        c.m_MainmenuGiftTimer = timer;

        var hint = MenuStyle.Hint(menuScreen, NoVideoHintName, "这里没有宿主应用，无法播放视频。", "No video can be played here: there is no host application.",
            Vector2.Zero, 640f);
        hint.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -244f), new Vector2(640f, 30f));
        hint.GetComponent<Text>()!.Alignment = TextAnchor.MiddleRight;
        var free = CoinButtons.VideoButton(menuScreen, FreeCoinsName, Vector2.Zero, new Vector2(170f, 56f), "+10", c, CoinShop.FreeCoinsVideo, hint);
        free.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -184f), new Vector2(170f, 56f));
        // A video needs the host application.
        menuScreen.SceneObject.AddComponent<HostOnlyEntries>(h => h.entries = [free.SceneObject, hint]);

        button.OnClick.AddPersistentListener(c.OpenGift);
    }

    /// <summary>The gift panel over everything, hidden: the card is the panel whose child 3 is the doubling button.</summary>
    public static SceneObject Build(Transform root, UI_Controller c)
    {
        var screen = MenuStyle.Screen(root, PanelName, new Color(0f, 0f, 0f, 0.55f));
        var size = new Vector2(560f, 440f);
        var card = MenuStyle.Card(screen.Transform, "Card", size);
        var t = card.Transform;                                                           // child 0: the face
        // 1
        MenuStyle.Label(t, "Title", "礼物", "Your gift", MenuStyle.TitleSize, new Vector2(0f, 180f), new Vector2(500f, 56f), colour: MenuStyle.Title);
        // 2
        c.m_GiftText = UiFactory.CreateText(t, "Text_Gift", "", 36f, new Vector2(500f, 50f), TextAnchor.MiddleCenter, MenuStyle.Title);
        c.m_GiftText.RectTransform.Place(Centre, Centre, new Vector2(0f, 12f), new Vector2(500f, 50f));
        c.m_GiftText.RaycastTarget = false;

        var hint = MenuStyle.Hint(t, NoVideoHintName, "这里没有宿主应用，无法播放视频。", "No video can be played here: there is no host application.",
            new Vector2(0f, -190f), 520f);
        var doubling = CoinButtons.VideoButton(
            t, DoubleName, new Vector2(125f, -120f), new Vector2(230f, 64f), "", c, CoinShop.DoubleGiftVideo, hint);
        // 3
        doubling.Transform.SetSiblingIndex(3);
        var label = doubling.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        label.WrapText = false;
        label.FontSize = MenuStyle.ButtonTextSize;
        MenuStyle.Localize(label, "翻倍", "Double");
        // Child 1 of the doubling button: the video picture, pulsing while a doubling is on offer ("FreeCoins").
        var badge = doubling.Transform.Find("Badge")!.SceneObject;
        var animator = badge.AddComponent<Animator>();
        animator.IgnoresPause = true;
        animator.AddState("FreeCoins", new ScalePulse("", 0.15f, 0.8f));
        animator.AddState("Stop");

        c.m_GiftMenuTimer = UiFactory.CreateText(
            t, "Text_NextGift", "", MenuStyle.SmallSize, new Vector2(500f, 30f), TextAnchor.MiddleCenter, MenuStyle.Dim);
        c.m_GiftMenuTimer.RectTransform.Place(Centre, Centre, new Vector2(0f, -40f), new Vector2(500f, 30f));
        c.m_GiftMenuTimer.RaycastTarget = false;

        var gift = UiFactory.CreateImage(t, "Icon", new Vector2(84f, 84f), Color.White, ShopArt.Gift);
        gift.RectTransform.Place(Centre, Centre, new Vector2(0f, 96f), new Vector2(84f, 84f));
        gift.RaycastTarget = false;

        var collect = MenuStyle.Button(
            t, CollectName, "领取", "Collect", new Vector2(-125f, -120f), new Vector2(230f, 64f), MenuStyle.Accent, c.CloseGift);
        var close = MenuStyle.Button(t, CloseName, "好的", "OK", new Vector2(0f, -120f), new Vector2(230f, 64f), MenuStyle.Accent, c.CloseGift);
        close.SceneObject.SetActive(false);

        screen.SceneObject.AddComponent<GiftPanelState>(s =>
        {
            s.controller = c;
            s.collect = collect.SceneObject;
            s.collectBeside = new Vector2(-125f, -120f);
            s.doubling = doubling.SceneObject;
            s.close = close.SceneObject;
        });
        // The gift's reckoning is one of the moments the host may mark.
        screen.SceneObject.AddComponent<ShowADOnFinish>();
        screen.SceneObject.SetActive(false);
        c.giftPanel = screen.SceneObject;
        return screen.SceneObject;
    }
}
