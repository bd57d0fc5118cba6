using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Settings;

/// <summary>A switch: stored as the integer 1 (on) or 0 (off) and read as on for any value but 0.</summary>
public sealed record SwitchSetting(string Key, bool Default, string Use) : Setting(Key, SettingType.Int, Use)
{
    public override string DefaultText => Default ? "1" : "0";

    public bool Read() => SettingsStore.GetInt(Key, Default ? 1 : 0) != 0;

    public void Write(bool on) => SettingsStore.SetInt(Key, on ? 1 : 0);

    /// <summary>Stores the opposite of the stored state (the default when missing); returns the new state.</summary>
    public bool Flip()
    {
        bool on = !Read();
        Write(on);
        return on;
    }

    internal override Action? Keep()
    {
        if (!SettingsStore.HasKey(Key)) return null;
        int stored = SettingsStore.GetInt(Key, Default ? 1 : 0);
        return () => SettingsStore.SetInt(Key, stored);
    }
}
