using System.Diagnostics;
using System.Globalization;
using Mossgate.Game.Building;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.Tests.Building;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Bench.Building;

/// <summary>
/// A measuring program for the building tools, not a BenchmarkDotNet suite:
/// 1. the blueprint reader fed mutated files (100 000 by default): no exception may leave it and no read may allocate
///    more than the file's declared size allows (the rule of the test <c>BlueprintFileTests</c>, run long);
/// 2. scene 0 at world size 10 on a manual clock, then jobs on the loaded world in front of the player, each carried
///    out by its cursor within 4 ms and 65 536 cells a frame, the game frame run after it: a 64³ paste and its undo,
///    and a 128 × 96 × 128 fill and its undo. It reports the frames each took and the main thread's time per frame
///    (cursor and game frame; drawing is the window's and is not in it), beside frames without a job.
/// With BUILDING_FRAMES=1 it lists every frame of each job (cursor slice / whole frame, ms). Exit code 1 when the
/// fuzzing found a failure.
/// <c>dotnet run -c Release --project bench/Mossgate.Bench -- building [fuzz cases]</c>
/// </summary>
public static class BuildingRun
{
    private const double Frame = 1.0 / 30.0;
    private static readonly TimeSpan SliceBudget = TimeSpan.FromMilliseconds(4);
    private const int SliceCells = 65536;

    public static int Run(int fuzzCases)
    {
        int status = Fuzz(fuzzCases);
        UndoFileSize();
        Jobs();
        return status;
    }

    // A history at its cap: 100 steps of 27 000 changes of random blocks, each its own run.
    private static void UndoFileSize()
    {
        var history = new UndoHistory();
        var random = new Random(28_05);
        for (int s = 0; s < 100; s++)
        {
            history.BeginStep(EditCause.Fill);
            for (int i = 0; i < 27_000; i++)
                history.Record(EditCause.Fill, i % 500, s, i / 500, new CustomVoxelData((ushort)random.Next(200), 0),
                    new CustomVoxelData((ushort)random.Next(200), 1));
            history.EndStep();
        }
        long t = Stopwatch.GetTimestamp();
        var bytes = UndoFile.Serialize(history);
        double write = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        t = Stopwatch.GetTimestamp();
        UndoFile.TryParse(bytes, out _, out _, out _);
        double read = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"undo history at its cap: {history.Bytes / 1048576.0:0.0} MiB in memory, {history.UndoSteps.Count} steps; " +
            $"its file {bytes.Length / 1048576.0:0.0} MiB, made in {write:0} ms, read in {read:0} ms"));
    }

    private static int Fuzz(int cases)
    {
        var catalog = BlockCatalog.LoadDefault();
        var turns = BlockTurns.FromCatalog(catalog);
        var noisy = BlockVolume.Create(64, 64, 64);
        var random = new Random(28_03);
        for (int i = 0; i < noisy.Count; i++) noisy.Voxels[i] = new CustomVoxelData((ushort)random.Next(120), (ushort)random.Next(4));
        var big = BlockVolume.Create(256, 256, 256);
        big.Voxels[(big.Count / 2)..].Fill(new CustomVoxelData(BlockIds.Stone, 0));
        var seeds = new[]
        {
            BlueprintFile.Serialize("Little house", HouseVolume.Build(), catalog),
            BlueprintFile.Serialize("Turned", HouseVolume.Build().Rotated(1, turns), catalog),
            BlueprintFile.Serialize("Noise", noisy, catalog),
            BlueprintFile.Serialize("Big", big, catalog),
        };
        Log.WriteToConsole = false;
        var result = BlueprintFuzz.Run(seeds, catalog, new Random(28_04), cases);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"blueprint reader: {result.Cases} mutated files in {result.Seconds:0.0} s, {result.Accepted} read as blueprints, " +
            $"the rest refused; largest allocation {result.LargestAllocation / 1048576.0:0.0} MB; {result.Failures.Count} failures"));
        foreach (var f in result.Failures) Console.WriteLine("  " + f);
        return result.Failures.Count == 0 ? 0 : 1;
    }

    private static void Jobs()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "mossgate-building-" + Guid.NewGuid().ToString("N")[..8]);
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = dataDir;
        SettingsStore.SetInt("WorldSize", 10);
        var clock = new ManualClock();
        GameScenes.Register();
        Scenes.Load(0);
        // Let the world stream in around the player.
        for (int i = 0; i < 900; i++) clock.Frame(Frame);
        var player = SceneObject.FindObjectOfType<PlayerController>()!.Transform.Position;
        int side = VoxelEngine.ChunkSideLength;
        var chunk = VoxelEngine.PositionToChunkIndex(player);
        Console.WriteLine($"scene 0 at world size 10: {ChunkManager.Chunks.Count} chunks loaded; the player in chunk {chunk}");

        var world = new LoadedChunkWorld();
        var history = new UndoHistory();
        Console.WriteLine("job, frames, main thread per frame: mean / largest ms, largest cursor slice ms, cells changed");
        Report("no job (60 frames)", Idle(clock, 60));

        var paste = BlockVolume.Create(64, 64, 64);
        var tile = HouseVolume.Build();
        for (int z = 0; z < 64; z++)
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    var v = tile[x % tile.SizeX, y % tile.SizeY, z % tile.SizeZ];
                    paste[x, y, z] = v.data == CustomVoxelData.PlaceholderId ? default : v;
                }
        // Boxes aligned to chunks around the player's chunk, from the second chunk layer up (in the loaded height window).
        int lowest = ChunkManager.Chunks.Values.Min(c => c.ChunkIndex.y) + 1;
        int bx = (chunk.x + 1) * side, by = lowest * side, bz = (chunk.z - 2) * side;
        Report("paste 64³", RunJob(clock, history.Start(new PasteOperation(paste, bx, by, bz), world)));
        Report("undo of the paste", RunJob(clock, history.StartUndo(world)!));
        for (int round = 0; round < 3; round++)
        {
            var paste1 = TimeWhole(() => history.Start(new PasteOperation(paste, bx, by, bz), world), () => history.StartUndo(world)!);
            double direct = Direct(world, paste, bx, by, bz);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"64³ at once (no slices, no game frame), round {round + 1}: paste {paste1.Do:0} ms, its undo {paste1.Undo:0} ms; " +
                $"baseline, the same cells written and written back in a plain loop without a record: {direct:0} ms"));
            for (int i = 0; i < 60; i++) clock.Frame(Frame);
        }
        for (int i = 0; i < 120; i++) clock.Frame(Frame);

        // Beside the player, not over it: a fill the player stands in would lift it and move the loaded window.
        int fx = (chunk.x + 1) * side, fy = lowest * side, fz = (chunk.z - 4) * side;
        Report("fill 128 × 96 × 128", RunJob(clock, history.Start(new FillOperation(new BlockBox(fx, fy, fz, 128, 96, 128),
            new CustomVoxelData(BlockIds.Planks, 0)), world)));
        Report("undo of the fill", RunJob(clock, history.StartUndo(world)!));
        Report("no job after (60 frames)", Idle(clock, 60));

        RuntimeReset.ResetAll();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }

    private sealed record Figures(int Frames, double Mean, double Largest, double LargestSlice, long Cells);

    private static Figures Idle(ManualClock clock, int frames)
    {
        var times = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            clock.Frame(Frame);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        return new Figures(frames, times.Average(), times.Max(), 0, 0);
    }

    // Ticks the cursor each frame before the game frame, as the game will, then runs 30 more frames for the rebuilds.
    private static Figures RunJob(ManualClock clock, EditCursor cursor)
    {
        var times = new List<double>();
        var slices = new List<double>();
        double largestSlice = 0;
        int waiting = 0;
        while (!cursor.IsOver)
        {
            long t = Stopwatch.GetTimestamp();
            cursor.Advance(SliceCells, SliceBudget);
            double slice = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            clock.Frame(Frame);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            largestSlice = Math.Max(largestSlice, slice);
            slices.Add(slice);
            if (cursor.State == EditCursorState.Waiting && ++waiting > 300)
            {
                var (wx, wy, wz) = cursor.WaitingFor;
                int s = VoxelEngine.ChunkSideLength;
                var c = ChunkManager.GetChunkComponent(BoxWalk.FloorDiv(wx, s), BoxWalk.FloorDiv(wy, s), BoxWalk.FloorDiv(wz, s));
                Console.WriteLine($"  gave up waiting for the chunk of {cursor.WaitingFor}: " +
                    $"{(c == null ? "none" : $"{c.ChunkIndex} done {c.VoxelsDone} gone {c.IsGone}")}; ys " +
                        $"{string.Join(",", ChunkManager.Chunks.Values.Select(k => k.ChunkIndex.y).Distinct().Order())}");
                cursor.Abandon();
            }
        }
        int jobFrames = times.Count;
        for (int i = 0; i < 30; i++)
        {
            long t = Stopwatch.GetTimestamp();
            clock.Frame(Frame);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            slices.Add(0);
        }
        if (Environment.GetEnvironmentVariable("BUILDING_FRAMES") != null)
            Console.WriteLine("  frames (slice/total): " + string.Join(" ", times.Select((t, i) => $"{slices[i]:0.0}/{t:0.0}")));
        return new Figures(jobFrames, times.Average(), times.Max(), largestSlice, cursor.Step?.Count ?? cursor.Done);
    }

    private static (double Do, double Undo) TimeWhole(Func<EditCursor> start, Func<EditCursor> back)
    {
        long t = Stopwatch.GetTimestamp();
        start().RunToEnd();
        double d = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        t = Stopwatch.GetTimestamp();
        back().RunToEnd();
        return (d, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }

    // The straightforward form: every cell of the volume written into the world, then the old voxels written back.
    private static double Direct(IBlockWorld world, BlockVolume volume, int bx, int by, int bz)
    {
        var old = new Mossgate.Game.Engine.CustomVoxelData[volume.Count];
        long t = Stopwatch.GetTimestamp();
        int i = 0;
        for (int z = 0; z < volume.SizeZ; z++)
            for (int y = 0; y < volume.SizeY; y++)
                for (int x = 0; x < volume.SizeX; x++, i++)
                {
                    old[i] = world.Read(bx + x, by + y, bz + z);
                    world.Write(bx + x, by + y, bz + z, volume.Voxels[i]);
                }
        i = 0;
        for (int z = 0; z < volume.SizeZ; z++)
            for (int y = 0; y < volume.SizeY; y++)
                for (int x = 0; x < volume.SizeX; x++, i++) world.Write(bx + x, by + y, bz + z, old[i]);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    private static void Report(string job, Figures f) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{job}, {f.Frames}, {f.Mean:0.0} / {f.Largest:0.0}, {f.LargestSlice:0.0}, {f.Cells}"));
}
