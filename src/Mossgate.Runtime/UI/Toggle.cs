namespace Mossgate.Runtime.UI;

/// <summary>
/// An on/off control. A tap flips <see cref="IsOn"/> while interactable; <see cref="OnValueChanged"/> is raised on
/// every flip (also when the flag is set from code) and never when it is set to the value it already has.
/// <see cref="Graphic"/> (the check mark) shows while on. The usual tree is the toggle object with a child
/// "Background" (an image) holding the check mark, and a child "Label" (a text).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn) return;
            isOn = value;
            ShowCheckMark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the flag without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckMark();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        IsOn = !IsOn;
    }

    internal override void DriveLayout(RectTransform self) => ShowCheckMark();

    private void ShowCheckMark()
    {
        if (Graphic != null) Graphic.fadeAlpha = isOn ? 1f : 0f;
    }
}
