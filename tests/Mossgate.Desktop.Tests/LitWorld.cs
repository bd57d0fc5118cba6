using System.Text.Json.Nodes;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// A data folder holding a flat world, "Lit", whose two saved chunks show the light: chunk (0, 0, 0) holds a closed
/// room under the ground (x 2 … 13, y 1 … 4, z 2 … 13), with or without a torch on its floor; chunk (1, 0, 0) holds,
/// on open ground, a stone wall three blocks high, a tree with a thick crown and a torch at the wall's foot. The time
/// of day goes in through the stored "Time", the player's brightness through "Brightness".
/// </summary>
internal static class LitWorld
{
    public const string Name = "Lit";

    /// <summary>In the room by its west wall, looking east along it towards the torch's place.</summary>
    public const string InTheCave = "{\"pos\":[3,1.36,7],\"rot\":[0,0.7071068,0,0.7071068]}";

    /// <summary>On the open ground, looking towards the wall with the tree beside it.</summary>
    public const string OnTheLand = "{\"pos\":[17,8.36,16],\"rot\":[0,0.9063078,0,0.42261827]}";

    private const int Side = 16;

    public static string Create(string dir, bool torchInCave, string place, float time, float brightness = 0f)
    {
        string data = Path.Combine(dir, "data");
        string world = Path.Combine(data, "Mossgate", "Worlds", Name);
        Directory.CreateDirectory(world);
        File.WriteAllText(Path.Combine(world, "seed"), "4242");
        File.WriteAllText(Path.Combine(world, "generation.json"), "{\"TerrainType\":1,\"SeaLevel\":7}");

        var fields = new string[RegionFile.SlotCount];
        Array.Fill(fields, "");
        fields[ChunkDataFiles.GetChunkRegionIndex(new Index(0, 0, 0))] = Encode(Cave(torchInCave));
        fields[ChunkDataFiles.GetChunkRegionIndex(new Index(1, 0, 0))] = Encode(Land());
        File.WriteAllBytes(Path.Combine(world, "0,0,0,.region"), RegionFile.Serialize(fields));

        var settings = new JsonObject
        {
            ["ints"] = new JsonObject { ["TerrainType"] = 1 },
            ["floats"] = new JsonObject { ["Time"] = time, ["Pitch"] = place == InTheCave ? 12f : 8f, ["Brightness"] = brightness },
            ["strings"] = new JsonObject { ["WorldName"] = Name, [Name] = place },
        };
        File.WriteAllText(Path.Combine(data, "settings.json"), settings.ToJsonString());
        return data;
    }

    // The flat ground of row 0: dirt below, grass on layer 7.
    private static CustomVoxelData[] Ground()
    {
        var v = new CustomVoxelData[Side * Side * Side];
        for (int x = 0; x < Side; x++)
            for (int y = 0; y < 8; y++)
                for (int z = 0; z < Side; z++) Set(v, x, y, z, y < 7 ? BlockIds.Fill : BlockIds.Surface);
        return v;
    }

    private static CustomVoxelData[] Cave(bool torch)
    {
        var v = Ground();
        for (int x = 2; x <= 13; x++)
            for (int y = 1; y <= 4; y++)
                for (int z = 2; z <= 13; z++) Set(v, x, y, z, BlockIds.Empty);
        for (int x = 2; x <= 13; x++)
            for (int z = 2; z <= 13; z++) Set(v, x, 0, z, BlockIds.Stone);
        if (torch) Set(v, 9, 1, 9, BlockIds.Torch);
        return v;
    }

    private static CustomVoxelData[] Land()
    {
        var v = Ground();
        for (int x = 4; x <= 12; x++)
            for (int y = 8; y <= 10; y++) Set(v, x, y, 6, BlockIds.Stone);
        Set(v, 6, 8, 7, BlockIds.Torch);
        // A tree: a trunk and a crown five wide and three deep.
        for (int y = 8; y <= 11; y++) Set(v, 10, y, 12, BlockIds.TrunkA);
        for (int x = 8; x <= 12; x++)
            for (int y = 12; y <= 14; y++)
                for (int z = 10; z <= 14; z++) Set(v, x, y, z, BlockIds.Leaves);
        return v;
    }

    private static void Set(CustomVoxelData[] v, int x, int y, int z, int id) =>
        v[x + y * Side + z * Side * Side] = new CustomVoxelData((ushort)id, 0);

    private static string Encode(CustomVoxelData[] voxels) =>
        ChunkCodec.Encode(voxels, out string? refusal) ?? throw new InvalidOperationException(refusal);
}
