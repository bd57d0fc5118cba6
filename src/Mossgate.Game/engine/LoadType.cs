namespace Mossgate.Game.Engine;

/// <summary>How the current world was entered by the last world selection.</summary>
public enum LoadType
{
    None = 0,
    New = 1,
    Existed = 2,
}
