namespace Mossgate.Game.Engine;

/// <summary>The on-screen action buttons, as the look step delivers them to the looked-at block.</summary>
public enum ButtonTypes
{
    none = 0,
    add = 1,
    delete = 2,
    toggle = 3,
}
