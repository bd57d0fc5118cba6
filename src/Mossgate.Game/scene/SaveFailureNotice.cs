using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Tells the player on screen, near the top, that the world could not be saved (an unwritable folder, a full disk).
/// The message stays until a save succeeds; the log holds the file and the reason.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    /// <summary>The message in Chinese and in English.</summary>
    public const string TextZh = "无法保存世界：请检查磁盘空间和文件夹权限。\n改动仍保留，稍后会再次尝试保存。";
    public const string TextEn = "The world could not be saved: check the free disk space and the folder's rights.\nYour changes are kept, and saving is tried again.";

    /// <summary>The message when the save was not begun for want of free disk space.</summary>
    public const string SpaceZh = "磁盘空间不足，世界没有保存：上一次的存档完好保留。\n改动仍在内存中，稍后会再次尝试保存。";
    public const string SpaceEn = "The disk is full, so the world was not saved: the last save is kept whole.\nYour changes are kept, and saving is tried again.";

    private ScreenText? shadow;
    private ScreenText? text;

    protected override void OnCreate()
    {
        shadow = SceneObject.AddComponent<ScreenText>(t =>
        {
            t.Color = new Color(0f, 0f, 0f, 0.7f);
            t.Enabled = false;
        });
        text = SceneObject.AddComponent<ScreenText>(t =>
        {
            t.Color = new Color(1f, 0.55f, 0.45f, 1f);
            t.Enabled = false;
        });
    }

    protected override void OnUpdate()
    {
        bool show = WorldSave.Failing;
        if (text!.Enabled != show)
        {
            text.Enabled = shadow!.Enabled = show;
        }
        if (!show) return;
        bool english = LanguageManager.mLanguage == Language.English;
        string message = WorldSave.ShortOfSpace ? (english ? SpaceEn : SpaceZh) : english ? TextEn : TextZh;
        text.Text = shadow!.Text = message;
        text.FontSize = shadow.FontSize = 22f;
        // Below the buttons of the top corners, two lines.
        float x = 24f, y = InputState.ScreenHeight - 165f;
        shadow.Position = new System.Numerics.Vector2(x + 1.5f, y - 1.5f);
        text.Position = new System.Numerics.Vector2(x, y);
    }
}
