namespace Mossgate.Game.Bindings;

/// <summary>The modifier keys of a chord; either side's key counts.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Ctrl = 1,
    Shift = 2,
    Alt = 4,
}
