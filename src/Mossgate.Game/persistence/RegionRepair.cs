namespace Mossgate.Game.Persistence;

/// <summary>What reading a region file had to do to put its chunks in their slots (<see cref="RegionFile.Read"/>).</summary>
public sealed class RegionRepair
{
    /// <summary>How many fields the file held as it was split at its separators.</summary>
    public int FieldsFound;

    /// <summary>Damaged separators found between two fields and put back.</summary>
    public int SeparatorsRestored;

    /// <summary>Separators found inside a chunk string (a damaged unit) and taken out again.</summary>
    public int SeparatorsRemoved;

    /// <summary>True when the fields were matched up with their slots again; false when they were only padded or cut.</summary>
    public bool Realigned;

    /// <summary>The slots whose chunk string could not be read whole after the repair.</summary>
    public List<int> LostSlots { get; } = new();

    /// <summary>
    /// When the fields could not be matched up with their slots: the first slot whose field is no whole chunk string
    /// (read as far as it goes), past which nothing was taken; -1 otherwise.
    /// </summary>
    public int DamagedSlot = -1;

    /// <summary>The stored fields past <see cref="DamagedSlot"/> that were left out, their chunks generated afresh.</summary>
    public int Unplaced;
}
