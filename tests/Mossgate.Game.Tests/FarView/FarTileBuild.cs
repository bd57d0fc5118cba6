using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.FarView;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Tests.FarView;

/// <summary>
/// Builds far tiles the way a worker does, from sources of natural land (seed 58964, sea level 14, chunks of 16) and a
/// small block set of its own: air, stone, dirt, grass, sand, logs, leaves, a plant and the four waters, each with a
/// tile of its own name.
/// </summary>
internal static class FarTileBuild
{
    public const int Seed = 58964, Side = 16;
    public const ushort Stone = 1;

    public static readonly string[] AtlasNames = ["missing", "stone", "dirt", "grass_top", "grass_side", "sand", "log", "leaves", "plant", "water"];

    public static FarBlockLook Look()
    {
        var blocks = new List<BlockTemplate?>();
        for (int id = 0; id <= 230; id++) blocks.Add(null);
        void Put(int id, ModelKind model, int submesh, params (string Part, string Tile)[] tiles)
        {
            var entry = new BlockEntry { Id = id, Model = model, Submesh = submesh, Shade = id == BlockIds.Leaves };
            foreach (var (part, tile) in tiles) entry.Tiles[part] = tile;
            blocks[id] = new BlockTemplate { Name = "block " + id, Entry = entry };
        }
        Put(Stone, ModelKind.Cube, 0, ("all", "stone"));
        Put(BlockIds.Fill, ModelKind.Cube, 0, ("all", "dirt"));
        Put(BlockIds.Surface, ModelKind.Cube, 0, ("top", "grass_top"), ("side", "grass_side"), ("bottom", "dirt"));
        Put(BlockIds.SeaSurface, ModelKind.Cube, 0, ("all", "sand"));
        Put(BlockIds.TrunkA, ModelKind.Cube, 0, ("all", "log"));
        Put(BlockIds.TrunkB, ModelKind.Cube, 0, ("all", "log"));
        Put(BlockIds.Leaves, ModelKind.Cube, 1, ("all", "leaves"));
        Put(BlockIds.SmallPlant, ModelKind.Cross, 1, ("all", "plant"));
        Put(BlockIds.WaterFull, ModelKind.WaterFull, 2, ("top", "water"), ("side", "water"));
        Put(BlockIds.WaterSubmerged, ModelKind.WaterSubmerged, 2, ("all", "water"));
        blocks[0] = new BlockTemplate { Name = "air", Entry = new BlockEntry { Id = 0, Model = ModelKind.None } };
        return FarBlockLook.From(blocks, AtlasNames);
    }

    /// <summary>A job whose sources are natural land never saved.</summary>
    public static FarTileJob Job(int tileX, int tileZ, int cell, int terrainKind = 0)
    {
        var job = new FarTileJob { TileX = tileX, TileZ = tileZ, Cell = cell };
        var s = job.Sources;
        s.Seed = Seed;
        s.TerrainKind = terrainKind;
        s.SeaLevel = 14;
        s.Side = Side;
        s.RegistrySize = 231;
        return job;
    }

    /// <summary>Runs the job and returns its patch (failing the test on an error).</summary>
    public static LandPatch Run(FarTileJob job, FarBlockLook? look = null, FarRegionFiles? files = null)
    {
        job.Run(look ?? Look(), files ?? new FarRegionFiles(), new FarArrays());
        Assert.True(job.Patch != null, job.Error);
        return job.Patch!;
    }

    /// <summary>The tile built from the generator's land.</summary>
    public static LandPatch Generated(int tileX, int tileZ, int cell, int terrainKind = 0) => Run(Job(tileX, tileZ, cell, terrainKind));

    /// <summary>The block ids of one chunk (raw voxel order) with the generator's ground rule applied per column, for stored chunks.</summary>
    public static ushort[] GeneratedChunk(Index chunk)
    {
        var ids = new ushort[Side * Side * Side];
        for (int z = 0; z < Side; z++)
            for (int x = 0; x < Side; x++)
            {
                int gx = chunk.x * Side + x, gz = chunk.z * Side + z;
                int top = Mossgate.Game.Terrain.TerrainGenerator.SurfaceHeight(0, gx, gz, Seed, Side) ?? int.MinValue;
                for (int y = 0; y < Side; y++)
                {
                    int h = chunk.y * Side + y;
                    ushort id = h > top ? (h <= 14 ? (ushort)BlockIds.WaterSubmerged : (ushort)0)
                        : h == top ? (h <= 14 ? (ushort)BlockIds.SeaSurface : (ushort)BlockIds.Surface) : (ushort)BlockIds.Fill;
                    ids[x + y * Side + z * Side * Side] = id;
                }
            }
        return ids;
    }
}
