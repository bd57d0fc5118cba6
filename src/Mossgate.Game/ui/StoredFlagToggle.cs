using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>Whenever its object is shown, sets the toggle (without notifying) to the stored switch under <see cref="key"/>.</summary>
public sealed class StoredFlagToggle : Component
{
    public Toggle? toggle;
    public string key = "";

    protected override void OnEnabled() => toggle?.SetIsOnWithoutNotify(SettingsStore.GetInt(key, 0) != 0);
}
