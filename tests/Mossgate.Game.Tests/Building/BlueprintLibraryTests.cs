/*
 * Checks the blueprint library against real files: saving, listing, loading, replacing and
 * refusing names. xUnit makes a new instance of the class for each test case, so each gets its own
 * FreshRuntime, whose data folder the library is opened in, and disposes it afterwards. The tests
 * compare what the library reports with what is on disk, and the last one also reads the shared
 * log.
 */
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Building;

[Collection(RuntimeCollection.Name)]
public sealed class BlueprintLibraryTests : IDisposable
{
    private static readonly BlockCatalog Catalog = BlockCatalog.LoadDefault();
    private readonly FreshRuntime runtime = new();

    /// <summary>
    /// Field initialisers run before this body, so the runtime already exists when logging to a
    /// file is switched off.
    /// </summary>
    public BlueprintLibraryTests() => Log.WriteToFile = false;

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Sorted relative paths, so two listings of a folder can be compared directly, whatever order
    /// the file system gives.
    /// </summary>
    private static List<string> FilesUnder(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order().ToList();

    [Fact]
    public void A_saved_blueprint_is_a_file_in_the_blueprints_folder_that_lists_and_loads_as_it_was()
    {
        var library = BlueprintLibrary.InDataFolder();
        var house = HouseVolume.Build();
        Assert.True(library.Save("小屋 1", house, Catalog, replace: false, out var problem), problem);
        Assert.True(library.Save("Barn", house.Rotated(1, BlockTurns.FromCatalog(Catalog)), Catalog, replace: false, out problem), problem);
        Assert.Equal([Path.Combine("blueprints", "Barn.mgbp"), Path.Combine("blueprints", "小屋 1.mgbp")],
            FilesUnder(runtime.DataDir).Where(f => f.StartsWith("blueprints", StringComparison.Ordinal)));
        Assert.Equal(["Barn", "小屋 1"], library.Names());
        var loaded = library.Load("小屋 1", Catalog, out problem);
        Assert.True(loaded != null, problem);
        Assert.True(house.SameAs(loaded.Volume));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("tab\there")]
    [InlineData("a name much longer than thirty-two characters")]
    public void A_name_that_could_lead_out_of_the_folder_is_refused_and_nothing_is_written(string name)
    {
        // With replace set to true, the refusal cannot come from a clash with an existing file.
        var library = BlueprintLibrary.InDataFolder();
        // The listing covers the whole data folder, not just the blueprints in it, so "../outside"
        // would show up as a new file one level up.
        var before = FilesUnder(runtime.DataDir);
        Assert.False(library.Save(name, HouseVolume.Build(), Catalog, replace: true, out var problem));
        Assert.Contains("cannot name a blueprint", problem);
        Assert.Equal(before, FilesUnder(runtime.DataDir));
        Assert.Null(library.PathOf(name));
    }

    [Fact]
    public void A_blueprint_of_the_same_name_is_replaced_only_when_asked()
    {
        var library = BlueprintLibrary.InDataFolder();
        var house = HouseVolume.Build();
        // The turned house serves as different content under the same name, so each load below
        // shows which of the two saves is on disk.
        var rotated = house.Rotated(2, BlockTurns.FromCatalog(Catalog));
        Assert.True(library.Save("Home", house, Catalog, replace: false, out _));
        Assert.False(library.Save("Home", rotated, Catalog, replace: false, out var problem));
        Assert.Contains("exists already", problem);
        // The refused save must leave the first file as it was.
        Assert.True(library.Load("Home", Catalog, out _)!.Volume.SameAs(house));
        Assert.True(library.Save("Home", rotated, Catalog, replace: true, out _));
        Assert.True(library.Load("Home", Catalog, out _)!.Volume.SameAs(rotated));
        // Neither the saves nor the refusal may leave a temporary file beside the blueprint.
        Assert.DoesNotContain(Directory.GetFiles(library.Folder), f => AtomicFile.IsTemporaryName(Path.GetFileName(f)));
    }

    [Fact]
    public void A_damaged_blueprint_does_not_load_and_says_why_once()
    {
        var library = BlueprintLibrary.InDataFolder();
        Assert.True(library.Save("Home", HouseVolume.Build(), Catalog, replace: false, out _));
        var path = library.PathOf("Home")!;
        var bytes = File.ReadAllBytes(path);
        // Cutting ten bytes removes the checksum and some of the data before it, while the file
        // stays in place under its name.
        File.WriteAllBytes(path, bytes[..^10]);
        // Cleared just before the load, so that only what the load logs is counted below.
        Log.ClearEntries();
        Assert.Null(library.Load("Home", Catalog, out var problem));
        Assert.Contains("is not a usable blueprint", problem);
        // Exactly one entry of warning level or above is allowed, and its text must equal the
        // problem handed to the caller.
        Assert.Equal(problem, Assert.Single(Log.Entries(), e => e.Level >= LogLevel.Warning).Message);
        // A failed load must not delete the player's file.
        Assert.True(File.Exists(path));
    }
}
