namespace Mossgate.Runtime.UI;

/// <summary>Called when the pressed pointer starts to move: at once when the object also took the press, otherwise once it has moved the drag
/// threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
