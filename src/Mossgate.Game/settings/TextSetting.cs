using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Settings;

/// <summary>A text; what it must look like is its reader's to check (a date, a list of ids, a record).</summary>
public sealed record TextSetting(string Key, string Default, string Use) : Setting(Key, SettingType.String, Use)
{
    public override string DefaultText => Default;

    public string Read() => SettingsStore.GetString(Key, Default);

    /// <summary>The stored text, or <paramref name="fallback"/> when missing or not a text (a caller may pass a marker to tell).</summary>
    public string Read(string fallback) => SettingsStore.GetString(Key, fallback);

    public void Write(string value) => SettingsStore.SetString(Key, value);

    /// <summary>Writes <paramref name="value"/> unless the store holds the key already.</summary>
    public void WriteIfMissing(string value)
    {
        if (!SettingsStore.HasKey(Key)) Write(value);
    }

    internal override Action? Keep()
    {
        if (!SettingsStore.HasKey(Key)) return null;
        string stored = SettingsStore.GetString(Key, Default);
        return () => SettingsStore.SetString(Key, stored);
    }
}
