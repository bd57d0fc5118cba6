using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>One recorded change: the cell in world voxel coordinates, the voxel that was there and the one written.</summary>
public readonly record struct BlockChange(int X, int Y, int Z, CustomVoxelData Old, CustomVoxelData New);
