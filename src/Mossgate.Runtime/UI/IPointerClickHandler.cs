namespace Mossgate.Runtime.UI;

/// <summary>Called when a pointer goes down and up again on the same object without the press turning into a drag of another object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
