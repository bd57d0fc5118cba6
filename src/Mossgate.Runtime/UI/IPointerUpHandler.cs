namespace Mossgate.Runtime.UI;

/// <summary>Called when the pointer that went down on the object is released (wherever it is then).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
