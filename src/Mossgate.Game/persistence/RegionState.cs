namespace Mossgate.Game.Persistence;

/// <summary>What reading a region found: its fields in memory, no file, or a file that cannot be read.</summary>
internal enum RegionState
{
    Loaded,
    Missing,
    Unreadable,
}
