namespace Mossgate.Game.Engine;

/// <summary>The collision shape the mesh builder makes for a block.</summary>
public enum ColliderType
{
    cube = 0,
    mesh = 1,
    none = 2,
}
