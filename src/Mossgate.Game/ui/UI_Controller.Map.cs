using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// The world map: M opens it over the play screen and closes it again (so does Escape); the option "Minimap" shows
// the corner minimap while playing.
public sealed partial class UI_Controller
{
    /// <summary>The key that opens and closes the map.</summary>
    public const string MapKey = "m";

    /// <summary>The full-screen map.</summary>
    public SceneObject? mapPanel;

    /// <summary>The corner minimap.</summary>
    public SceneObject? minimap;

    /// <summary>The option "Minimap".</summary>
    public Toggle? toggleMinimap;

    /// <summary>Whether the full-screen map is open.</summary>
    public bool IsMapOpen => mapPanel is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Opens the map over the play screen (not over a menu, the inventory or a question).</summary>
    public void OpenMap()
    {
        if (mapPanel == null || mapPanel.IsDestroyed || !IsPlaying) return;
        mapPanel.SetActive(true);
    }

    public void CloseMap() => Show(mapPanel, false);

    // The M key.
    private void ToggleMap()
    {
        if (IsMapOpen) CloseMap();
        else OpenMap();
    }

    // Shows the stored choice of the minimap on its toggle and on the screen.
    private void ApplyMinimap()
    {
        bool on = SettingsKeys.Minimap.Read();
        toggleMinimap?.SetIsOnWithoutNotify(on);
        Show(minimap, on);
    }

    private void SaveMinimap()
    {
        if (toggleMinimap != null) SettingsKeys.Minimap.Write(toggleMinimap.IsOn);
    }
}
