using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Scene;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Index = Mossgate.Game.Engine.Index;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// A cold start of scene 0 at spawn distance 6 on the real clock, frames paced at 30 per second as the window
/// does, until every position the spawn sequence handles is meshed (or holds nothing to mesh). The figure beside the
/// time is the longest main-thread frame; the baseline streams the same world with no frame budget.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class ColdStartBenchmark
{
    private string dataDir = "";

    [IterationSetup]
    public void Setup()
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
        dataDir = Path.Combine(Path.GetTempPath(), "mossgate-bench-" + Guid.NewGuid().ToString("N")[..8]);
        string world = Path.Combine(dataDir, "Mossgate", "Worlds", VoxelEngine.DefaultWorldName);
        Directory.CreateDirectory(world);
        File.WriteAllText(Path.Combine(world, "seed"), "58964");
        DataFolder.Override = dataDir;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Mossgate.Game.Meshing.SBSThread.WaitForIdle(TimeSpan.FromSeconds(30));
        RuntimeReset.ResetAll();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int WithoutBudget() => ColdStart(budget: false);

    [Benchmark]
    public int WithBudget() => ColdStart(budget: true);

    private static int ColdStart(bool budget)
    {
        GameScenes.Register();
        Scenes.Load(0);
        if (!budget) Scenes.Build(() => new SceneObject("No budget").AddComponent<NoFrameBudget>());

        List<Index>? handled = null;
        double longest = 0;
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (true)
        {
            double start = clock.Elapsed.TotalSeconds;
            GameLoop.Step(Math.Max(start - last, 1.0 / 30.0));
            last = start;
            double took = clock.Elapsed.TotalSeconds - start;
            longest = Math.Max(longest, took);
            times.Add(took * 1000);

            handled ??= HandledPositions();
            if (!ChunkManager.SpawningChunks && handled.All(Meshed)) break;
            if (GameTime.FrameCount > 20000) throw new InvalidOperationException("the world never finished streaming");
            double rest = 1.0 / 30.0 - (clock.Elapsed.TotalSeconds - start);
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        Console.WriteLine($"// cold start {(budget ? "with" : "without")} budget: {GameTime.FrameCount} frames, {GameTime.Time:0.00} game seconds, " +
            $"longest frame {longest * 1000:0.0} ms, {ChunkManager.Chunks.Count} chunks; frames (ms) " +
                $"{string.Join(" ", times.Select(t => t.ToString("0")))}");
        return GameTime.FrameCount;
    }

    private static bool Meshed(Index at) =>
        ChunkManager.GetChunkComponent(at) is { Fresh: false } c && (c.Empty || c.MeshCreator is { HasRenderMesh: true, Enabled: false });

    // The positions the spawn sequence handles around the camera's chunk.
    private static List<Index> HandledPositions()
    {
        var origin = VoxelEngine.PositionToChunkIndex(VoxelEngine.ChunkManagerInstance!.Player!.Position);
        int range = VoxelEngine.ChunkSpawnDistance;
        float h = VoxelEngine.HeightRange;
        var list = new List<Index>();
        for (int x = -range; x <= range; x++)
            for (int y = -range; y <= range; y++)
                for (int z = -range; z <= range; z++)
                    if (y >= -h && y <= h && Math.Abs(x) + Math.Abs(z) < 1.3f * range)
                        list.Add(new Index(origin.x + x, origin.y + y, origin.z + z));
        return list;
    }
}

/// <summary>Lifts the chunk manager's frame budget (the baseline): the whole sequence runs in the frame that starts it.</summary>
public sealed class NoFrameBudget : Component
{
    protected override void OnStart()
    {
        if (VoxelEngine.ChunkManagerInstance is { } m) m.targetFrameDuration = float.MaxValue;
    }
}
