using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// <see cref="Count"/> changes in a row along +x from (<see cref="X"/>, <see cref="Y"/>, <see cref="Z"/>), each from
/// <see cref="Old"/> to <see cref="New"/>: how a step keeps its records, so a fill of a large box stays small.
/// </summary>
public readonly record struct ChangeRun(int X, int Y, int Z, int Count, CustomVoxelData Old, CustomVoxelData New)
{
    /// <summary>The most changes one run holds.</summary>
    public const int MaxCount = ushort.MaxValue;

    /// <summary>What a run costs in memory, for the history's cap.</summary>
    public const int Bytes = 24;
}
