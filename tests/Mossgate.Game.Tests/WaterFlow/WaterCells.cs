using System.Globalization;
using Mossgate.Game.Chunks;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>
/// Cells around a centre voxel written as "dx,dy,dz=id" or "dx,dy,dz=id/dir", and a snapshot of the box around the
/// centre, so a test can state exactly which cells a water step changes.
/// </summary>
internal static class WaterCells
{
    public static readonly Index Centre = new(8, 8, 8);

    public static (Index at, ushort id, ushort dir) Parse(string cell)
    {
        var parts = cell.Split('=');
        var xyz = parts[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var value = parts[1].Split('/');
        ushort id = ushort.Parse(value[0], CultureInfo.InvariantCulture);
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
            box[$"{dx},{dy},{dz}"] = $"{v.data}/{v.dir}";
        }
        return box;
    }

    /// <summary>The cells that differ between two snapshots, as "dx,dy,dz=id/dir", sorted.</summary>
    public static string[] Changes(Dictionary<string, string> before, Dictionary<string, string> after) =>
        after.Where(e => before[e.Key] != e.Value).Select(e => e.Key + "=" + e.Value).OrderBy(s => s, StringComparer.Ordinal).ToArray();

    /// <summary>The expected cells in the same form, sorted; a cell without a direction means direction 0.</summary>
    public static string[] Normalise(IEnumerable<string> cells) =>
        cells.Select(c => c.Contains('/') ? c : c + "/0").OrderBy(s => s, StringComparer.Ordinal).ToArray();
}
