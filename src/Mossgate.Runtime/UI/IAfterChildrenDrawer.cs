namespace Mossgate.Runtime.UI;

/// <summary>A component that draws over its object's children (an input field's caret).</summary>
internal interface IAfterChildrenDrawer
{
    void EmitAfterChildren(UiDrawList list, float canvasScale);
}
