using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Engine;

public sealed class WorldSeedsTests
{
    [Theory]
    [InlineData("12345", 12345)]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+8", 8)]
    [InlineData("007", 7)]
    [InlineData("４２", 42)]            // full-width digits, as a Chinese keyboard types them
    [InlineData("－１５", -15)]
    [InlineData("1000000", 1000000)]
    [InlineData("-1000000", -1000000)]
    public void A_whole_number_within_the_limit_is_the_seed_itself(string text, int seed)
    {
        Assert.Equal(seed, WorldSeeds.FromText(text, out bool hashed));
        Assert.False(hashed);
    }

    // The values are pinned: a word must give the same world on every machine and in every later version.
    [Theory]
    [InlineData("hello", 831724)]
    [InlineData("Hello", 459852)]
    [InlineData("  hello\t", 831724)]   // white space around the text does not count
    [InlineData("苔藓之门", 350819)]
    [InlineData("0", 22064)]            // 0 means "no seed yet" to the engine, so it is text like any other
    [InlineData("1000001", 277680)]     // beyond the limit the ground would lose its precision
    [InlineData("99999999999", 20291)]
    [InlineData("12x", 87063)]
    public void Any_other_text_is_turned_into_a_seed_by_a_stable_hash(string text, int seed)
    {
        Assert.Equal(seed, WorldSeeds.FromText(text, out bool hashed));
        Assert.True(hashed);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_field_has_no_seed(string? text) => Assert.Null(WorldSeeds.FromText(text));

    [Fact]
    public void Hashed_seeds_lie_within_the_limit()
    {
        for (int i = 0; i < 2000; i++) Assert.InRange(WorldSeeds.Hash("world " + i), 1, WorldSeeds.Limit);
    }
}
