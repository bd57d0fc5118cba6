using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Hud;

/// <summary>
/// A short line under the crosshair, for a moment, when a placement was refused because the block would have
/// overlapped the player (<see cref="CameraEventsSender.RefusedPlacements"/>).
/// </summary>
public sealed class PlacementNotice : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public const string ObjectName = "Text_PlacementRefused";
    public const string Chinese = "你站在那里，放不下方块", English = "You are standing there: no room for the block";

    /// <summary>Seconds the line stays.</summary>
    public const float ShowSeconds = 1.5f;

    public Text? label;

    private int seen = -1;

    /// <summary>Builds the hidden line in the in-game panel with its notice.</summary>
    public static PlacementNotice Build(Transform main)
    {
        var size = new Vector2(700f, 30f);
        var text = UiFactory.CreateText(main, ObjectName, "", MenuStyle.SmallSize, size, TextAnchor.MiddleCenter, MenuStyle.HintColour);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -78f), size);
        text.RaycastTarget = false;
        text.RichText = false;
        text.SceneObject.AddComponent<TimedHint>(h => h.seconds = ShowSeconds);
        text.SceneObject.SetActive(false);
        return main.SceneObject.AddComponent<PlacementNotice>(n => n.label = text);
    }

    protected override void OnUpdate()
    {
        int refused = PlayerController.Current?.cameraEventsSender?.RefusedPlacements ?? 0;
        if (seen < 0 || refused < seen) seen = refused;
        if (refused == seen || label == null || label.IsDestroyed) return;
        seen = refused;
        label.Value = LanguageText.Pick(LanguageManager.mLanguage, Chinese, English);
        label.SceneObject.SetActive(false);
        label.SceneObject.SetActive(true);
    }
}
