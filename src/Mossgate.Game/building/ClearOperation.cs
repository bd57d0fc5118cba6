using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>Empties every cell of the box (water too).</summary>
public sealed class ClearOperation(BlockBox area) : BoxOperation(area)
{
    public override EditCause Cause => EditCause.Clear;

    public override bool Decide(CustomVoxelData old, out CustomVoxelData result)
    {
        result = default;
        return old.data != 0 || old.dir != 0;
    }
}
