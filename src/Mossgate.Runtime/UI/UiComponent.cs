using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>A component of a UI object; the object gets a <see cref="UI.RectTransform"/> when it has none.</summary>
public abstract class UiComponent : Component
{
    private RectTransform? rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform == null || rectTransform.IsDestroyed)
                rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    protected internal override void OnCreate() => _ = RectTransform;
}
