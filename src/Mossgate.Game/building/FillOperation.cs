using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>Fills every cell of the box with one block (with its direction).</summary>
public sealed class FillOperation(BlockBox area, CustomVoxelData block) : BoxOperation(area)
{
    public CustomVoxelData Block { get; } = block;

    public override EditCause Cause => EditCause.Fill;

    public override bool Decide(CustomVoxelData old, out CustomVoxelData result)
    {
        result = Block;
        return old.data != Block.data || old.dir != Block.dir;
    }
}
