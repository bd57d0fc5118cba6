using System.Globalization;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Settings;

/// <summary>
/// A whole number. A stored value outside <see cref="Min"/>..<see cref="Max"/> reads as the nearest end (or, with
/// <see cref="Nearest"/> off, as the default); with <see cref="Choices"/> only those values are read, any other as
/// the default. Such a value logs one warning and is replaced in the store by the value read.
/// </summary>
public sealed record IntSetting(string Key, int Default, string Use) : Setting(Key, SettingType.Int, Use)
{
    public int Min { get; init; } = int.MinValue;
    public int Max { get; init; } = int.MaxValue;

    /// <summary>Whether a value out of range reads as the nearest end (true) or as the default.</summary>
    public bool Nearest { get; init; } = true;

    /// <summary>The only values the setting may hold, when it is a choice rather than a range.</summary>
    public IReadOnlyList<int>? Choices { get; init; }

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored value, or the default when missing; always a value the setting allows.</summary>
    public int Read() => Read(Default);

    /// <summary>The stored value, or <paramref name="fallback"/> when missing (a configured default); always allowed.</summary>
    public int Read(int fallback) => Safe(SettingsStore.GetInt(Key, fallback));

    public void Write(int value) => SettingsStore.SetInt(Key, value);

    /// <summary>Writes <paramref name="value"/> unless the store holds the key already.</summary>
    public void WriteIfMissing(int value)
    {
        if (!SettingsStore.HasKey(Key)) Write(value);
    }

    /// <summary>Whether the setting may hold <paramref name="value"/>.</summary>
    public bool Allows(int value) => Choices != null ? Choices.Contains(value) : value >= Min && value <= Max;

    /// <summary><paramref name="value"/> within the range, without a word: for values the game itself produced.</summary>
    public int Clamp(int value) => Math.Clamp(value, Min, Max);

    // A value the setting cannot use is replaced in the store too, so the warning is given once.
    private int Safe(int stored)
    {
        if (Allows(stored)) return stored;
        string text = stored.ToString(CultureInfo.InvariantCulture);
        int safe = Choices != null ? Default : Nearest ? Clamp(stored) : Default;
        if (Choices != null) Log.Warning($"The stored {Label} {text} is none of {string.Join(", ", Choices)}; {DefaultText} is used.");
        else Log.Warning($"The stored {Label} {text} lies outside {Min} to {Max}; {safe.ToString(CultureInfo.InvariantCulture)} is used.");
        if (SettingsStore.HasKey(Key)) Write(safe);
        return safe;
    }

    internal override Action? Keep()
    {
        if (!SettingsStore.HasKey(Key)) return null;
        int stored = SettingsStore.GetInt(Key, Default);
        return () => SettingsStore.SetInt(Key, stored);
    }
}
