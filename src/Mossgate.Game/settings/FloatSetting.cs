using System.Globalization;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Settings;

/// <summary>
/// A real number. A stored value outside <see cref="Min"/>..<see cref="Max"/> reads as the nearest end (or, with
/// <see cref="Nearest"/> off, as the default), one that is no finite number as the default; such a value logs one
/// warning and is replaced in the store by the value read.
/// </summary>
public sealed record FloatSetting(string Key, float Default, string Use) : Setting(Key, SettingType.Float, Use)
{
    public float Min { get; init; } = float.MinValue;
    public float Max { get; init; } = float.MaxValue;

    /// <summary>Whether a value out of range reads as the nearest end (true) or as the default.</summary>
    public bool Nearest { get; init; } = true;

    /// <summary>The middle of the range.</summary>
    public float Middle => (Min + Max) * 0.5f;

    public override string DefaultText => Default.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored value, or the default when missing; always within the range.</summary>
    public float Read() => Read(Default);

    /// <summary>The stored value, or <paramref name="fallback"/> when missing; always within the range.</summary>
    public float Read(float fallback) => Safe(SettingsStore.GetFloat(Key, fallback));

    /// <summary>Stores the value; one that is no finite number is refused by the store with a warning.</summary>
    public void Write(float value) => SettingsStore.SetFloat(Key, value);

    /// <summary>Writes <paramref name="value"/> unless the store holds the key already.</summary>
    public void WriteIfMissing(float value)
    {
        if (!SettingsStore.HasKey(Key)) Write(value);
    }

    // A value the setting cannot use is replaced in the store too, so the warning is given once.
    private float Safe(float stored)
    {
        if (stored >= Min && stored <= Max) return stored;
        float safe = float.IsFinite(stored) && Nearest ? Math.Clamp(stored, Min, Max) : Default;
        Log.Warning($"The stored {Label} {Text(stored)} lies outside {Text(Min)} to {Text(Max)}; {Text(safe)} is used.");
        if (SettingsStore.HasKey(Key)) Write(safe);
        return safe;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    internal override Action? Keep()
    {
        if (!SettingsStore.HasKey(Key)) return null;
        float stored = SettingsStore.GetFloat(Key, Default);
        return () => SettingsStore.SetFloat(Key, stored);
    }
}
