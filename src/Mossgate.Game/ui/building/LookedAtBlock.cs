namespace Mossgate.Game.UI.Building;

/// <summary>A block the tools' look ray met, the cell in front of the face it met, and the block's id (world voxel coordinates).</summary>
public readonly record struct LookedAtBlock((int X, int Y, int Z) Block, (int X, int Y, int Z) Before, ushort Id);
