namespace Mossgate.Game.Engine;

/// <summary>Whether neighbouring faces show through a block and whether look rays may pass it.</summary>
public enum Transparency
{
    solid = 0,
    semiTransparent = 1,
    transparent = 2,
}
