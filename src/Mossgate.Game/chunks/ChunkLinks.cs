using Mossgate.Game.Engine;

namespace Mossgate.Game.Chunks;

/// <summary>
/// A chunk's six non-owning links to its face neighbours, indexed by <see cref="Direction"/>. A link to a chunk that
/// has been destroyed reads as absent (and is forgotten, so the destroyed chunk is not kept alive by it).
/// </summary>
public sealed class ChunkLinks
{
    private readonly Chunk?[] links = new Chunk?[6];

    public Chunk? this[Direction direction]
    {
        get => this[(int)direction];
        set => this[(int)direction] = value;
    }

    /// <summary>The link in direction 0 to 5; absent for any other value.</summary>
    public Chunk? this[int direction]
    {
        get
        {
            if ((uint)direction >= 6u) return null;
            var c = links[direction];
            if (c != null && c.IsGone)
            {
                links[direction] = null;
                return null;
            }
            return c;
        }
        set
        {
            if ((uint)direction < 6u) links[direction] = value;
        }
    }

    /// <summary>Drops all six links.</summary>
    public void Clear() => Array.Clear(links);
}
