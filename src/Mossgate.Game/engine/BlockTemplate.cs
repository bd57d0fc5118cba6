using Mossgate.Game.Content;

namespace Mossgate.Game.Engine;

/// <summary>
/// One slot of the block list the engine builds its registry from: the block definition (absent for a slot that
/// has none), and the catalog entry it came from, which carries the behaviour and inventory data.
/// </summary>
public sealed class BlockTemplate
{
    public string Name = "";
    public Voxel? Voxel;
    public BlockEntry? Entry;
}
