using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.FarView;

/// <summary>One far tile as the main thread keeps it: what it draws now, what it should draw, and its build.</summary>
public sealed class FarTile
{
    public FarTile(int x, int z)
    {
        X = x;
        Z = z;
    }

    public int X { get; }
    public int Z { get; }

    /// <summary>The patch drawn now (possibly of the other cell size until its replacement is built), or none yet.</summary>
    public LandPatch? Patch;

    /// <summary>The cell size of <see cref="Patch"/>; 0 without one.</summary>
    public int Cell;

    /// <summary>The cell size the tile should have where the player is now.</summary>
    public int WantedCell;

    /// <summary>Numbers the builds asked for; only the newest one's result is taken.</summary>
    public int Request;

    /// <summary>A build of <see cref="Request"/> is waiting or running.</summary>
    public bool Building;

    /// <summary>The cell size of the build asked for last.</summary>
    public int BuildingCell;

    /// <summary>Waiting for a worker (in the queue).</summary>
    public bool Queued;

    /// <summary>When a build of the same cell size is due (the land of some column changed); infinity when none is.</summary>
    public float RebuildAt = float.PositiveInfinity;

    /// <summary>Distance in chunks from the player's column to the tile's nearest and farthest column.</summary>
    public float Nearest, Farthest;

    /// <summary>Columns drawn by the near chunks in the last frame (bit c for column c).</summary>
    public int NearColumns;

    /// <summary>The lowest and highest chunk row drawn in each column of <see cref="Patch"/>.</summary>
    public readonly int[] RowLow = new int[LandPatch.MaxColumns], RowHigh = new int[LandPatch.MaxColumns];
}
