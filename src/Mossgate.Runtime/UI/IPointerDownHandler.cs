namespace Mossgate.Runtime.UI;

/// <summary>Called when a pointer goes down on the object (the front-most UI element under it, or its nearest ancestor that handles this).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
