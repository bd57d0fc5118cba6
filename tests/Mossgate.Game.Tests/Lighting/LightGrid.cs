using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Meshing;

namespace Mossgate.Game.Tests.Lighting;

/// <summary>
/// One chunk's padded voxel copy on the real block catalog, with the light of the cells around it, lit by the light
/// pass as a mesh build lights it. Coordinates are the chunk's own (−1 and <see cref="Side"/> are the border).
/// </summary>
internal sealed class LightGrid
{
    private static MeshBlockTable? table;

    public readonly int Side;
    public readonly CustomVoxelData[] Voxels;
    public readonly byte[] Border;
    private readonly byte[] sky, block, result;

    public LightGrid(int side = 16)
    {
        Side = side;
        int padded = (side + 2) * (side + 2) * (side + 2);
        Voxels = new CustomVoxelData[padded];
        Border = new byte[padded];
        sky = new byte[padded];
        block = new byte[padded];
        result = new byte[side * side * side];
    }

    /// <summary>The block table of the real catalog.</summary>
    public static MeshBlockTable Table
    {
        get
        {
            if (table != null) return table;
            var blocks = WorldTemplate.Blocks;
            var slots = new Voxel?[blocks.Count];
            for (int i = 0; i < slots.Length; i++)
            {
                blocks[i].Voxel?.Init();
                slots[i] = blocks[i].Voxel;
            }
            return table = new MeshBlockTable(slots, id => id >= 0 && id < slots.Length ? slots[id] : null);
        }
    }

    private int At(int x, int y, int z) => (x + 1) + (y + 1) * (Side + 2) + (z + 1) * (Side + 2) * (Side + 2);

    public LightGrid Set(int x, int y, int z, int id)
    {
        Voxels[At(x, y, z)] = new CustomVoxelData((ushort)id, 0);
        return this;
    }

    /// <summary>Fills a box of cells (both corners included) with one block.</summary>
    public LightGrid Fill(int x0, int y0, int z0, int x1, int y1, int z1, int id)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++) Set(x, y, z, id);
        return this;
    }

    /// <summary>The light a neighbour holds in a border cell: sky and block levels.</summary>
    public LightGrid BorderLight(int x, int y, int z, int skyLevel, int blockLevel)
    {
        Border[At(x, y, z)] = (byte)((skyLevel << 4) | blockLevel);
        return this;
    }

    /// <summary>The open sky over the whole top of the chunk.</summary>
    public LightGrid OpenSky()
    {
        for (int x = -1; x <= Side; x++)
            for (int z = -1; z <= Side; z++) BorderLight(x, Side, z, 15, 0);
        return this;
    }

    public LightGrid Run()
    {
        int padded = Voxels.Length;
        LightPass.Run(Side, Voxels, Border, Table.Light, sky, block, result, new int[padded], new bool[padded], new byte[padded]);
        return this;
    }

    /// <summary>The padded sky and block light the pass left, as a mesh build reads them for its vertices.</summary>
    public byte[] PaddedSky => sky;
    public byte[] PaddedBlock => block;

    /// <summary>The index of a cell in the padded arrays.</summary>
    public int Padded(int x, int y, int z) => At(x, y, z);

    public int Sky(int x, int y, int z) => result[x + y * Side + z * Side * Side] >> 4;
    public int Block(int x, int y, int z) => result[x + y * Side + z * Side * Side] & 15;
}
