using Mossgate.Game.Content;

namespace Mossgate.Game.Engine;

/// <summary>
/// One slot of the block list the engine builds its registry from: the block definition (absent for a slot that
/// has none), the catalog entry it came from, which carries the behaviour and inventory data, and the behaviour.
/// </summary>
public sealed class BlockTemplate
{
    /// <summary>
    /// Makes a behaviour from a catalog entry. The behaviours live above the engine, so their folder installs its
    /// factory when the game's code loads; until then a template has no behaviour of its own.
    /// </summary>
    public static Func<BlockEntry?, VoxelEvents?> CreateEvents = _ => null;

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
                events = CreateEvents(Entry);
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
