/*
 * Holds the actions' default bindings in one static array and answers lookups on it: by action
 * through the array index, by stored name through a dictionary built from the same array. Small
 * helpers build the chords and the rows that repeat a pattern, so the array reads as data. Static
 * fields are initialized from top to bottom, so the shared stick text has to come before the
 * array, and the array before the dictionary. No method here changes a row; a player's own
 * bindings are kept in KeyBindings. Meet tells callers whether two rows' contexts can collide over
 * one binding.
 */
using Mossgate.Runtime.Input;

namespace Mossgate.Game.Bindings;

/// <summary>
/// Every action of the game with its default keyboard-and-mouse and gamepad bindings: the one table the game reads
/// its input through (<see cref="KeyBindings"/>), the Controls page lists and rebinds, <c>--bindings</c> prints and
/// the README's controls table is checked against. Text entry and the on-screen touch controls are not in it.
/// </summary>
public static class BindingTable
{
    /// <summary>
    /// Shared by the four walking rows as their PadText. It has to stay above the array:
    /// initialized later, it would still hold two null strings when the rows copy it. PadText would
    /// then count as set, so the side would stay closed to rebinding but have no text to show.
    /// </summary>
    private static readonly (string Zh, string En) LeftStick = ("左摇杆", "Left stick");

    /// <summary>
    /// A row's position is its key: Of indexes this array with the action's numeric value, so a new
    /// action goes at the same place here as in GameAction. Jump is the eighth row, for example, so
    /// its value must be 7; a row inserted above it without a matching enum member would shift
    /// every later lookup by one. Names must be unique, or building byName throws. Chords listed
    /// together in Keys are alternatives, as F11 and Alt+Enter are for full screen. A row may carry
    /// both a chord and a text, as menu-press does: the text is what is shown, while the A button
    /// stays in Pad.
    /// </summary>
    private static readonly ActionRow[] rows =
    {
        new(GameAction.Look, "look", "环顾四周", "Look around", ActionContext.Play)
        {
            // A text in place of chords: Keys and Pad stay empty on this row, and because KeysText
            // and PadText are not null, KeysRebindable and PadRebindable are both false. Looking
            // around therefore has no chord that another action could conflict with.
            KeysText = ("移动鼠标", "Move the mouse"),
            PadText = ("右摇杆", "Right stick"),
        },
        new(GameAction.MoveForward, "forward", "向前走", "Walk forward", ActionContext.Play) { Keys = [Key("w")], PadText = LeftStick },
        new(GameAction.MoveBack, "back", "向后走", "Walk back", ActionContext.Play) { Keys = [Key("s")], PadText = LeftStick },
        new(GameAction.MoveLeft, "left", "向左走", "Walk left", ActionContext.Play) { Keys = [Key("a")], PadText = LeftStick },
        new(GameAction.MoveRight, "right", "向右走", "Walk right", ActionContext.Play) { Keys = [Key("d")], PadText = LeftStick },
        new(GameAction.Sprint, "sprint", "疾跑（向前走时按下；快速按两下向前键也可以）", "Sprint while walking forward (or the forward key twice quickly)",
            ActionContext.Play)
        {
            Keys = [Key(BindingNames.Ctrl)],
            Pad = [Pad(GamepadButtons.LeftStick)],
        },
        new(GameAction.Sneak, "sneak", "潜行（在地面上按住：更慢，不会走下边缘）；向下飞、向下游",
            "Sneak (held on the ground: slower, never off an edge); fly down, swim down", ActionContext.Play)
        {
            Keys = [Key(BindingNames.Shift)],
            Pad = [Pad(GamepadButtons.B)],
        },
        new(GameAction.Jump, "jump", "跳跃、向上游、向上飞", "Jump, swim up, fly up", ActionContext.Play)
        {
            Keys = [Key("space")],
            Pad = [Pad(GamepadButtons.A)],
        },
        new(GameAction.Fly, "fly", "开始或停止飞行（选项“允许飞行”打开时）", "Start or stop flying (while the option \"Flying\" allows it)",
            ActionContext.Play)
        {
            TwiceOf = GameAction.Jump,
        },
        new(GameAction.Remove, "remove", "移除方块", "Remove the block", ActionContext.Play)
        {
            Keys = [Key(BindingNames.MouseLeft)],
            Pad = [Pad(GamepadButtons.RightTrigger)],
        },
        new(GameAction.Place, "place", "放置方块，或使用门、床、沙发、炸药", "Place the block, or use a door, bed, sofa, dynamite", ActionContext.Play)
        {
            Keys = [Key(BindingNames.MouseRight)],
            Pad = [Pad(GamepadButtons.LeftTrigger)],
        },
        new(GameAction.Pick, "pick", "把看着的方块拿到手里（快捷栏已有时选中那一格）", "Take the looked-at block into the hand (its slot, if on the hotbar)",
            ActionContext.Play)
        {
            Keys = [Key(BindingNames.MouseMiddle)],
        },
        Slot(1), Slot(2), Slot(3), Slot(4), Slot(5), Slot(6), Slot(7), Slot(8), Slot(9),
        new(GameAction.PreviousSlot, "previous-slot", "快捷栏上一格", "Previous hotbar slot", ActionContext.Play)
        {
            Keys = [Key(BindingNames.WheelUp)],
            Pad = [Pad(GamepadButtons.LeftBumper)],
        },
        new(GameAction.NextSlot, "next-slot", "快捷栏下一格", "Next hotbar slot", ActionContext.Play)
        {
            Keys = [Key(BindingNames.WheelDown)],
            Pad = [Pad(GamepadButtons.RightBumper)],
        },
        new(GameAction.Inventory, "inventory", "背包（点击放进选中的格子，指着方块按快捷栏格子的键放进那一格）",
            "Inventory (a click fills the selected slot, a hotbar slot's key over a block fills that slot)", ActionContext.Play)
        {
            Keys = [Key("e")],
            Pad = [Pad(GamepadButtons.Y)],
        },
        new(GameAction.Map, "map", "世界地图（滚轮缩放，拖动平移）", "World map (the wheel zooms, a drag pans)", ActionContext.Play) { Keys = [Key("m")] },
        new(GameAction.Menu, "menu", "菜单、返回", "Menu, back", ActionContext.Everywhere)
        {
            Keys = [Key("escape")],
            Pad = [Pad(GamepadButtons.Start)],
            Fixed = true,
        },
        new(GameAction.MenuPress, "menu-press", "菜单中移动、按下和返回", "Move, press and go back in menus", ActionContext.Menus)
        {
            KeysText = ("鼠标", "Mouse"),
            Pad = [Pad(GamepadButtons.A)],
            PadText = ("十字键、A、B", "D-pad, A, B"),
            Fixed = true,
        },
        Hidden(GameAction.MenuBack, "menu-back", "菜单中返回", "Back in menus", GamepadButtons.B),
        Hidden(GameAction.MenuUp, "menu-up", "菜单中向上", "Up in menus", GamepadButtons.DPadUp),
        Hidden(GameAction.MenuDown, "menu-down", "菜单中向下", "Down in menus", GamepadButtons.DPadDown),
        Hidden(GameAction.MenuLeft, "menu-left", "菜单中向左", "Left in menus", GamepadButtons.DPadLeft),
        Hidden(GameAction.MenuRight, "menu-right", "菜单中向右", "Right in menus", GamepadButtons.DPadRight),
        new(GameAction.Camera, "camera", "第一人称 / 第三人称", "First / third person", ActionContext.Play) { Keys = [Key("f5")] },
        new(GameAction.Screenshot, "screenshot", "截图（保存到 screenshots 文件夹）", "Screenshot (into the screenshots folder)", ActionContext.Everywhere)
        {
            Keys = [Key("f2")],
        },
        new(GameAction.FullScreen, "full-screen", "全屏", "Full screen", ActionContext.Everywhere)
        {
            Keys = [Key("f11"), Key("return", KeyModifiers.Alt)],
        },
        new(GameAction.Figures, "figures", "数据面板（帧率、朝向、看着的方块、光照、区块）", "Figures overlay (frame rate, facing, looked-at block, light, chunks)",
            ActionContext.Everywhere)
        {
            Keys = [Key("f3")],
        },
        new(GameAction.ClearSettings, "clear-settings", "清除全部设置（在选项页，先询问）", "Clear all settings (on the options page; asks first)",
            ActionContext.Menus)
        {
            Keys = [Key("r")],
        },
        new(GameAction.Undo, "undo", "撤销（放置、移除、使用、爆炸、建造操作，一步一步）",
            "Undo (a placing, removing, use, blast or building operation, one step at a time)", ActionContext.Play)
        {
            Keys = [Key("z", KeyModifiers.Ctrl)],
            Pad = [Pad(GamepadButtons.X, GamepadButtons.Back)],
        },
        new(GameAction.Redo, "redo", "重做撤销的一步", "Redo the step undone", ActionContext.Play)
        {
            Keys = [Key("y", KeyModifiers.Ctrl), Key("z", KeyModifiers.Ctrl | KeyModifiers.Shift)],
            Pad = [Pad(GamepadButtons.Y, GamepadButtons.Back)],
        },
        new(GameAction.FirstCorner, "first-corner", "把看着的方块标为选区的第一个角", "Mark the looked-at block as the selection's first corner",
            ActionContext.Play)
        {
            Keys = [Key("left bracket")],
            Pad = [Pad(GamepadButtons.LeftTrigger, GamepadButtons.Back)],
        },
        new(GameAction.SecondCorner, "second-corner", "把看着的方块标为选区的第二个角", "Mark the looked-at block as the selection's second corner",
            ActionContext.Play)
        {
            Keys = [Key("right bracket")],
            Pad = [Pad(GamepadButtons.RightTrigger, GamepadButtons.Back)],
        },
        new(GameAction.Taller, "taller", "选区的第二个角上移一格", "Move the selection's second corner one block up", ActionContext.Play)
        {
            Keys = [Key("page up")],
            Pad = [Pad(GamepadButtons.RightBumper, GamepadButtons.Back)],
        },
        new(GameAction.Lower, "lower", "选区的第二个角下移一格", "Move the selection's second corner one block down", ActionContext.Play)
        {
            Keys = [Key("page down")],
            Pad = [Pad(GamepadButtons.LeftBumper, GamepadButtons.Back)],
        },
        new(GameAction.CornerAway, "corner-away", "选区的第二个角向前移一格", "Move the selection's second corner one block away from you",
            ActionContext.Play)
        {
            Keys = [Key("up")],
            Pad = [Pad(GamepadButtons.DPadUp, GamepadButtons.Back)],
        },
        new(GameAction.CornerNear, "corner-near", "选区的第二个角向后移一格", "Move the selection's second corner one block toward you",
            ActionContext.Play)
        {
            Keys = [Key("down")],
            Pad = [Pad(GamepadButtons.DPadDown, GamepadButtons.Back)],
        },
        new(GameAction.CornerLeft, "corner-left", "选区的第二个角向左移一格", "Move the selection's second corner one block to your left",
            ActionContext.Play)
        {
            Keys = [Key("left")],
            Pad = [Pad(GamepadButtons.DPadLeft, GamepadButtons.Back)],
        },
        new(GameAction.CornerRight, "corner-right", "选区的第二个角向右移一格", "Move the selection's second corner one block to your right",
            ActionContext.Play)
        {
            Keys = [Key("right")],
            Pad = [Pad(GamepadButtons.DPadRight, GamepadButtons.Back)],
        },
        new(GameAction.Deselect, "deselect", "取消选区和剪贴板（有操作进行时：停止它）", "Drop the selection and the clipboard (while an operation runs: stop it)",
            ActionContext.Play)
        {
            Keys = [Key("backspace")],
            Pad = [Pad(GamepadButtons.B, GamepadButtons.Back)],
        },
        new(GameAction.Copy, "copy", "复制选区", "Copy the selection", ActionContext.Play)
        {
            Keys = [Key("c", KeyModifiers.Ctrl)],
            Pad = [Pad(GamepadButtons.LeftStick, GamepadButtons.Back)],
        },
        new(GameAction.Cut, "cut", "剪切选区（复制后清空）", "Cut the selection (copy, then clear)", ActionContext.Play)
        {
            Keys = [Key("x", KeyModifiers.Ctrl)],
        },
        new(GameAction.Paste, "paste", "在预览处粘贴剪贴板", "Paste the clipboard where its preview stands", ActionContext.Play)
        {
            Keys = [Key("v", KeyModifiers.Ctrl)],
            Pad = [Pad(GamepadButtons.A, GamepadButtons.Back)],
        },
        new(GameAction.Rotate, "rotate", "剪贴板转 90°（从上看顺时针）", "Turn the clipboard 90° (clockwise seen from above)", ActionContext.Play)
        {
            Keys = [Key("t")],
            Pad = [Pad(GamepadButtons.RightStick, GamepadButtons.Back)],
        },
        new(GameAction.Mirror, "mirror", "剪贴板左右翻转（按你面对的方向）", "Mirror the clipboard left to right (as you face it)", ActionContext.Play)
        {
            Keys = [Key("f")],
        },
        new(GameAction.Fill, "fill", "用手里的方块填满选区", "Fill the selection with the held block", ActionContext.Play)
        {
            Keys = [Key("f", KeyModifiers.Ctrl)],
        },
        new(GameAction.Replace, "replace", "把选区里和看着的方块同类的都换成手里的方块",
            "Replace every block of the looked-at kind in the selection with the held block", ActionContext.Play)
        {
            Keys = [Key("h", KeyModifiers.Ctrl)],
        },
        new(GameAction.Clear, "clear", "清空选区", "Clear the selection", ActionContext.Play) { Keys = [Key("delete")] },
        new(GameAction.SaveBlueprint, "save-blueprint", "把剪贴板存为蓝图（先起名；背包的“蓝图”页列出它们）",
            "Save the clipboard as a blueprint (asks for its name; the inventory's Blueprints tab lists them)", ActionContext.Play)
        {
            Keys = [Key("b", KeyModifiers.Ctrl)],
        },
        new(GameAction.NextBlueprint, "next-blueprint", "把下一个蓝图放进剪贴板", "Take the next blueprint into the clipboard", ActionContext.Play)
        {
            Keys = [Key("b")],
        },
    };

    /// <summary>
    /// Built from the finished array, so it must stay below it. ToDictionary throws on a repeated
    /// name, which would make the first use of this class fail rather than let one row hide
    /// another. Matching is ordinal: "jump" is found and "Jump" is not. Since bindings are stored
    /// under these names, renaming a row makes Find return null for the old name.
    /// </summary>
    private static readonly Dictionary<string, ActionRow> byName = rows.ToDictionary(r => r.Name, StringComparer.Ordinal);

    /// <summary>Every row, in the order of <see cref="GameAction"/>.</summary>
    public static IReadOnlyList<ActionRow> Rows => rows;

    /// <summary>
    /// A direct index with no search and no check that the row found carries the requested action.
    /// A misplaced row would silently give another action's bindings, and a value beyond the array
    /// throws IndexOutOfRangeException.
    /// </summary>
    public static ActionRow Of(GameAction action) => rows[(int)action];

    /// <summary>The row stored under <paramref name="name"/> ("jump"), or null.</summary>
    public static ActionRow? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The action that selects hotbar slot <paramref name="slot"/> (0 to 8).</summary>
    public static GameAction SlotAction(int slot) => GameAction.Slot1 + slot;

    /// <summary>Whether two actions can hear the same press.</summary>
    public static bool Meet(ActionContext a, ActionContext b) => a == b || a == ActionContext.Everywhere || b == ActionContext.Everywhere;

    /// <summary>
    /// The trigger is passed on as given, so it must be spelled as BindingNames spells it ("page
    /// up", "left bracket"). A modifier can play either part: sprint uses "ctrl" as the trigger
    /// itself, while undo uses "z" with KeyModifiers.Ctrl. Modifiers combine as flags, as in redo's
    /// second chord, Ctrl | Shift with "z".
    /// </summary>
    private static KeyChord Key(string trigger, KeyModifiers modifiers = KeyModifiers.None) => KeyChord.Of(trigger, modifiers);

    /// <summary>
    /// The order of the arguments matters: first the button that is pressed, then the one held with
    /// it. Y alone is the inventory and Y with Back is redo, so only the hold tells those two
    /// chords apart. Left out, it is None, a plain single button.
    /// </summary>
    private static PadChord Pad(GamepadButtons button, GamepadButtons hold = GamepadButtons.None) => PadChord.Of(button, hold);

    /// <summary>
    /// Takes the slot number as the player counts it, 1 to 9, whereas SlotAction counts from 0:
    /// Slot(3) builds the row that SlotAction(2) names. The calls in the array must stay together
    /// and in rising order to match the enum. Pad stays empty, so on a gamepad the bumpers step
    /// through the slots instead.
    /// </summary>
    private static ActionRow Slot(int n)
    {
        // One string serves as the end of the stored name, the number in both shown texts and the
        // key's trigger. That works only for a single digit, since the digit triggers in
        // BindingNames are "0" to "9"; 10 would name no key.
        string digit = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Relies on Slot1 to Slot9 being consecutive in GameAction. For n = 4 the offset is 3,
        // giving Slot4, "slot-4" and the key "4". Without the subtraction each row would carry the
        // action of the slot after it.
        return new ActionRow(GameAction.Slot1 + (n - 1), "slot-" + digit, "快捷栏第 " + digit + " 格", "Hotbar slot " + digit, ActionContext.Play)
        {
            Keys = [Key(digit)],
        };
    }

    /// <summary>
    /// Builds the menu actions that menu-press stands for in the list with its text "D-pad, A, B".
    /// They keep rows of their own so that Of and Find reach them, but Listed is false and Fixed
    /// closes both sides to rebinding. Their Menus context lets them share buttons with play: B is
    /// both menu-back and sneak, and Meet(Menus, Play) is false.
    /// </summary>
    private static ActionRow Hidden(GameAction action, string name, string zh, string en, GamepadButtons button) =>
        new(action, name, zh, en, ActionContext.Menus) { Pad = [Pad(button)], Fixed = true, Listed = false };
}
