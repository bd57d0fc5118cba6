using System.Globalization;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Tests.Blocks;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>
/// Cells around a centre voxel of the <see cref="PlayWorld"/> written as "dx,dy,dz=block" or "dx,dy,dz=block/dir",
/// the block by its name there or in <see cref="BlockIds"/> ("0,0,0=WaterSide/2"), and a snapshot of the box around the centre, so a test can state
/// exactly which cells a water step changes.
/// </summary>
internal static class WaterCells
{
    public static readonly Index Centre = new(8, 8, 8);

    // The blocks the water cases are made of, by their names: the play world's own and the water's.
    private static readonly (string Name, int Id)[] Blocks =
    {
        (nameof(PlayWorld.Air), PlayWorld.Air),
        (nameof(PlayWorld.Stone), PlayWorld.Stone),
        (nameof(PlayWorld.Plant), PlayWorld.Plant),
        (nameof(PlayWorld.Grass), PlayWorld.Grass),
        (nameof(BlockIds.WaterFull), BlockIds.WaterFull),
        (nameof(BlockIds.WaterSubmerged), BlockIds.WaterSubmerged),
        (nameof(BlockIds.WaterCorner), BlockIds.WaterCorner),
        (nameof(BlockIds.WaterSide), BlockIds.WaterSide),
    };

    private static ushort Id(string block)
    {
        foreach (var (name, id) in Blocks)
            if (name == block) return (ushort)id;
        return ushort.Parse(block, CultureInfo.InvariantCulture);
    }

    private static string Name(ushort id)
    {
        foreach (var (name, block) in Blocks)
            if (block == id) return name;
        return id.ToString(CultureInfo.InvariantCulture);
    }

    public static (Index at, ushort id, ushort dir) Parse(string cell)
    {
        var parts = cell.Split('=');
        var xyz = parts[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var value = parts[1].Split('/');
        ushort id = Id(value[0]);
        ushort dir = value.Length > 1 ? ushort.Parse(value[1], CultureInfo.InvariantCulture) : (ushort)0;
        return (new Index(Centre.x + xyz[0], Centre.y + xyz[1], Centre.z + xyz[2]), id, dir);
    }

    /// <summary>Writes the cells without events.</summary>
    public static void Write(Chunk chunk, IEnumerable<string> cells)
    {
        foreach (var (at, id, dir) in cells.Select(Parse)) chunk.SetVoxelSimple(at, id, dir);
    }

    /// <summary>Every cell within two steps of the centre: offset → (id, dir).</summary>
    public static Dictionary<string, string> Box(Chunk chunk)
    {
        var box = new Dictionary<string, string>();
        for (int dx = -2; dx <= 2; dx++)
            for (int dy = -2; dy <= 2; dy++)
                for (int dz = -2; dz <= 2; dz++)
                {
                    var v = chunk.GetVoxel(Centre.x + dx, Centre.y + dy, Centre.z + dz);
                    box[$"{dx},{dy},{dz}"] = $"{Name(v.data)}/{v.dir}";
                }
        return box;
    }

    /// <summary>The cells that differ between two snapshots, as "dx,dy,dz=block/dir", sorted.</summary>
    public static string[] Changes(Dictionary<string, string> before, Dictionary<string, string> after) =>
        after.Where(e => before[e.Key] != e.Value).Select(e => e.Key + "=" + e.Value).OrderBy(s => s, StringComparer.Ordinal).ToArray();

    /// <summary>The expected cells in the same form, sorted; a cell without a direction means direction 0.</summary>
    public static string[] Normalise(IEnumerable<string> cells) =>
        cells.Select(c =>
        {
            var parts = c.Split('=');
            var value = parts[1].Split('/');
            return parts[0] + "=" + Name(Id(value[0])) + "/" + (value.Length > 1 ? value[1] : "0");
        }).OrderBy(s => s, StringComparer.Ordinal).ToArray();
}
