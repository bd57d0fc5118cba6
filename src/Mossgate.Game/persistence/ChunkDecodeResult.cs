namespace Mossgate.Game.Persistence;

/// <summary>How decoding a chunk string ended.</summary>
public enum ChunkDecodeResult
{
    /// <summary>Every voxel was written by a run that fit.</summary>
    Complete = 0,

    /// <summary>The runs reached past the last voxel or ended before it; what was decoded stays.</summary>
    Corrupt = 1,
}
