/*
 * Generates a small world and saves it as region files, so that map benchmarks can read it from
 * disk. The constructor does all the work: it points the data folder at a fresh temporary
 * directory, generates chunks column by column, gathers their encoded strings by region, and
 * writes one file per region at the end. Runtime state is global, so it is reset before and after.
 * Dispose deletes the folder, so the owner must keep the fixture until its last read.
 */
using System.Numerics;
using Mossgate.Bench.Persistence;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Terrain;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Index = Mossgate.Game.Engine.Index;

namespace Mossgate.Bench.Map;

/// <summary>
/// A saved world for the map benchmarks: natural terrain of seed 4242 made by the real generator, chunk columns
/// (0..n−1, 0..n−1) with the seven chunk layers −3 to 3 a game keeps around the ground, written as region files into
/// a temporary world folder the way the game writes them.
/// </summary>
public sealed class MapWorldFixture : IDisposable
{
    public const int Side = 16, LowestLayer = -3, HighestLayer = 3;

    public MapWorldFixture(int columnsPerSide)
    {
        Folder = Path.Combine(Path.GetTempPath(), "mossgate-bench-map-" + Guid.NewGuid().ToString("N")[..8]);
        // The closing slash matters: file names are appended to this path by plain concatenation.
        WorldPath = Path.Combine(Folder, "Mossgate", "Worlds", "Bench") + "/";
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
        DataFolder.Override = Folder;
        try
        {
            var template = BenchChunks.StartGenerator();
            VoxelEngine.WorldSeed = 4242;
            var regions = new Dictionary<Index, string[]>();
            for (int x = 0; x < columnsPerSide; x++)
                for (int z = 0; z < columnsPerSide; z++)
                {
                    var column = new List<(int, CustomVoxelData[])>();
                    for (int y = LowestLayer; y <= HighestLayer; y++)
                    {
                        var voxels = BenchChunks.Generate(template, x, y, z);
                        column.Add((y, voxels));
                        var index = new Index(x, y, z);
                        var region = ChunkDataFiles.GetParentRegion(index);
                        if (!regions.TryGetValue(region, out var fields))
                        {
                            // Slots start as empty strings, and WorldMapBenchmark skips those as
                            // holding no chunk.
                            fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
                            regions[region] = fields;
                        }
                        fields[ChunkDataFiles.GetChunkRegionIndex(index)] = ChunkCodec.Encode(voxels, out _)!;
                        // Ends at columnsPerSide squared times seven: 7 for one column, 1008 for
                        // twelve per side.
                        Chunks++;
                    }
                    // Kept unencoded, lowest layer first, so a benchmark can build tiles from the
                    // voxels themselves.
                    if (x == 0 && z == 0) FirstColumn = column;
                }
            Directory.CreateDirectory(WorldPath);
            foreach (var (region, fields) in regions)
                File.WriteAllBytes(WorldPath + region + ",.region", RegionFile.Serialize(fields));
        }
        finally
        {
            // Runs on failure too, so a failed setup leaves no generator state for the next
            // benchmark.
            RuntimeReset.ResetAll();
        }
    }

    public string Folder { get; }
    public string WorldPath { get; }
    public int Chunks { get; }

    /// <summary>The voxels of column (0, 0), layer by layer.</summary>
    public List<(int Y, CustomVoxelData[] Voxels)> FirstColumn { get; private set; } = new();

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
