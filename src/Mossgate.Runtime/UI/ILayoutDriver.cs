namespace Mossgate.Runtime.UI;

/// <summary>A component that sets its own or its children's rectangles during the layout pass, after its own rectangle is placed.</summary>
internal interface ILayoutDriver
{
    void DriveLayout(RectTransform self);
}
