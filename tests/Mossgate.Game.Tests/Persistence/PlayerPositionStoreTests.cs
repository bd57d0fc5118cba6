/*
 * Checks how `PlayerPositionStore` keeps a player's position and rotation per world as a JSON
 * string in `SettingsStore`. `Save` and `TryLoad` must agree on the key from `KeyFor`, which is
 * the plain world name unless that could clash with another setting. A malformed record is refused
 * with a warning, while a missing one is refused silently. Each test opens a `FreshRuntime` first,
 * as the settings and the log are static.
 */
using System.Numerics;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

[Collection(RuntimeCollection.Name)]
public class PlayerPositionStoreTests
{
    [Fact]
    public void The_record_is_a_json_object_with_pos_first_and_rot_second_and_reads_back()
    {
        using var runtime = new FreshRuntime();
        var rotation = new Quaternion(0f, 0.70710677f, 0f, 0.70710677f);

        PlayerPositionStore.Save("Hill", new Vector3(12.5f, 41f, -3.25f), rotation);

        Assert.Equal("{\"pos\":[12.5,41,-3.25],\"rot\":[0,0.70710677,0,0.70710677]}", SettingsStore.GetString("Hill"));
        SettingsStore.Unload(); // read back from the flushed file
        Assert.True(PlayerPositionStore.TryLoad("Hill", out var pos, out var rot));
        Assert.Equal(new Vector3(12.5f, 41f, -3.25f), pos);
        // The dot product of two equal unit quaternions is 1, so this allows for rounding where an
        // exact comparison could fail.
        Assert.True(Quaternion.Dot(rotation, rot) > 0.99999f);
        Assert.True(Log.Contains(LogLevel.Info, "12.5 41 -3.25"));
    }

    /// <summary>
    /// Each case breaks one rule: valid JSON, an object at the root, three numbers in `pos`, four
    /// in `rot`, a rotation that is not all zero, values that fit a float (1e39 does not) and
    /// coordinates within bounds.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"pos\":[1,2],\"rot\":[0,0,0,1]}")]
    [InlineData("{\"pos\":[1,2,3]}")]
    [InlineData("{\"pos\":[1,\"2\",3],\"rot\":[0,0,0,1]}")]
    [InlineData("{\"pos\":[1,2,3],\"rot\":[0,0,1]}")]
    [InlineData("{\"pos\":[1,2,3],\"rot\":[0,0,0,0]}")]
    [InlineData("{\"pos\":[1e39,2,3],\"rot\":[0,0,0,1]}")]
    [InlineData("{\"pos\":[1,2,3],\"rot\":[0,0,0,1]")]
    [InlineData("{\"pos\":[3e38,1e30,-3e38],\"rot\":[0,0,0,1]}")]   // finite, but far beyond any ground
    [InlineData("{\"pos\":[1,10000001,3],\"rot\":[0,0,0,1]}")]
    public void An_entry_of_another_shape_is_rejected_with_a_warning(string stored)
    {
        using var runtime = new FreshRuntime();
        // Written straight under the plain name, the key `KeyFor` gives for this world, so that
        // `TryLoad` finds the text without `Save` having shaped it.
        SettingsStore.SetString("Hill", stored);

        Assert.False(PlayerPositionStore.TryLoad("Hill", out _, out _));
        Assert.True(Log.Contains(LogLevel.Warning, "\"Hill\""));
    }

    [Fact]
    public void A_missing_entry_is_no_record_and_no_warning()
    {
        using var runtime = new FreshRuntime();
        Assert.False(PlayerPositionStore.TryLoad("Hill", out _, out _));
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_world_named_like_an_option_never_overwrites_the_option()
    {
        using var runtime = new FreshRuntime();
        SettingsStore.SetInt("Coins", 250);

        PlayerPositionStore.Save("Coins", new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal(250, SettingsStore.GetInt("Coins"));
        Assert.True(PlayerPositionStore.TryLoad("Coins", out var pos, out _));
        Assert.Equal(new Vector3(1, 2, 3), pos);
        Assert.True(SettingsStore.HasKey("PlayerPosition:Coins"));
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_a_bad_record_not_an_exception()
    {
        using var runtime = new FreshRuntime();
        // The object before the surrogate is complete and valid, so the stray char alone must
        // cause the refusal. `Parse` reports it through null and `problem`.
        Assert.Null(PlayerPositionStore.Parse("{\"pos\":[1,2,3],\"rot\":[0,0,0,1]}" + (char)0xD800, out var problem));
        Assert.Contains("not valid JSON", problem);
    }

    [Fact]
    public void No_two_worlds_share_a_record_and_the_keys_of_earlier_records_still_read()
    {
        using var runtime = new FreshRuntime();
        // Names picked to collide under simple prefixing: "Coins" is stored as
        // "PlayerPosition:Coins", which is also the next world's own name.
        string[] worlds = ["Coins", "PlayerPosition:Coins", "PlayerPosition:PlayerPosition:Coins", "Hill", "PlayerPosition:", "WorldName"];
        // All records are saved before any is read, and X holds the index. If two worlds shared a
        // key, the earlier one would read back the later one's number.
        for (int i = 0; i < worlds.Length; i++) PlayerPositionStore.Save(worlds[i], new Vector3(i, 0, 0), Quaternion.Identity);

        for (int i = 0; i < worlds.Length; i++)
        {
            Assert.True(PlayerPositionStore.TryLoad(worlds[i], out var pos, out _));
            Assert.Equal(i, pos.X);
        }
        Assert.Equal(worlds.Length, worlds.Select(PlayerPositionStore.KeyFor).Distinct().Count());
        // Records stored before keep their keys: a plain name, and an option's name behind the prefix.
        Assert.Equal("Hill", PlayerPositionStore.KeyFor("Hill"));
        // No option "Coins" was stored in this test, so the prefix follows from the name and not
        // from what the settings hold.
        Assert.Equal("PlayerPosition:Coins", PlayerPositionStore.KeyFor("Coins"));
    }
}
