/*
 * Checks the ranges and repeatability of the shared random generator. Float ranges include both
 * ends and accept them in either order, while integer ranges leave out the upper end and fall back
 * to the lower one when there is no room. The tests draw often enough that a missing end or value
 * would show.
 */
using Mossgate.Runtime.Randomness;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class SharedRandomTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(0.1f, 0.7f)] // b - a is not exact in floats; the top must still be b, never above
    [InlineData(5f, 1f)] // reversed ends: the same closed range
    [InlineData(3f, 3f)]
    public void Floats_lie_in_the_closed_range_and_both_ends_turn_up(float a, float b)
    {
        using var rt = new FreshRuntime();
        // A fixed seed makes the million draws the same in every run, so hitting both ends exactly
        // does not depend on luck.
        SharedRandom.Seed(7);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        // The starting values are reversed on purpose, so the first draw replaces both.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 1_000_000; i++)
        {
            float v = SharedRandom.Range(a, b);
            if (v < min) min = v;
            if (v > max) max = v;
        }
        Assert.Equal(lo, min);
        Assert.Equal(hi, max);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    public void Integers_cover_a_up_to_but_never_b(int a, int b)
    {
        using var rt = new FreshRuntime();
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = SharedRandom.Range(a, b);
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        // The range holds b - a values, six for -3 to 3, and each must have turned up.
        Assert.Equal(b - a, seen.Count);
    }

    /// <summary>
    /// Unlike the float version, reversed ends are not swapped: 5 and 2 give 5 each time.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void Integers_with_no_room_above_a_give_a(int a, int b)
    {
        using var rt = new FreshRuntime();
        for (int i = 0; i < 100; i++) Assert.Equal(a, SharedRandom.Range(a, b));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        using var rt = new FreshRuntime();
        SharedRandom.Seed(99);
        var first = Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToList();
        SharedRandom.Seed(99);
        var second = Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToList();
        Assert.Equal(first, second);
        // Guards against a generator that repeats one value, which would pass the comparison
        // above.
        Assert.True(first.Distinct().Count() > 15);
    }
}
