using Mossgate.Game.Bindings;
using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Hud;

/// <summary>
/// The Controls page at work: it shows the bindings table a page at a time, as the player has set it, and rebinds an
/// action when its keyboard or gamepad cell is pressed — the next key, mouse button or wheel turn (with the modifier
/// keys held with it, or a modifier key alone once let go), or the next gamepad button (with the buttons held before
/// it, or alone once let go), is the new binding; Escape, Start or a finger on a touch screen cancels. A binding another
/// action has where both listen is a conflict: the page shows that action's row, marked, and asks whether to swap the
/// two or keep both. Bindings that two actions share stay in amber.
/// "Default" puts a row back, "Reset all" every row. Every change is stored at once.
/// </summary>
public sealed class ControlsPage : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus - 1;

    public const int RowsPerPage = 12;

    public enum Side { Keys, Pad }

    /// <summary>The parts of one row on screen.</summary>
    public sealed record RowParts(Image Back, Text Action, Button Keys, Text KeysText, Button Pad, Text PadText, Button Reset);

    /// <summary>The marked row: a conflict's other action and the one being rebound.</summary>
    public static readonly Color MarkedRow = new(1f, 0.76f, 0.32f, 0.22f);

    public RowParts[] rows = Array.Empty<RowParts>();
    public Text? pageText, status, questionText, promptText;
    public Button? previousPage, nextPage, swap;
    public SceneObject? listBlocker, buttons, question, prompt;

    private static readonly GameAction[] listed = BindingTable.Rows.Where(r => r.Listed).Select(r => r.Action).ToArray();

    private int page;

    // The binding being taken: for which action and side, since which frame, and the modifier keys pressed meanwhile.
    private GameAction? taking;
    private Side takingSide;
    private int takingSince;
    private KeyModifiers modifiersSeen;
    private string? lastModifier;
    private GamepadButtons firstButton;

    // The conflict being asked about.
    private GameAction? asking, askingOther;
    private Side askingSide;
    private KeyChord askingKey;
    private PadChord askingPad;

    /// <summary>The actions the page lists, in order.</summary>
    public static IReadOnlyList<GameAction> Listed => listed;

    public static int PageCount => (listed.Length + RowsPerPage - 1) / RowsPerPage;

    public int Page => page;

    /// <summary>The action waiting for its new binding, or null.</summary>
    public GameAction? Taking => taking;

    /// <summary>The action whose new binding another action has, while the page asks what to do; or null.</summary>
    public GameAction? Asking => asking;

    /// <summary>The other action of the conflict being asked about, or null.</summary>
    public GameAction? AskingOther => askingOther;

    private static bool English => LanguageManager.mLanguage != Language.Chinese;

    private static ActionInput Input => VoxelEngine.Input;

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled()
    {
        StopTaking();
        CloseQuestion();
    }

    /// <summary>Shows the page of rows that holds <paramref name="action"/>.</summary>
    public void ShowPageOf(GameAction action)
    {
        int i = Array.IndexOf(listed, action);
        if (i >= 0) page = i / RowsPerPage;
        Refresh();
    }

    /// <summary>The next (1) or the previous (−1) page of rows.</summary>
    public void Turn(int by)
    {
        if (taking != null || asking != null) return;
        page = Math.Clamp(page + by, 0, PageCount - 1);
        Refresh();
    }

    /// <summary>Waits for a new binding of the action on row <paramref name="row"/> of this page.</summary>
    public void Begin(int row, Side side)
    {
        if (taking != null || asking != null || ActionOn(row) is not { } action) return;
        var info = BindingTable.Of(action);
        if (side == Side.Keys ? !info.KeysRebindable : !info.PadRebindable) return;
        taking = action;
        takingSide = side;
        takingSince = GameTime.FrameCount;
        modifiersSeen = KeyModifiers.None;
        lastModifier = null;
        firstButton = GamepadButtons.None;
        Input.BeginTaking();
        if (promptText != null)
        {
            string name = ActionName(action);
            promptText.Value = side == Side.Keys
                ? LanguageText.Pick(LanguageManager.mLanguage, "为“" + name + "”按下新的键或鼠标按键\nEsc 取消（手柄按 Start，触摸屏点一下）",
                    "Press the new key or mouse button for \"" + name + "\"\nEsc cancels (Start on a gamepad, a tap on a touch screen)")
                : LanguageText.Pick(LanguageManager.mLanguage, "为“" + name + "”按下新的手柄按键\nEsc 或 Start 取消",
                    "Press the new gamepad button for \"" + name + "\"\nEsc or Start cancels");
        }
        prompt?.SetActive(true);
        Refresh();
    }

    /// <summary>Puts the row's action back to its default bindings.</summary>
    public void ResetRow(int row)
    {
        if (taking != null || asking != null || ActionOn(row) is not { } action) return;
        Input.Set(Input.Current.Reset(action));
        Refresh();
    }

    /// <summary>Puts every action back to its default bindings.</summary>
    public void ResetAll()
    {
        if (taking != null || asking != null) return;
        Input.Set(KeyBindings.Defaults);
        Refresh();
    }

    /// <summary>The conflict's answer: the action takes the binding, the other takes what the action had.</summary>
    public void Swap()
    {
        if (asking is not { } action || askingOther is not { } other || !CanSwap(other, askingSide)) return;
        var current = Input.Current;
        Input.Set(askingSide == Side.Keys ? current.SwapKeys(action, askingKey, other) : current.SwapPad(action, askingPad, other));
        CloseQuestion();
    }

    /// <summary>The conflict's answer: both actions keep the binding (it stays marked).</summary>
    public void KeepBoth()
    {
        if (asking is not { } action) return;
        Bind(action, askingSide, askingKey, askingPad);
        CloseQuestion();
    }

    /// <summary>The conflict's answer: nothing changes.</summary>
    public void CancelQuestion() => CloseQuestion();

    /// <summary>
    /// What Escape (or the gamepad's back) does first on this page: stops waiting or drops the question; false when neither
    /// is open.
    /// </summary>
    public bool CancelOpen()
    {
        if (taking != null)
        {
            StopTaking();
            Refresh();
            return true;
        }
        if (asking == null) return false;
        CloseQuestion();
        return true;
    }

    protected override void OnUpdate()
    {
        if (taking is { } action)
        {
            // The press that began waiting (a click's release, a gamepad's A) is not the new binding.
            if (GameTime.FrameCount > takingSince) Take(action);
            return;
        }
        if (asking == null && InputState.MouseScrollDelta != 0f && listBlocker is { Transform.Parent: { } card } &&
            card.SceneObject.GetComponent<RectTransform>() is { } rect && rect.WorldRect.Contains(InputState.MousePosition))
            Turn(InputState.MouseScrollDelta > 0f ? -1 : 1);
    }

    private void Take(GameAction action)
    {
        var current = Input.Current;
        // Escape, Start or a finger on the screen (a touch screen has neither key) cancel; a click is a binding.
        if (current.KeyPressed(GameAction.Menu) || current.PadPressed(GameAction.Menu) || FingerBegan())
        {
            StopTaking();
            Refresh();
            return;
        }
        if (takingSide == Side.Pad)
        {
            if (TakenButton() is { } button) Offer(action, Side.Pad, default, button);
            return;
        }
        if (TakenKey() is { } chord) Offer(action, Side.Keys, chord, default);
    }

    private static bool FingerBegan()
    {
        for (int i = 0; i < InputState.TouchCount; i++)
        {
            var touch = InputState.GetTouch(i);
            if (touch.FingerId != InputState.MouseFingerId && touch.Phase == TouchPhase.Began) return true;
        }
        return false;
    }

    // The key or button pressed this frame with the modifiers held, or a modifier key alone once all are let go.
    private KeyChord? TakenKey()
    {
        var held = KeyBindings.HeldModifiers();
        modifiersSeen |= held;
        foreach (var key in InputState.KeysDown)
        {
            if (BindingNames.ModifierOf(key) != KeyModifiers.None)
            {
                lastModifier = BindingNames.EitherSide(key);
                continue;
            }
            if (BindingNames.IsTrigger(key)) return KeyChord.Of(key, held);
        }
        if (InputState.GetMouseButtonDown(0)) return KeyChord.Of(BindingNames.MouseLeft, held);
        if (InputState.GetMouseButtonDown(1)) return KeyChord.Of(BindingNames.MouseRight, held);
        if (InputState.GetMouseButtonDown(2)) return KeyChord.Of(BindingNames.MouseMiddle, held);
        if (InputState.MouseScrollDelta > 0f) return KeyChord.Of(BindingNames.WheelUp, held);
        if (InputState.MouseScrollDelta < 0f) return KeyChord.Of(BindingNames.WheelDown, held);
        if (lastModifier != null && held == KeyModifiers.None)
        {
            var alone = BindingNames.ModifierOf(lastModifier);
            return KeyChord.Of(lastModifier, modifiersSeen & ~alone);
        }
        return null;
    }

    // A button pressed while others are held (a chord), or a button alone once it is let go with none pressed meanwhile.
    private PadChord? TakenButton()
    {
        var down = InputState.GamepadButtonsDown;
        var held = InputState.GamepadButtonsHeld;
        foreach (var b in BindingNames.PadButtons)
        {
            if ((down & b) == 0) continue;
            var before = held & ~down;
            if (before != GamepadButtons.None) return PadChord.Of(b, before);
            if (firstButton == GamepadButtons.None) firstButton = b;
        }
        if (firstButton != GamepadButtons.None && (held & firstButton) == 0) return PadChord.Of(firstButton);
        return null;
    }

    // A binding taken: bound at once, or asked about when another action has it.
    private void Offer(GameAction action, Side side, KeyChord key, PadChord pad)
    {
        StopTaking();
        var current = Input.Current;
        var others = side == Side.Keys ? current.KeyConflicts(action, key) : current.PadConflicts(action, pad);
        if (others.Count == 0)
        {
            Bind(action, side, key, pad);
            Refresh();
            return;
        }
        asking = action;
        askingOther = others[0];
        askingSide = side;
        askingKey = key;
        askingPad = pad;
        ShowPageOf(askingOther.Value);
        if (questionText != null)
        {
            string chord = side == Side.Keys ? key.Show(English) : pad.Show(English);
            string other = ActionName(askingOther.Value);
            bool fixedOther = !CanSwap(askingOther.Value, side);
            questionText.Value = LanguageText.Pick(LanguageManager.mLanguage,
                "“" + chord + "”已经是“" + other + "”的按键" + (fixedOther ? "（它不能更改）。" : "。交换，还是都保留？"),
                "\"" + chord + "\" is already bound to \"" + other + "\"" +
                (fixedOther ? " (which cannot change)." : ". Swap the two, or keep both?"));
        }
        if (swap != null) swap.Interactable = CanSwap(askingOther.Value, side);
        buttons?.SetActive(false);
        question?.SetActive(true);
        listBlocker?.SetActive(true);
        Refresh();
    }

    private static void Bind(GameAction action, Side side, KeyChord key, PadChord pad)
    {
        var current = Input.Current;
        Input.Set(side == Side.Keys ? current.WithKeys(action, [key]) : current.WithPad(action, [pad]));
    }

    private static bool CanSwap(GameAction other, Side side) =>
        side == Side.Keys ? BindingTable.Of(other).KeysRebindable : BindingTable.Of(other).PadRebindable;

    private void StopTaking()
    {
        if (taking == null) return;
        taking = null;
        Input.EndTaking();
        prompt?.SetActive(false);
    }

    private void CloseQuestion()
    {
        if (asking == null) return;
        var action = asking.Value;
        asking = askingOther = null;
        question?.SetActive(false);
        buttons?.SetActive(true);
        listBlocker?.SetActive(false);
        ShowPageOf(action);
    }

    private GameAction? ActionOn(int row)
    {
        int i = page * RowsPerPage + row;
        return row >= 0 && row < RowsPerPage && i < listed.Length ? listed[i] : null;
    }

    private static string ActionName(GameAction action)
    {
        var row = BindingTable.Of(action);
        return LanguageText.Pick(LanguageManager.mLanguage, row.Zh, row.En);
    }

    /// <summary>Writes every row of this page, the page's number and the line under the rows.</summary>
    public void Refresh()
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        var bindings = Input.Current;
        bool english = English;
        for (int i = 0; i < rows.Length; i++)
        {
            var parts = rows[i];
            if (ActionOn(i) is not { } action)
            {
                parts.Back.SceneObject.SetActive(false);
                continue;
            }
            parts.Back.SceneObject.SetActive(true);
            var info = BindingTable.Of(action);
            parts.Action.Value = english ? info.En : info.Zh;
            bool marked = action == askingOther || action == asking || action == taking;
            parts.Back.Color = marked ? MarkedRow : Color.Clear;
            Cell(parts.Keys, parts.KeysText, info.KeysRebindable, bindings.HasKeyConflict(action),
                action == taking && takingSide == Side.Keys ? Waiting(english) :
                action == asking && askingSide == Side.Keys ? askingKey.Show(english) : bindings.ShowKeys(action, english));
            Cell(parts.Pad, parts.PadText, info.PadRebindable, bindings.HasPadConflict(action),
                action == taking && takingSide == Side.Pad ? Waiting(english) :
                action == asking && askingSide == Side.Pad ? askingPad.Show(english) : bindings.ShowPad(action, english));
            // "Default" shows on the rows the player changed.
            parts.Reset.SceneObject.SetActive((info.KeysRebindable || info.PadRebindable) && !bindings.IsDefault(action));
        }
        if (pageText != null) pageText.Value = (page + 1) + " / " + PageCount;
        if (previousPage != null) previousPage.Interactable = page > 0;
        if (nextPage != null) nextPage.Interactable = page < PageCount - 1;
        if (status != null)
        {
            bool shared = listed.Any(a => bindings.HasKeyConflict(a) || bindings.HasPadConflict(a));
            status.Color = shared ? MenuStyle.HintColour : MenuStyle.Dim;
            status.Value = shared
                ? LanguageText.Pick(LanguageManager.mLanguage, "琥珀色的按键同时属于两个动作。点击一个按键来更改它。",
                    "Bindings in amber belong to more than one action. Click a binding to change it.")
                : LanguageText.Pick(LanguageManager.mLanguage, "点击一个按键来更改它；“默认”恢复这一行。",
                    "Click a binding to change it; \"Default\" puts its row back.");
        }
    }

    private static string Waiting(bool english) => english ? "Press a key…" : "请按键…";

    private static void Cell(Button button, Text text, bool rebindable, bool shared, string shown)
    {
        text.Value = shown;
        button.Interactable = rebindable;
        text.Color = !rebindable ? MenuStyle.Dim : shared ? MenuStyle.HintColour : MenuStyle.Body;
    }
}
