using System.Text.Json.Nodes;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// A data folder holding a flat world, "Pool", built to show glass, partial blocks and torches in the light. Chunk
/// (0, 0, 0) holds a pool (x 2 … 13, z 2 … 9, water from y 3 up to the surface layer 7) with stained glass on its floor
/// (red at x 4, yellow two high at x 6, a blue column at x 9 that rises one block out of the water, clear glass at
/// x 11, all at z 4), and its south side is a wall of green stained glass (z 10) with a dry trench behind it
/// (z 11 … 13, floor at y 2). Chunk (1, 0, 0) holds a plank room (x 18 … 27, z 2 … 11, y 8 … 10) roofed with oak slabs,
/// a doorway in its south wall at x 22, and three torches on open ground before a stone wall (z 14 … 15). The time
/// of day goes in through the stored "Time".
/// </summary>
internal static class GlassPoolWorld
{
    public const string Name = "Pool";

    public const int RedGlass = 145, YellowGlass = 147, GreenGlass = 148, BlueGlass = 150, OakSlab = 115, OakPlanks = BlockIds.Planks;

    /// <summary>On the pool's north bank, looking south over the water at the glass on its floor.</summary>
    public const string AbovePool = "{\"pos\":[7.5,8.36,0.2],\"rot\":[0,0,0,1]}";

    /// <summary>On the pool's floor by its glass wall, looking north at the glass under the water.</summary>
    public const string UnderWater = "{\"pos\":[7.5,3.36,8.6],\"rot\":[0,1,0,0]}";

    /// <summary>In the dry trench behind the glass wall, looking north through it into the pool.</summary>
    public const string BehindTheGlassWall = "{\"pos\":[7.5,3.36,12.6],\"rot\":[0,1,0,0]}";

    /// <summary>In the room under the slab roof, by its north wall, looking south towards the doorway.</summary>
    public const string UnderTheSlabs = "{\"pos\":[20.5,8.36,3],\"rot\":[0,0,0,1]}";

    /// <summary>Before the three torches, looking south at them and the stone wall behind.</summary>
    public const string AtTheTorches = "{\"pos\":[23,8.36,11.9],\"rot\":[0,0,0,1]}";

    /// <summary>At the pool's north-west corner, looking south-east over the pool towards the room and the torches.</summary>
    public const string Overview = "{\"pos\":[0.5,8.36,0.5],\"rot\":[0,0.3826834,0,0.9238795]}";

    /// <summary>West of the pool on the flat land, looking west over flat ground only (towards the sunset's glow).</summary>
    public const string FacingWest = "{\"pos\":[0.5,8.36,8],\"rot\":[0,0.7071068,0,-0.7071068]}";

    private const int Side = 16;

    public static string Create(string dir, string place, float time, float pitch)
    {
        string data = Path.Combine(dir, "data");
        string world = Path.Combine(data, "Mossgate", "Worlds", Name);
        Directory.CreateDirectory(world);
        File.WriteAllText(Path.Combine(world, "seed"), "4242");
        File.WriteAllText(Path.Combine(world, "generation.json"), "{\"TerrainType\":1,\"SeaLevel\":7}");

        var fields = new string[RegionFile.SlotCount];
        Array.Fill(fields, "");
        fields[ChunkDataFiles.GetChunkRegionIndex(new Index(0, 0, 0))] = Encode(Pool());
        fields[ChunkDataFiles.GetChunkRegionIndex(new Index(1, 0, 0))] = Encode(RoomAndTorches());
        File.WriteAllBytes(Path.Combine(world, "0,0,0,.region"), RegionFile.Serialize(fields));

        var settings = new JsonObject
        {
            ["ints"] = new JsonObject { ["TerrainType"] = 1 },
            ["floats"] = new JsonObject { ["Time"] = time, ["Pitch"] = pitch },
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

    private static CustomVoxelData[] Pool()
    {
        var v = Ground();
        for (int x = 2; x <= 13; x++)
            for (int z = 2; z <= 9; z++)
            {
                Set(v, x, 2, z, BlockIds.Stone);
                for (int y = 3; y <= 7; y++) Set(v, x, y, z, y < 7 ? BlockIds.WaterSubmerged : BlockIds.WaterFull);
            }
        Set(v, 4, 3, 4, RedGlass);
        Set(v, 6, 3, 4, YellowGlass);
        Set(v, 6, 4, 4, YellowGlass);
        for (int y = 3; y <= 8; y++) Set(v, 9, y, 4, BlueGlass);
        Set(v, 11, 3, 4, BlockIds.Glass);
        for (int x = 2; x <= 13; x++)
        {
            for (int y = 3; y <= 7; y++) Set(v, x, y, 10, GreenGlass);
            for (int z = 11; z <= 13; z++)
            {
                Set(v, x, 2, z, BlockIds.Stone);
                for (int y = 3; y <= 7; y++) Set(v, x, y, z, BlockIds.Empty);
            }
        }
        return v;
    }

    private static CustomVoxelData[] RoomAndTorches()
    {
        var v = Ground();
        for (int x = 2; x <= 11; x++)
            for (int z = 2; z <= 11; z++)
            {
                bool wall = x == 2 || x == 11 || z == 2 || z == 11;
                for (int y = 8; y <= 10; y++) Set(v, x, y, z, wall ? OakPlanks : BlockIds.Empty);
                Set(v, x, 11, z, OakSlab);
            }
        Set(v, 6, 8, 11, BlockIds.Empty);   // the doorway
        Set(v, 6, 9, 11, BlockIds.Empty);
        for (int x = 2; x <= 12; x++)
            for (int y = 8; y <= 10; y++) Set(v, x, y, 15, BlockIds.Stone);
        foreach (int x in new[] { 4, 7, 10 }) Set(v, x, 8, 14, BlockIds.Torch);
        return v;
    }

    private static void Set(CustomVoxelData[] v, int x, int y, int z, int id) =>
        v[x + y * Side + z * Side * Side] = new CustomVoxelData((ushort)id, 0);

    private static string Encode(CustomVoxelData[] voxels) =>
        ChunkCodec.Encode(voxels, out string? refusal) ?? throw new InvalidOperationException(refusal);
}
