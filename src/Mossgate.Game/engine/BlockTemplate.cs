using Mossgate.Game.Blocks;
using Mossgate.Game.Content;

namespace Mossgate.Game.Engine;

/// <summary>
/// One slot of the block list the engine builds its registry from: the block definition (absent for a slot that
/// has none), the catalog entry it came from, which carries the behaviour and inventory data, and the behaviour.
/// </summary>
public sealed class BlockTemplate
{
    private VoxelEvents? events;
    private bool eventsKnown;

    public string Name = "";
    public Voxel? Voxel;
    public BlockEntry? Entry;

    /// <summary>The block's behaviour, shared by all its voxels; made from <see cref="Entry"/> on first use unless set.</summary>
    public VoxelEvents? Events
    {
        get
        {
            if (!eventsKnown)
            {
                events = BlockBehaviours.Create(Entry);
                eventsKnown = true;
            }
            return events;
        }
        set
        {
            events = value;
            eventsKnown = true;
        }
    }
}
