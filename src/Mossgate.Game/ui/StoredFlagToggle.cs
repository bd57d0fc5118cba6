using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>Whenever its object is shown, sets the toggle (without notifying) to the stored switch <see cref="setting"/>.</summary>
public sealed class StoredFlagToggle : Component
{
    public Toggle? toggle;
    public SwitchSetting? setting;

    protected override void OnEnabled()
    {
        if (setting != null) toggle?.SetIsOnWithoutNotify(setting.Read());
    }
}
