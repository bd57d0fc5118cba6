using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Settings;

/// <summary>
/// One setting of the settings store, declared once in <see cref="SettingsKeys"/>: its key, the type it is stored
/// as, what it means, whether a first start writes its default (so later reads find it) and whether clearing all
/// settings keeps it. The typed kinds read and write it; a stored value they cannot use reads as a safe value, with
/// one warning.
/// </summary>
public abstract record Setting(string Key, SettingType Type, string Use)
{
    /// <summary>The game writes the default at its first start.</summary>
    public bool StoredAtStart { get; init; }

    /// <summary>Clearing all settings keeps the stored value (<see cref="SettingsKeys.ClearAllButKept"/>).</summary>
    public bool KeptWhenCleared { get; init; }

    /// <summary>What the setting is called in a log line ("world size"); the key when none is given.</summary>
    public string Label
    {
        get => label.Length > 0 ? label : Key;
        init => label = value;
    }

    private readonly string label = "";

    /// <summary>The default in the stored form's text ("1", "0.5", "默认世界"); empty when there is none.</summary>
    public abstract string DefaultText { get; }

    /// <summary>Whether the store holds the key (of any type).</summary>
    public bool IsStored => SettingsStore.HasKey(Key);

    public void Delete() => SettingsStore.DeleteKey(Key);

    /// <summary>What puts the stored value back as it is now (nothing stored: nothing to put back).</summary>
    internal abstract Action? Keep();
}
