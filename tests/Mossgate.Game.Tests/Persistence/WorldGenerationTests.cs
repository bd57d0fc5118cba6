using System.Text.Json.Nodes;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>Each world keeps the terrain kind (and water level) it was made with, in its own folder.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class WorldGenerationTests : IDisposable
{
    private readonly StoredWorld world = new();

    public void Dispose() => world.Dispose();

    // Enters the world in a restarted game, as the menus do: the name and the last chosen kind in the settings.
    private void Enter(string name, int chosenKind)
    {
        SettingsStore.SetString("WorldName", name);
        SettingsStore.SetInt("TerrainType", chosenKind);
        SettingsStore.Save();
        world.Restart();
    }

    // Flat ground is fill up to layer 6, grass on layer 7 and nothing above; natural ground has the sea in row 0.
    private static bool Flat(Chunk chunk) => chunk.GetVoxelSimple(3, 7, 3).data == BlockIds.Surface &&
                                             chunk.GetVoxelSimple(3, 10, 3).data == BlockIds.Empty &&
                                             chunk.GetVoxelSimple(12, 12, 12).data == BlockIds.Empty;

    private JsonObject Record() => (JsonObject)JsonNode.Parse(File.ReadAllText(world.WorldPath + WorldGeneration.FileName))!;

    [Fact]
    public void A_world_keeps_its_kind_after_a_world_of_another_kind_was_made()
    {
        Enter("Hills", 0);
        Assert.False(Flat(world.SpawnChunk(0, 0, 0)));
        Assert.Equal(0, (int)Record()["TerrainType"]!);
        Assert.Equal(14f, (float)Record()["SeaLevel"]!);

        Enter("Plain", 1);                      // a new flat world: the kind chosen last is flat
        Assert.True(Flat(world.SpawnChunk(0, 0, 0)));
        Assert.Equal(1, (int)Record()["TerrainType"]!);

        Enter("Hills", 1);                      // back in the natural world, its unexplored parts grow natural land
        Assert.Equal(0, VoxelEngine.TerrainType);
        Assert.Equal(14f, VoxelEngine.SeaLevel);
        Assert.False(Flat(world.SpawnChunk(3, 0, 3)));
    }

    [Theory]
    [InlineData(1, 0)]   // a flat world made before the record, entered after a natural world was made
    [InlineData(0, 1)]   // a natural one, entered after a flat world was made
    public void A_world_made_before_the_record_is_recognised_from_its_saved_chunks_and_recorded(int made, int chosenLast)
    {
        Enter("Old", made);
        var chunk = world.SpawnChunk(1, 0, 2);
        chunk.SaveData();
        ChunkDataFiles.WriteLoadedChunks();
        File.Delete(world.WorldPath + WorldGeneration.FileName);   // as the game wrote worlds before

        Enter("Old", chosenLast);
        Assert.Equal(made, VoxelEngine.TerrainType);
        Assert.Equal(made, (int)Record()["TerrainType"]!);
        Assert.Equal(made == 1 ? 7f : 14f, VoxelEngine.SeaLevel);
        Assert.True(Log.Contains(LogLevel.Info, "had no record of its terrain kind"));
    }

    [Theory]
    [InlineData("{\"TerrainType\":\"flat\"}")]
    [InlineData("not json")]
    [InlineData("{\"TerrainType\":1e30,\"SeaLevel\":7}")]
    [InlineData("{\"TerrainType\":0,\"TerrainType\":0,\"SeaLevel\":11}")]
    [InlineData("{\"TerrainType\":0,\"SeaLevel\":1e300}")]
    [InlineData("[{\"TerrainType\":0,\"SeaLevel\":11}]")]
    [InlineData("{\"TerrainType\":0,\"SeaLevel\":11,\"x\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[" +
        "]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void A_damaged_record_is_kept_aside_and_the_kind_decided_again(string content)
    {
        Enter("Old", 0);
        world.SpawnChunk(0, 0, 0);
        File.WriteAllText(world.WorldPath + WorldGeneration.FileName, content);

        Enter("Old", 1);
        Assert.True(VoxelEngine.Initialized);
        Assert.Equal(0, VoxelEngine.TerrainType);   // no saved chunk says flat: natural
        var kept = Assert.Single(Directory.GetFiles(world.WorldPath, WorldGeneration.FileName + ".bad-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Equal(0, (int)Record()["TerrainType"]!);
        Assert.True(Log.Contains(LogLevel.Warning, "is damaged"));
        // The player is told once, naming the kept copy.
        Assert.True(world.Engine.DamageNotices.TryTake(out var notice));
        Assert.Equal(kept, notice.KeptAs);
        Assert.False(world.Engine.DamageNotices.TryTake(out _));
    }
}
