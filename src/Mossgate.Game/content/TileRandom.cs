namespace Mossgate.Game.Content;

/// <summary>A small deterministic generator (xorshift32) for painting tiles: the same seed paints the same tile.</summary>
internal struct TileRandom
{
    private uint state;

    public TileRandom(uint seed) => state = seed == 0 ? 0x9e3779b9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [a, b).</summary>
    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>An integer in [a, b).</summary>
    public int Range(int a, int b) => b <= a ? a : a + (int)(NextUInt() % (uint)(b - a));

    public bool Chance(float p) => Next() < p;
}
