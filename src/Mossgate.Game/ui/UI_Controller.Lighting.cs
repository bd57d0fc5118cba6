using Mossgate.Game.Meshing;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// The option "Smooth lighting": on, each corner of a face takes the light around it and is shaded by the blocks
// beside it; off, each face takes the flat light of the cell in front of it. Stored and applied with the options.
public sealed partial class UI_Controller
{
    /// <summary>The option "Smooth lighting".</summary>
    public Toggle? toggleSmoothLighting;

    // Shows the stored choice on its toggle and rebuilds the world's meshes when it changed.
    private void ApplySmoothLighting()
    {
        bool on = SettingsKeys.SmoothLighting.Read();
        toggleSmoothLighting?.SetIsOnWithoutNotify(on);
        ChunkMeshCreator.SetSmoothLighting(on);
    }

    private void SaveSmoothLighting()
    {
        if (toggleSmoothLighting != null) SettingsKeys.SmoothLighting.Write(toggleSmoothLighting.IsOn);
    }
}
