using Mossgate.Game.Chunks;

namespace Mossgate.Game.Engine;

/// <summary>
/// One voxel change as the edit notice tells it: the chunk written, the voxel's place in world voxel coordinates (the
/// chunk's index times its side length plus the local place), the voxel before and after (id and direction), and
/// the cause.
/// </summary>
public readonly record struct VoxelEdit(Chunk Chunk, int X, int Y, int Z, CustomVoxelData Old, CustomVoxelData New, VoxelEditCause Cause);
