namespace Mossgate.Runtime.UI;

/// <summary>Clips the object's children to its rectangle: outside it they are neither drawn nor hit by the UI ray cast.</summary>
public sealed class RectMask : UiComponent
{
}
