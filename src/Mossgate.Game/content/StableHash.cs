namespace Mossgate.Game.Content;

/// <summary>Hashes that never change between runs or machines (string.GetHashCode does), for seeding generated art.</summary>
internal static class StableHash
{
    /// <summary>32-bit FNV-1a of the text's UTF-16 code units.</summary>
    public static uint Of(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }

    /// <summary>A well-mixed hash of a seed and two integers (lattice noise).</summary>
    public static uint Mix(uint seed, int x, int y)
    {
        uint h = seed ^ (uint)x * 0x27d4eb2du ^ (uint)y * 0x165667b1u;
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        h *= 0xc2b2ae35u;
        h ^= h >> 16;
        return h;
    }

    /// <summary><see cref="Mix"/> as a float in [0, 1).</summary>
    public static float Unit(uint seed, int x, int y) => (Mix(seed, x, y) >> 8) * (1f / 16777216f);
}
