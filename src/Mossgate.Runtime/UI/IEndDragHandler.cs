namespace Mossgate.Runtime.UI;

/// <summary>Called when the dragging pointer is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
