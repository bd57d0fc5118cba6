using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.UI;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Tells the player on screen, near the top, that the world could not be saved (an unwritable folder, a full disk).
/// The message stays until a save succeeds, wrapped to fit any window; the log holds the file and the reason.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    /// <summary>The message in Chinese and in English.</summary>
    public const string TextZh = "无法保存世界：请检查磁盘空间和文件夹权限。\n改动仍保留，稍后会再次尝试保存。";
    public const string TextEn = "The world could not be saved: check the free disk space and the folder's rights.\nYour changes are kept, and " +
        "saving is tried again.";

    /// <summary>The message when the save was not begun for want of free disk space.</summary>
    public const string SpaceZh = "磁盘空间不足，世界没有保存：上一次的存档完好保留。\n改动仍在内存中，稍后会再次尝试保存。";
    public const string SpaceEn = "The disk is full, so the world was not saved: the last save is kept whole.\nYour changes are kept, and saving " +
        "is tried again.";

    private NoticeLines? lines;

    /// <summary>The notice's lines as shown (wrapped to the window), or "" while hidden.</summary>
    public string Shown => lines?.Shown ?? "";

    /// <summary>How far below the screen's top edge the notice ends (0 while hidden): notices below it start there.</summary>
    public float Bottom => lines?.Bottom ?? 0f;

    protected override void OnCreate() => lines = new NoticeLines(SceneObject, new Color(1f, 0.55f, 0.45f, 1f));

    protected override void OnUpdate()
    {
        if (!WorldSave.Failing)
        {
            lines!.Hide();
            return;
        }
        bool english = LanguageManager.mLanguage == Language.English;
        lines!.Show(WorldSave.ShortOfSpace ? (english ? SpaceEn : SpaceZh) : english ? TextEn : TextZh);
    }
}
