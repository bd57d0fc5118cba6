namespace Mossgate.Game.Settings;

/// <summary>
/// One key of the settings store: its type, its default when missing (in text form; empty for none), and whether the
/// game writes that default at its first start so later reads find it.
/// </summary>
public readonly record struct SettingKey(string Name, SettingType Type, string Default, bool StoredAtStart, string Use);
