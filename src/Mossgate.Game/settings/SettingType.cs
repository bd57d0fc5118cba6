namespace Mossgate.Game.Settings;

/// <summary>What a settings key holds; switches are integers 1 (on) and 0 (off), read as on for anything but 0.</summary>
public enum SettingType
{
    Int,
    Float,
    String,
}
