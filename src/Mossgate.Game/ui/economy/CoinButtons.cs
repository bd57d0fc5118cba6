using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Economy;

/// <summary>The economy's pieces on other screens: the coin balance on a plate and the button that asks for a reward video.</summary>
internal static class CoinButtons
{
    private static readonly Vector2 Centre = MenuStyle.Centre;

    /// <summary>The balance on a plate, as on the main menu, kept up to date (<see cref="CoinsMirror"/>).</summary>
    public static void CoinsPlate(Transform parent, string name, UI_Controller c, Vector2 at)
    {
        var size = new Vector2(150f, 52f);
        var plate = UiFactory.CreateImage(parent, name, size, MenuStyle.Field, UiSprites.RoundedRect);
        plate.Type = ImageType.Sliced;
        plate.RectTransform.Place(Centre, Centre, at, size);
        plate.RaycastTarget = false;
        var coin = UiFactory.CreateImage(plate.Transform, "Icon", new Vector2(32f, 32f), Color.White, MenuArt.Coin);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), Centre, new Vector2(28f, 0f), new Vector2(32f, 32f));
        coin.RaycastTarget = false;
        var text = UiFactory.CreateText(plate.Transform, "Text_Coins", "0", 26f, new Vector2(96f, 44f), TextAnchor.MiddleLeft, MenuStyle.Title);
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(96f, 44f));
        text.RaycastTarget = false;
        plate.SceneObject.AddComponent<CoinsMirror>(m =>
        {
            m.controller = c;
            m.label = text;
        });
    }

    /// <summary>A button with the video picture that asks the host for a reward video; without a host its hint says why nothing plays.</summary>
    public static Button VideoButton(
        Transform parent, string name, Vector2 at, Vector2 size, string caption, UI_Controller c, int video, SceneObject hint)
    {
        var button = UiFactory.CreateButton(parent, name, "", size, 24f);
        button.RectTransform.Place(Centre, Centre, at, size);
        if (button.TargetGraphic is { } g) g.Color = new Color(0.2f, 0.45f, 0.7f);
        var label = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        label.Value = caption;
        label.RectTransform.Stretch(48f, 0f, 6f, 0f);
        var icon = UiFactory.CreateImage(button.Transform, "Badge", new Vector2(40f, 40f), Color.White, ShopArt.Video);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), Centre, new Vector2(30f, 0f), new Vector2(40f, 40f));
        icon.RaycastTarget = false;
        button.OnClick.AddPersistentListener(() => c.WatchVideo(video, hint));
        return button;
    }
}
