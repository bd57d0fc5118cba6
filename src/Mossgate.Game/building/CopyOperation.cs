using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// Reads the box into a <see cref="BlockVolume"/> and changes nothing. It runs through a cursor like the others, so a
/// large copy spreads over frames and waits for chunks that are not loaded; a cell it never reached (the copy was
/// given up) keeps the placeholder, which a paste leaves alone.
/// </summary>
public sealed class CopyOperation : BoxOperation
{
    public CopyOperation(BlockBox area) : base(area)
    {
        if (area.Problem == null)
        {
            Volume = BlockVolume.Create(area.SizeX, area.SizeY, area.SizeZ);
            Volume.Voxels.Fill(CustomVoxelData.Placeholder);
        }
    }

    /// <summary>What was read so far; null when the area cannot be copied (<see cref="BlockOperation.Problem"/>).</summary>
    public BlockVolume? Volume { get; }

    public override EditCause Cause => EditCause.Paste;

    public override bool Records => false;

    public override bool Decide(CustomVoxelData old, out CustomVoxelData result)
    {
        Volume!.Voxels[BoxIndex] = old;
        result = old;
        return false;
    }
}
