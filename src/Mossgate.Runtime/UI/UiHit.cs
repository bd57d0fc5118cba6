using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>A graphic under a screen point, found by the UI ray cast.</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas)
{
    public SceneObject Object => Graphic.SceneObject;
}
