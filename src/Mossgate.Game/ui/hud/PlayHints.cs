using Mossgate.Game.Engine;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Hud;

/// <summary>
/// A line under the crosshair for the mouse and the gamepad, whose players do not see the on-screen buttons: it says
/// how to use a door, bed, sofa or dynamite while "use" is offered, and that a click takes the mouse again after the
/// window lost it.
/// </summary>
public sealed class PlayHints : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus + 3;

    public UI_Controller? controller;
    public MouseCapture? capture;
    public Text? label;

    private int shown = -1;

    protected override void OnUpdate()
    {
        if (label == null || controller == null) return;
        int hint = 0;
        bool touch = controller.onScreenControls is { Shown: true };
        if (controller.IsPlaying && !touch)
        {
            if (capture is { waitingForClick: true } && !InputState.CursorLocked && InputState.LastDevice == InputDevice.KeyboardMouse) hint = 1;
            else if (controller.GetButtonToggleEnabled()) hint = 2;
        }
        if (hint == shown) return;
        shown = hint;
        label.SceneObject.SetActive(hint != 0);
        var language = LanguageManager.mLanguage;
        label.Value = hint switch
        {
            1 => LanguageText.Pick(language, "点击画面，用鼠标环顾四周", "Click into the world to look around with the mouse"),
            2 => LanguageText.Pick(language, "右键或左扳机：使用", "Right click or left trigger: use"),
            _ => "",
        };
    }
}
