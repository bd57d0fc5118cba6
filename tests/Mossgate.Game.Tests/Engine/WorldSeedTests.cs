/*
 * Checks where a world's seed comes from: the seed file in its folder, or a random draw that is
 * then written there. A test starts the engine, because that sets the world path, writes a seed
 * file if it needs one, and calls VoxelEngine.GetSeed. The seed is static and 0 means that none is
 * loaded, so the tests also watch that it is cleared when the world changes.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.Tests.Chunks;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Engine;

[Collection(RuntimeCollection.Name)]
public sealed class WorldSeedTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Worked out anew at each use, because the world path changes when a test switches worlds.
    /// </summary>
    private static string SeedFile => VoxelEngine.WorldPath + "seed";

    private static void WriteSeedFile(string content)
    {
        // WriteAllText doesn't create folders, and the start alone doesn't promise that this one
        // exists.
        Directory.CreateDirectory(VoxelEngine.WorldPath);
        File.WriteAllText(SeedFile, content);
    }

    [Theory]
    [InlineData("4242", 4242)]
    [InlineData(" 17\n", 17)]
    [InlineData("-30000", -30000)]
    public void A_seed_file_is_read(string content, int seed)
    {
        ChunkWorld.StartEngine();
        WriteSeedFile(content);

        VoxelEngine.GetSeed();

        Assert.Equal(seed, VoxelEngine.WorldSeed);
        // Reading must not rewrite the file: " 17\n" gives 17 but keeps its space and line break.
        Assert.Equal(content, File.ReadAllText(SeedFile));
    }

    [Fact]
    public void Without_a_seed_file_a_seed_is_drawn_written_and_read_back_later()
    {
        ChunkWorld.StartEngine();

        VoxelEngine.GetSeed();
        int drawn = VoxelEngine.WorldSeed;
        // Clearing the seed makes the second call prove that the value comes back from the file
        // and not from memory.
        VoxelEngine.WorldSeed = 0;
        VoxelEngine.GetSeed();

        Assert.InRange(drawn, 1, 65534);
        Assert.Equal(drawn.ToString(), File.ReadAllText(SeedFile));
        Assert.Equal(drawn, VoxelEngine.WorldSeed);
    }

    /// <summary>
    /// A stored 0 counts as bad because it stands for no seed, and 99999999999 because it doesn't
    /// fit an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("abc")]
    [InlineData("12x")]
    [InlineData("99999999999")]
    public void A_bad_seed_file_is_kept_aside_and_replaced_with_a_warning(string content)
    {
        ChunkWorld.StartEngine();
        WriteSeedFile(content);

        VoxelEngine.GetSeed();

        Assert.NotEqual(0, VoxelEngine.WorldSeed);
        Assert.Equal(VoxelEngine.WorldSeed.ToString(), File.ReadAllText(SeedFile));
        // The old content survives under a new name, so a damaged seed can still be recovered by
        // hand.
        var aside = Assert.Single(Directory.GetFiles(VoxelEngine.WorldPath, "seed.bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(Log.Entries(), e => e.Level == LogLevel.Warning);
        Assert.Contains(SeedFile, warning.Message);
        Assert.Contains("ground of chunks that were never saved will change", warning.Message);
    }

    [Fact]
    public void Two_worlds_in_one_process_each_use_their_own_seed_file()
    {
        SettingsStore.SetString("WorldName", "North");
        var engine = ChunkWorld.StartEngine();
        WriteSeedFile("111");
        VoxelEngine.GetSeed();
        Assert.Equal(111, VoxelEngine.WorldSeed);

        // Switching worlds stores the new name and starts the engine afresh.
        SceneObject.DestroyImmediate(engine.SceneObject);
        SettingsStore.SetString("WorldName", "South");
        ChunkWorld.StartEngine();
        // The new start must clear the static 111, or the second world would grow from the first
        // one's seed.
        Assert.Equal(0, VoxelEngine.WorldSeed);
        WriteSeedFile("222");
        VoxelEngine.GetSeed();
        Assert.Equal(222, VoxelEngine.WorldSeed);

        VoxelEngine.SetWorldName("North");
        Assert.Equal(0, VoxelEngine.WorldSeed);
        VoxelEngine.GetSeed();
        Assert.Equal(111, VoxelEngine.WorldSeed);
    }

    [Fact]
    public void Without_file_storage_a_seed_is_only_drawn()
    {
        Application.HasFileStorage = false;
        ChunkWorld.StartEngine();

        VoxelEngine.GetSeed();

        Assert.InRange(VoxelEngine.WorldSeed, 0, 65534);
        // Drawing a seed must not create the world folder when nothing can be stored.
        Assert.False(Directory.Exists(VoxelEngine.WorldPath));
    }
}
