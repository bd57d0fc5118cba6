using System.Numerics;
using System.Text;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.UI;

/// <summary>
/// A one-line text entry. A tap focuses it and puts the caret at the tapped place; while focused, the characters the
/// window reports (<see cref="InputState.InputText"/>, any script, Chinese included) are inserted at the caret,
/// backspace removes the character before it, the left and right keys move it, and return submits
/// (<see cref="OnSubmit"/>, then <see cref="OnEndEdit"/>) and ends the editing. Tapping elsewhere ends it too.
/// <see cref="TextComponent"/> shows the text exactly as typed (never as rich text); <see cref="Placeholder"/>
/// shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IAfterChildrenDrawer
{
    private string text = "";
    private int caret;
    private float blinkStart;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters (UTF-16 units) the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public float CaretWidth { get; set; } = 2f;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>The caret's place: the number of characters (UTF-16 units) before it.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Snap(Math.Clamp(value, 0, text.Length));
    }

    /// <summary>The text (never null); setting it from code keeps line breaks out and the limit in.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    /// <summary>Focuses the field with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        EventSystem.SetSelected(SceneObject);
        IsFocused = true;
        caret = text.Length;
        blinkStart = (float)GameTime.RealtimeSinceStartup;
    }

    /// <summary>Ends the editing (raising <see cref="OnEndEdit"/> when it was focused).</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.CurrentSelected == SceneObject) EventSystem.SetSelected(null);
        else OnDeselected();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable) return;
        ActivateInputField();
        caret = CaretAt(e.Position);
    }

    internal void OnDeselected()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        DeactivateInputField();
    }

    /// <summary>Applies the characters typed this frame.</summary>
    internal void ProcessTyping(string typed)
    {
        if (!Interactable) return;
        if (InputState.GetKeyDown("left")) Move(-1);
        if (InputState.GetKeyDown("right")) Move(1);
        if (string.IsNullOrEmpty(typed)) return;
        var sb = new StringBuilder(text);
        int at = caret;
        bool changed = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                if (at == 0) continue;
                int n = at >= 2 && char.IsLowSurrogate(sb[at - 1]) && char.IsHighSurrogate(sb[at - 2]) ? 2 : 1;
                sb.Remove(at - n, n);
                at -= n;
                changed = true;
                continue;
            }
            if (c is '\r' or '\n')
            {
                Commit(sb, at, changed);
                IsFocused = false;
                OnSubmit.Invoke(text);
                OnEndEdit.Invoke(text);
                if (EventSystem.CurrentSelected == SceneObject) EventSystem.SetSelected(null);
                return;
            }
            if (char.IsControl(c)) continue;
            int len = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            if (char.IsLowSurrogate(c)) continue; // a lone half of a pair
            if (CharacterLimit > 0 && sb.Length + len > CharacterLimit) { i += len - 1; continue; }
            sb.Insert(at, typed.AsSpan(i, len));
            at += len;
            i += len - 1;
            changed = true;
        }
        Commit(sb, at, changed);
    }

    private void Commit(StringBuilder sb, int at, bool changed)
    {
        caret = at;
        blinkStart = (float)GameTime.RealtimeSinceStartup;
        if (!changed) return;
        text = sb.ToString();
        caret = Math.Clamp(at, 0, text.Length);
        ShowText();
        OnValueChanged.Invoke(text);
    }

    private void Move(int step)
    {
        int next = caret + step;
        if (step < 0 && next > 0 && char.IsLowSurrogate(text[next]) && char.IsHighSurrogate(text[next - 1])) next--;
        if (step > 0 && next < text.Length && char.IsLowSurrogate(text[next])) next++;
        caret = Math.Clamp(next, 0, text.Length);
        blinkStart = (float)GameTime.RealtimeSinceStartup;
    }

    private void SetText(string? value, bool notify)
    {
        var v = (value ?? "").Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0 && v.Length > CharacterLimit)
        {
            int cut = CharacterLimit;
            if (char.IsHighSurrogate(v[cut - 1])) cut--;
            v = v[..cut];
        }
        caret = Snap(Math.Min(caret, v.Length), v);
        if (v == text) return;
        text = v;
        caret = Snap(Math.Min(caret, v.Length), v);
        ShowText();
        if (notify) OnValueChanged.Invoke(v);
    }

    private int Snap(int index) => Snap(index, text);

    private static int Snap(int index, string s) =>
        index > 0 && index < s.Length && char.IsLowSurrogate(s[index]) && char.IsHighSurrogate(s[index - 1]) ? index - 1 : index;

    internal override void DriveLayout(RectTransform self) => ShowText();

    private void ShowText()
    {
        if (TextComponent != null && !TextComponent.IsDestroyed)
        {
            TextComponent.RichText = false;
            TextComponent.Value = text;
        }
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.fadeAlpha = text.Length == 0 ? 1f : 0f;
    }

    // The caret place nearest a screen point on the text's line.
    private int CaretAt(Vector2 screen)
    {
        if (TextComponent == null || text.Length == 0 || !TextComponent.RectTransform.ScreenToLocal(screen, out var local)) return text.Length;
        ShowText();
        var layout = TextComponent.GetLayout();
        int best = text.Length;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i])) continue;
            float d = MathF.Abs(layout.CaretPosition(i).X - local.X);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    void IAfterChildrenDrawer.EmitAfterChildren(UiDrawList list, float canvasScale)
    {
        if (!IsFocused || TextComponent == null || !TextComponent.IsActiveAndEnabled) return;
        // Blinks: shown for the first half of every 1.06 s after the last key.
        float phase = ((float)GameTime.RealtimeSinceStartup - blinkStart) % 1.06f;
        if (phase > 0.53f) return;
        ShowText();
        var layout = TextComponent.GetLayout(canvasScale);
        var (x, top) = layout.CaretPosition(caret);
        var m = TextComponent.Transform.LocalToWorldMatrix;
        float h = layout.LineHeight > 0f ? layout.LineHeight : TextComponent.FontSize;
        float w = CaretWidth;
        list.Add(UiDrawCommand.Quad(null, default,
            Graphic.Apply(m, x, top - h), Graphic.Apply(m, x + w, top - h), Graphic.Apply(m, x + w, top), Graphic.Apply(m, x, top), CaretColor));
    }
}
