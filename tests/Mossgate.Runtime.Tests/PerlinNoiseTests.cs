/*
 * Pins down the noise function by its range and by exact samples. It is called directly with
 * coordinates and needs no runtime around it.
 */
using Mossgate.Runtime.Randomness;

namespace Mossgate.Runtime.Tests;

public class PerlinNoiseTests
{
    [Fact]
    public void Values_over_a_grid_stay_in_0_to_1_and_use_the_range()
    {
        // Start values are the wrong way round so that the first sample replaces both.
        float min = 1, max = 0;
        for (float x = -50; x < 50; x += 0.37f)
            for (float y = -50; y < 50; y += 0.37f)
            {
                float v = PerlinNoise.Sample(x, y);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        Assert.True(min < 0.15f && max > 0.85f, $"values only from {min} to {max}");
        // Gradient noise is zero at whole-number coordinates, which lands on the middle of the 0
        // to 1 range.
        Assert.Equal(0.5f, PerlinNoise.Sample(-12, 34));
    }

    // Worlds are built from these values: they must never change.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1.25f, 3.75f, 0.55004215f)]
    [InlineData(-7.3f, 2.1f, 0.38582006f)]
    [InlineData(123.456f, -78.9f, 0.5076631f)]
    [InlineData(0.1f, 0.9f, 0.4499707f)]
    [InlineData(1000.7f, 1000.3f, 0.22348997f)]
    [InlineData(15.5f, 16.25f, 0.5258789f)]
    [InlineData(-0.5f, -0.5f, 0.3125f)]
    [InlineData(255.5f, 256.5f, 0.5625f)]
    public void Samples_are_fixed_forever(float x, float y, float expected)
    {
        // Compared to six decimal places, so tiny rounding differences pass but a changed table or
        // formula does not.
        Assert.Equal(expected, PerlinNoise.Sample(x, y), 6);
    }
}
