using System.Text;
using BenchmarkDotNet.Attributes;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Bench.Map;

/// <summary>
/// The map picture of a saved world of 1 008 chunks (12 × 12 chunk columns, seven layers each, in region files):
/// what <c>--map WORLD FILE.png</c> does between its start and its write — read the regions, draw every column, encode
/// the PNG — against the straightforward form: each file read as text and split, each column drawn in turn by
/// <see cref="PlainMapTile"/>.
/// </summary>
[MemoryDiagnoser]
public class WorldMapBenchmark
{
    private MapWorldFixture world = null!;
    private PlainMapTile plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new MapWorldFixture(12);
        var palette = MapPalette.Default;
        plain = new PlainMapTile(
            WorldTemplate.Catalog, PlainMapTile.Colours(palette, palette.Count), MapWorldFixture.Side, VoxelEngine.TemplateSeaLevel);
        Console.WriteLine($"// the world holds {world.Chunks} chunks");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int Straightforward()
    {
        var columns = new Dictionary<(int, int), List<(int, string)>>();
        foreach (var path in Directory.GetFiles(world.WorldPath, "*,.region"))
        {
            var region = SavedRegions.RegionOf(Path.GetFileName(path))!.Value;
            var fields = File.ReadAllText(path, Encoding.UTF8).Split(RegionFile.Separator);
            var chunks = SavedRegions.SlotChunks(region);
            for (int slot = 0; slot < fields.Length && slot < chunks.Length; slot++)
            {
                if (fields[slot].Length == 0) continue;
                var c = chunks[slot];
                if (!columns.TryGetValue((c.x, c.z), out var list)) columns[(c.x, c.z)] = list = new();
                list.Add((c.y, fields[slot]));
            }
        }
        int minX = columns.Keys.Min(k => k.Item1), maxX = columns.Keys.Max(k => k.Item1);
        int minZ = columns.Keys.Min(k => k.Item2), maxZ = columns.Keys.Max(k => k.Item2);
        int side = MapWorldFixture.Side, w = (maxX - minX + 1) * side, h = (maxZ - minZ + 1) * side;
        var rgba = new byte[w * h * 4];
        foreach (var ((x, z), layers) in columns)
            WorldMapPicture.Blit(plain.Build(layers), side, 1, rgba, w, (x - minX) * side, (maxZ - z) * side);
        return PngWriter.Encode(w, h, rgba).Length;
    }

    [Benchmark]
    public int Ours()
    {
        var image = WorldMapPicture.DrawWorld(world.WorldPath, 1, _ => { }, out _)!;
        return PngWriter.Encode(image.Width, image.Height, image.Rgba).Length;
    }
}
