/*
 * Holds the controls as fixed text in Chinese and English: one table row per action, and one line
 * about the touch screen. Nothing here is computed or reads the player's bindings, so the words
 * stay the same after a key is rebound. ControlsPage takes its rows from BindingTable instead, so
 * a changed default has to be written in both places.
 */
namespace Mossgate.Game.UI.Hud;

/// <summary>
/// Every binding of the game, in both languages: what it does, the keyboard and mouse, the gamepad, and the touch
/// screen. The options' "Controls" page shows this table, and the README's controls section repeats it.
/// </summary>
public static class ControlsHelp
{
    /// <summary>
    /// Six strings in a fixed order, Chinese before English in each pair. Since they share one
    /// type, two swapped arguments still compile and merely show the wrong text. "—" stands for no
    /// binding on that device.
    /// </summary>
    public readonly record struct Row(string ActionZh, string ActionEn, string KeysZh, string KeysEn, string PadZh, string PadEn);

    /// <summary>
    /// One key may stand in several rows, so the wording has to tell them apart: Shift sneaks "held
    /// on the ground" but also flies and swims down.
    /// </summary>
    public static readonly IReadOnlyList<Row> Rows = new Row[]
    {
        new("环顾四周", "Look around", "移动鼠标", "Move the mouse", "右摇杆", "Right stick"),
        new("行走", "Walk", "W A S D", "W A S D", "左摇杆", "Left stick"),
        new("疾跑", "Sprint", "按住 Ctrl，或快速按两下 W", "Ctrl held, or W twice quickly", "按下左摇杆", "Left stick click"),
        new("潜行（更慢，不会走下边缘）", "Sneak (slower, never off an edge)", "在地面上按住 Shift", "Shift held on the ground", "在地面上按住 B", "B held on the ground"),
        new("跳跃、向上游、向上飞", "Jump, swim up, fly up", "空格", "Space", "A", "A"),
        new("开始或停止飞行（选项“允许飞行”打开时）", "Start or stop flying (while the option \"Flying\" allows it)", "快速按两下空格", "Space twice quickly", "快速按两下 A",
            "A twice quickly"),
        new("向下飞、向下游", "Fly down, swim down", "Shift", "Shift", "B", "B"),
        new("移除方块", "Remove the block", "鼠标左键", "Left mouse button", "右扳机", "Right trigger"),
        new("放置方块，或使用门、床、沙发、炸药", "Place the block, or use a door, bed, sofa, dynamite", "鼠标右键", "Right mouse button", "左扳机", "Left trigger"),
        new("把看着的方块拿到手里（快捷栏已有时选中那一格）", "Take the looked-at block into the hand (its slot, if on the hotbar)", "鼠标中键", "Middle mouse button", "—",
            "—"),
        new("选择快捷栏格子", "Choose a hotbar slot", "1–9、鼠标滚轮", "1–9, mouse wheel", "LB / RB", "LB / RB"),
        new("背包（点击放进选中的格子，指着方块按 1–9 放进那一格）", "Inventory (a click fills the selected slot, 1–9 over a block that slot)", "E", "E", "Y", "Y"),
        new("世界地图（滚轮缩放，拖动平移）", "World map (the wheel zooms, a drag pans)", "M", "M", "—", "—"),
        new("角落的小地图", "Corner minimap", "选项“小地图”", "The option \"Minimap\"", "—", "—"),
        new("菜单、返回", "Menu, back", "Esc", "Esc", "Start（菜单中 B）", "Start (B in menus)"),
        new("菜单中移动和按下", "Move and press in menus", "鼠标", "Mouse", "十字键、A", "D-pad, A"),
        new("第一人称 / 第三人称", "First / third person", "F5", "F5", "—", "—"),
        new("截图（保存到 screenshots 文件夹）", "Screenshot (into the screenshots folder)", "F2", "F2", "—", "—"),
        new("全屏", "Full screen", "F11、Alt+Enter", "F11, Alt+Enter", "—", "—"),
        new("数据面板（帧率、朝向、看着的方块、光照、区块）", "Figures overlay (frame rate, facing, looked-at block, light, chunks)", "F3", "F3", "—", "—"),
        new("清除全部设置（先询问）", "Clear all settings (asks first)", "选项页中按 R", "R on the options page", "—", "—"),
    };

    /// <summary>How the touch screen plays: the controls show after the first touch (or as the options say).</summary>
    public const string TouchZh = "触摸屏：左下角的摇杆行走，拖动画面环顾，右下角的按钮跳跃、放置（+）、移除（×）和使用。";

    /// <summary>
    /// Says the same as the Chinese line, so change the two together. ControlsPanel puts its own
    /// constants with these words on its page; an edit here does not reach them.
    /// </summary>
    public const string TouchEn = "Touch screen: the stick in the lower left walks, a drag over the world looks around, the buttons in the lower " +
        "right jump, place (+), remove (×) and use.";
}
