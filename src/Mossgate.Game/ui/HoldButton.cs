using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>Reports a press and its release on a screen element (the action buttons and the jump control act while held).</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    /// <summary>Pointers currently holding the element.</summary>
    public int Presses { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        Presses++;
        OnPress.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (Presses > 0) Presses--;
        OnRelease.Invoke();
    }

    // Hidden while held: the press ends, so nothing stays in effect.
    protected override void OnDisabled()
    {
        if (Presses == 0) return;
        Presses = 0;
        OnRelease.Invoke();
    }
}
