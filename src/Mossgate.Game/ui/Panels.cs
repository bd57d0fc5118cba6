using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI;

/// <summary>Showing and hiding the menu layer's objects, as every panel does; a missing or destroyed object is passed over.</summary>
internal static class Panels
{
    public static void Show(SceneObject? panel, bool show)
    {
        if (panel != null && !panel.IsDestroyed) panel.SetActive(show);
    }

    /// <summary>Switches a hint off and on again, so that it shows afresh each time.</summary>
    public static void Flash(SceneObject? hint)
    {
        if (hint == null || hint.IsDestroyed) return;
        hint.SetActive(false);
        hint.SetActive(true);
    }
}
