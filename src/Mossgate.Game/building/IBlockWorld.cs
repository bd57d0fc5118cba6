using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// What the building tools need of a world: one voxel read or written at a world voxel position, and whether the
/// chunk that holds it is loaded. The game's chunks stand behind it in play (<see cref="LoadedChunkWorld"/>); tests
/// put a world in memory behind it.
/// </summary>
public interface IBlockWorld
{
    /// <summary>Cells along a chunk's side: the tools work through their areas chunk by chunk.</summary>
    int ChunkSide { get; }

    /// <summary>Whether the chunk that holds the cell is loaded, so it can be read and written.</summary>
    bool IsLoaded(int x, int y, int z);

    /// <summary>The voxel at the cell, or <see cref="CustomVoxelData.Placeholder"/> when its chunk is not loaded.</summary>
    CustomVoxelData Read(int x, int y, int z);

    /// <summary>Writes the voxel; false, with nothing written, when the cell's chunk is not loaded.</summary>
    bool Write(int x, int y, int z, CustomVoxelData voxel);
}
