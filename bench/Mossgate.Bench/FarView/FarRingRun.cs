/*
 * Times the building of far terrain tiles from the command line and prints what they cost. Run
 * first lists the tiles FarRings wants around the origin, each with its cell size, then measures
 * the fine and the coarse tiles as two separate groups. One job, one FarArrays and one
 * FarRegionFiles serve all builds, so each pass refills the job's inputs, runs it, reads its
 * counters and hands the patch back before the next tile starts.
 */
using System.Diagnostics;
using Mossgate.Game.Content;
using Mossgate.Game.FarView;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Bench.FarView;

/// <summary>
/// "farview [view distance] [world size] [seed]": builds every far tile around the column (0, 0) of natural terrain
/// (seed 58964 unless given, the generator's land: nothing stored) one after the other on one thread, as a worker
/// builds them, three times over, and prints per ring the tiles, the build time (mean and longest of the last two
/// rounds), the triangles and the kinds of quads, and the memory the patches keep.
/// </summary>
internal static class FarRingRun
{
    public static int Run(string[] args)
    {
        // Arguments are read from index 1 on; one that is missing or not an integer silently takes
        // its default.
        int view = args.Length > 1 && int.TryParse(args[1], out int v) ? v : Mossgate.Game.Settings.SettingsKeys.ViewDistance.Max;
        int near = args.Length > 2 && int.TryParse(args[2], out int n) ? n : 10;
        int seed = args.Length > 3 && int.TryParse(args[3], out int s) ? s : 58964;
        var look = FarBlockLook.From(WorldTemplate.Blocks, WorldTemplate.Atlas.Names);
        var files = new FarRegionFiles();
        var arrays = new FarArrays();
        var job = new FarTileJob();
        var tiles = new List<(int X, int Z, int Cell)>();
        // The square scanned reaches one tile past the one holding view + 1; Wanted then drops the
        // tiles that are not needed.
        int reach = FarRings.TileOf(view + 1) + 1;
        for (int tz = -reach; tz <= reach; tz++)
            for (int tx = -reach; tx <= reach; tx++)
            {
                float nearest = FarRings.Nearest(0, 0, tx, tz), farthest = FarRings.Farthest(0, 0, tx, tz);
                if (FarRings.Wanted(nearest, farthest, near, view)) tiles.Add((tx, tz, FarRings.CellFor(nearest, near)));
            }
        Console.WriteLine($"view distance {view}, world size {near}, seed {seed}: {tiles.Count} tiles");
        foreach (int cell in new[] { FarRings.FineCell, FarRings.CoarseCell })
        {
            var ring = tiles.Where(t => t.Cell == cell).ToList();
            // An empty group would make Average and Max throw and the per-tile divisions divide by
            // zero.
            if (ring.Count == 0) continue;
            var times = new List<double>();
            long triangles = 0, bytes = 0, tops = 0, walls = 0, water = 0, crowns = 0, skirts = 0;
            for (int round = 0; round < 3; round++)
                foreach (var (x, z, c) in ring)
                {
                    job.Sources.Clear(_ => { });
                    job.Sources.Seed = seed;
                    job.Sources.TerrainKind = 0;
                    job.Sources.SeaLevel = 14;
                    job.Sources.Side = 16;
                    job.Sources.RegistrySize = look.Count;
                    job.TileX = x;
                    job.TileZ = z;
                    job.Cell = c;
                    long start = Stopwatch.GetTimestamp();
                    job.Run(look, files, arrays);
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (job.Patch is not { } patch) throw new InvalidOperationException(job.Error);
                    // Round 0 is left out of the times, so first-call costs such as JIT
                    // compilation don't weigh on them; each tile adds two entries.
                    if (round > 0) times.Add(ms);
                    // Counters are summed in the last round only, so each tile counts once in the
                    // totals.
                    if (round == 2)
                    {
                        triangles += patch.TriangleCount;
                        bytes += (long)patch.VertexCount * LandVertex.Size + (long)patch.IndexCount * sizeof(ushort);
                        tops += job.TopQuads;
                        walls += job.WallQuads;
                        water += job.WaterQuads;
                        crowns += job.CrownQuads;
                        skirts += job.SkirtQuads;
                    }
                    // The patch goes back only after its counts are read, and outside the timed
                    // span.
                    arrays.Return(patch);
                }
            // Per-tile counts are integer divisions and drop the fraction. A quad is two
            // triangles, so 100 triangles with 10 skirt quads leave 80 drawn.
            Console.WriteLine($"cells of {cell}: {ring.Count} tiles, build {times.Average():0.00} ms mean, {times.Max():0.00} ms longest; " +
                              $"{triangles / ring.Count} triangles a tile ({triangles} in all), quads a tile: tops {tops / ring.Count}, walls " +
                              $"{walls / ring.Count}, water {water / ring.Count}, crowns {crowns / ring.Count}, " +
                              $"inner skirts {skirts / ring.Count}; " +
                              $"{(triangles - 2 * skirts) / ring.Count} drawn away from the near chunks; {bytes / 1048576.0:0.0} MB of " +
                              "vertices and indices");
        }
        return 0;
    }
}
