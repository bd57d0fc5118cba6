using Mossgate.Game.Engine;

namespace Mossgate.Game.Map;

/// <summary>
/// One chunk of a chunk column, for the map: its chunk layer <see cref="Y"/> and its voxels, either as a copy of a
/// loaded chunk (<see cref="Voxels"/>, raw order) or as its stored chunk string (<see cref="Data"/>).
/// </summary>
public readonly record struct MapLayer(int Y, string? Data, CustomVoxelData[]? Voxels = null);
