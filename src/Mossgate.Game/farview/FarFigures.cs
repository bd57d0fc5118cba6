namespace Mossgate.Game.FarView;

/// <summary>What the far land holds and has done, for the figures overlay, <c>--stats</c> and the benchmarks.</summary>
public sealed class FarFigures
{
    /// <summary>Tiles kept and tiles with a patch.</summary>
    public int Tiles, Patches;

    /// <summary>Tiles waiting for a build or in one.</summary>
    public int Waiting, Running;

    /// <summary>Triangles and bytes (vertices and indices as kept, arrays for later included) of every patch.</summary>
    public long Triangles, Bytes;

    /// <summary>Builds finished, of the fine and the coarse ring, and their time on the workers.</summary>
    public int FineBuilds, CoarseBuilds;
    public double FineMilliseconds, CoarseMilliseconds, LongestMilliseconds;

    public double FineMean => FineBuilds > 0 ? FineMilliseconds / FineBuilds : 0;
    public double CoarseMean => CoarseBuilds > 0 ? CoarseMilliseconds / CoarseBuilds : 0;
}
