/*
 * Builds small world folders in a temporary directory and checks what WorldFacts.Read makes of
 * them and how Describe words it. The seed, terrain type, size and last write come from the files,
 * while the place comes from a position record passed in as text. Files or records that cannot be
 * used lead to fallback values, and reading must leave the folder's files in place.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.UI.Worlds;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The facts the world list shows of a world, read from its folder without changing it.</summary>
public sealed class WorldFactsTests : IDisposable
{
    /// <summary>
    /// The random part gives each test a directory of its own, which matters because this class
    /// belongs to no shared collection and may run beside others.
    /// </summary>
    private readonly string worlds = Path.Combine(Path.GetTempPath(), "mossgate-facts-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// Deleting a directory that does not exist throws, so each test has to make at least one
    /// world.
    /// </summary>
    public void Dispose() => Directory.Delete(worlds, true);

    // A world folder with the given files, each written at the given time.
    private string World(string name, params (string File, string Content, DateTime WrittenUtc)[] files)
    {
        string folder = Path.Combine(worlds, name);
        Directory.CreateDirectory(folder);
        foreach (var (file, content, written) in files)
        {
            string path = Path.Combine(folder, file);
            File.WriteAllText(path, content);
            // Set after the content, because writing the file sets its time to the present.
            File.SetLastWriteTimeUtc(path, written);
        }
        return folder;
    }

    /// <summary>
    /// Static fields are initialised in textual order, so Monday has to stand before Tuesday, which
    /// is computed from it.
    /// </summary>
    private static readonly DateTime Monday = new(2025, 3, 3, 9, 0, 0, DateTimeKind.Utc), Tuesday = Monday.AddDays(1);

    [Fact]
    public void A_world_shows_its_kind_seed_size_of_its_saved_state_last_write_and_place()
    {
        World("North",
            ("seed", "58964", Monday),
            ("generation.json", "{\"TerrainType\":1,\"SeaLevel\":7}", Monday),
            ("0,0,0,.region", new string('x', 1500), Tuesday),
            ("CharacterData.cm", "abcd", Monday),
            ("notes.txt", new string('y', 9999), Tuesday.AddDays(5)));   // not part of the world's saved state

        // The place is the first and third number of "pos", 40.5 and -12; the height 20 is left
        // out.
        var facts = WorldFacts.Read(worlds, "North", "{\"pos\":[40.5,20,-12],\"rot\":[0,0,0,1]}", 256);

        // The seed has 5 bytes, generation.json 30, the region 1500 and the character data 4,
        // together 1539, shown as 1.5 kB. Counting notes.txt would change both the size and the
        // last write.
        Assert.Equal(new WorldFacts("North", WorldGeneration.Flat, 58964, 5 + 30 + 1500 + 4, Tuesday, 40.5f, -12f), facts);
        // The description gives local time, so the expected text is converted the same way and
        // holds in any time zone.
        string when = Tuesday.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"Terrain: Flat\nSeed: 58964\nSize on disk: 1.5 kB\nLast played: {when}", facts.Describe(english: true, played: false));
        // With played set, the last line says that the world is being played and gives no date.
        Assert.Equal("地形：平坦地形\n种子：58964\n占用空间：1.5 kB\n上次游玩：正在游玩", facts.Describe(english: false, played: true));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("")]
    public void A_damaged_seed_or_record_is_not_believed_and_left_as_it_is(string seed)
    {
        // The three seeds fail in different ways: text that is no number, a number that is not
        // accepted as a seed, and an empty file.
        string folder = World("Broken", ("seed", seed, Monday), ("generation.json", "{not json", Monday));

        var facts = WorldFacts.Read(worlds, "Broken", "not a record", 256);

        Assert.Null(facts.Seed);
        Assert.Equal(WorldGeneration.Natural, facts.TerrainType);          // what the engine decides for a world without a usable record
        Assert.Equal((WorldFacts.SpawnX, WorldFacts.SpawnZ), (facts.PlaceX, facts.PlaceZ));
        // Comparing the file names shows that reading neither removed a damaged file nor put
        // another beside it.
        Assert.Equal(new[] { "generation.json", "seed" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The seed stands on the second line, and the slice cuts off its label so that only the
        // wording for an unknown seed is compared.
        Assert.Equal("not chosen yet", facts.Describe(true, false).Split('\n')[1]["Seed: ".Length..]);
    }

    [Fact]
    public void A_world_without_files_was_never_played()
    {
        World("Empty");

        var facts = WorldFacts.Read(worlds, "Empty", null, 256);

        // Without files the size is 0 but the time and seed are null, so "never" is kept apart
        // from any real date. The missing position record is accepted too.
        Assert.Equal((0L, (DateTime?)null, (int?)null), (facts.Bytes, facts.LastPlayedUtc, facts.Seed));
        Assert.EndsWith("Last played: never", facts.Describe(true, false));
    }
}
