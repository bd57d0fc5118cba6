namespace Mossgate.Game.Persistence;

/// <summary>What decoding a chunk string had to change so the chunk can be stored again: runs counted per kind.</summary>
public struct ChunkRepairs
{
    /// <summary>Runs whose id lay beyond the block registry (read as the replacement id).</summary>
    public int Ids;

    /// <summary>Runs whose dir lay at or above the unit limit (read as 0).</summary>
    public int Directions;
}
