namespace Mossgate.Runtime.UI;

/// <summary>
/// The base of the controls: an interactable flag, a target graphic tinted by the control's state (see
/// <see cref="ColorTint"/>), and the pressed state while a pointer holds it. A control that is not interactable
/// still takes the pointer (it lies in front) but does nothing.
/// </summary>
public abstract class Selectable : UiComponent, IPointerDownHandler, IPointerUpHandler, ILayoutDriver
{
    private int pressCount;
    private Graphic? targetGraphic;
    private bool targetGiven;

    public bool Interactable { get; set; } = true;

    public ColorTint Colors { get; set; } = ColorTint.Default;

    /// <summary>The graphic tinted by the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetGiven && (targetGraphic == null || targetGraphic.IsDestroyed) && IsAttached) targetGraphic = GetComponent<Graphic>();
            return targetGraphic;
        }
        set
        {
            if (targetGraphic != null && targetGraphic != value) targetGraphic.stateTint = Mathematics.Color.White;
            targetGraphic = value;
            targetGiven = true;
            RefreshTint();
        }
    }

    /// <summary>Whether a pointer is holding the control down.</summary>
    public bool IsPressed => pressCount > 0 && Interactable;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        pressCount++;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (pressCount > 0) pressCount--;
        RefreshTint();
    }

    protected internal override void OnDisabled()
    {
        pressCount = 0;
        RefreshTint();
    }

    void ILayoutDriver.DriveLayout(RectTransform self)
    {
        RefreshTint();
        DriveLayout(self);
    }

    /// <summary>Sets the control's parts from its state during the layout pass.</summary>
    internal virtual void DriveLayout(RectTransform self) { }

    internal void RefreshTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        g.stateTint = !Interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : Colors.Normal;
    }
}
