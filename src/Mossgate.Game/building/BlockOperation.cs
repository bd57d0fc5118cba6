using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// A planned edit: the cells it visits, in order, and for each the voxel to write given the one there now (or none:
/// leave it). An <see cref="EditCursor"/> carries it out a slice at a time, reading each cell just before it decides,
/// so what it records is exactly what it changed even when the area changes while it runs.
/// </summary>
public abstract class BlockOperation
{
    /// <summary>What the operation's undo step is called.</summary>
    public abstract EditCause Cause { get; }

    /// <summary>How many cells it visits.</summary>
    public abstract long Count { get; }

    /// <summary>Why it cannot run (an area too large, beyond the world's edge), for the player; null when it can.</summary>
    public virtual string? Problem => null;

    /// <summary>Whether what it writes becomes an undo step (a replay of a step does not).</summary>
    public virtual bool Records => true;

    /// <summary>The current cell, after <see cref="MoveNext"/> returned true.</summary>
    public int X { get; protected set; }
    public int Y { get; protected set; }
    public int Z { get; protected set; }

    /// <summary>Called once before the first cell, with the side of the world's chunks.</summary>
    public abstract void Start(int chunkSide);

    /// <summary>Moves to the next cell; false when every cell has been visited.</summary>
    public abstract bool MoveNext();

    /// <summary>The voxel to write at the current cell, which holds <paramref name="old"/>; false to leave it.</summary>
    public abstract bool Decide(CustomVoxelData old, out CustomVoxelData result);
}
