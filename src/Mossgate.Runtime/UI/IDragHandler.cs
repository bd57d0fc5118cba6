namespace Mossgate.Runtime.UI;

/// <summary>Called when the pressed pointer moves while dragging.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
