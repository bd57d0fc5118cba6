using BenchmarkDotNet.Attributes;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;

namespace Mossgate.Bench.Map;

/// <summary>
/// The map tile of one chunk column of natural terrain (seven stored chunks, layers −3 to 3, ground and sea):
/// from its stored strings (the saved world, <c>--map</c>) and from copies of loaded chunks (the map in the game),
/// against the straightforward form (<see cref="PlainMapTile"/>). The setup checks that all three give the same pixels.
/// </summary>
[MemoryDiagnoser]
public class MapTileBenchmark
{
    private MapWorldFixture world = null!;
    private MapTileBuilder builder = null!;
    private PlainMapTile plain = null!;
    private readonly List<MapLayer> layers = new();
    private List<MapLayer> stored = new(), copies = new();
    private List<(int, string)> strings = new();
    private readonly byte[] tile = new byte[16 * 16 * 4];

    [GlobalSetup]
    public void Setup()
    {
        world = new MapWorldFixture(1);
        var palette = MapPalette.Default;
        builder = new MapTileBuilder(palette, MapWorldFixture.Side, VoxelEngine.TemplateSeaLevel);
        plain = new PlainMapTile(
            WorldTemplate.Catalog, PlainMapTile.Colours(palette, palette.Count), MapWorldFixture.Side, VoxelEngine.TemplateSeaLevel);
        strings = world.FirstColumn.Select(l => (l.Y, ChunkCodec.Encode(l.Voxels, out _)!)).ToList();
        stored = strings.Select(s => new MapLayer(s.Item1, s.Item2)).ToList();
        copies = world.FirstColumn.Select(l => new MapLayer(l.Y, null, l.Voxels)).ToList();
        var expected = plain.Build(strings);
        foreach (var form in new[] { stored, copies })
        {
            layers.Clear();
            layers.AddRange(form);
            builder.Build(layers, tile);
            if (!tile.AsSpan().SequenceEqual(expected)) throw new InvalidOperationException("The map tile differs from the straightforward one.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public byte[] Straightforward() => plain.Build(strings);

    [Benchmark]
    public bool FromStoredStrings()
    {
        layers.Clear();
        layers.AddRange(stored);
        return builder.Build(layers, tile);
    }

    [Benchmark]
    public bool FromLoadedCopies()
    {
        layers.Clear();
        layers.AddRange(copies);
        return builder.Build(layers, tile);
    }
}
