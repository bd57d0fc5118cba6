namespace Mossgate.Game.Engine;

/// <summary>A turn of a block mesh about the vertical axis; also the stored direction of a voxel.</summary>
public enum MeshRotation
{
    none = 0,
    back = 1,
    left = 2,
    right = 3,
}
