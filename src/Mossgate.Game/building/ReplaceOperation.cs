using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// Turns every block of one kind in the box into another kind; each keeps its direction, so replaced doors and
/// stairs face as before.
/// </summary>
public sealed class ReplaceOperation(BlockBox area, ushort from, ushort to) : BoxOperation(area)
{
    public ushort From { get; } = from;
    public ushort To { get; } = to;

    public override EditCause Cause => EditCause.Replace;

    public override bool Decide(CustomVoxelData old, out CustomVoxelData result)
    {
        result = new CustomVoxelData(To, old.dir);
        return old.data == From && From != To;
    }
}
