namespace Mossgate.Game.UI.Map;

/// <summary>
/// The full-screen map behind the menu controller's handlers: M opens it over the play screen and closes it again (so
/// does Escape).
/// </summary>
internal sealed class MapScreen(UI_Controller c)
{
    /// <summary>Whether the full-screen map is open.</summary>
    public bool IsOpen => c.mapPanel is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Opens the map over the play screen (not over a menu, the inventory or a question).</summary>
    public void OpenMap()
    {
        if (c.mapPanel == null || c.mapPanel.IsDestroyed || !c.IsPlaying) return;
        c.mapPanel.SetActive(true);
    }

    public void CloseMap() => Panels.Show(c.mapPanel, false);

    /// <summary>The M key.</summary>
    public void Toggle()
    {
        if (IsOpen) CloseMap();
        else OpenMap();
    }
}
