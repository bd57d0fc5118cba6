namespace Mossgate.Runtime.Randomness;

/// <summary>
/// The one shared uniform random generator (xorshift128). Floats are drawn in [a, b] with both ends possible,
/// integers in [a, b) with the upper end excluded. Main thread only.
/// </summary>
public static class SharedRandom
{
    private static uint x, y, z, w;

    static SharedRandom() => Seed(Environment.TickCount);

    /// <summary>Restarts the sequence from a seed; the same seed gives the same draws.</summary>
    public static void Seed(int seed)
    {
        // Spread the seed over the state with a linear congruential step, as xorshift needs a non-zero state.
        x = (uint)seed;
        y = x * 1812433253u + 1u;
        z = y * 1812433253u + 1u;
        w = z * 1812433253u + 1u;
        if ((x | y | z | w) == 0) w = 0x9E3779B9u;
    }

    private static uint Next()
    {
        uint t = x ^ (x << 11);
        x = y; y = z; z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    // Floats take 65536 evenly spaced values from 0 to 1, so both ends turn up in practice, not only in theory.
    private const float UnitSteps = 65535f;

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float Value => (Next() >> 16) / UnitSteps;

    /// <summary>A float in [a, b], both ends possible (also when b is below a).</summary>
    public static float Range(float a, float b)
    {
        uint k = Next() >> 16;
        if (k == 0) return a;
        if (k == (uint)UnitSteps) return b;
        // Rounding must not carry the value past either end.
        float v = a + (b - a) * (k / UnitSteps);
        return a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);
    }

    /// <summary>An integer in [a, b), b excluded; a when b is not above a.</summary>
    public static int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)(Next() % span));
    }
}
