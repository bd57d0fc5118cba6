using BenchmarkDotNet.Attributes;
using Mossgate.Desktop;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Scene;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Bench.Window;

/// <summary>
/// One whole frame of the window (update, drawing, present) while standing in a world streamed in at spawn
/// distance 6, with frustum culling on against the straightforward form that draws every loaded chunk. Needs a
/// display: run the suite under xvfb-run where there is none.
/// </summary>
[MedianColumn, MaxColumn]
public class StreamedWorldFrameBenchmark
{
    private string dataDir = "";
    private MossgateGame? game;

    [GlobalSetup]
    public void Setup()
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        dataDir = Path.Combine(Path.GetTempPath(), "mossgate-bench-" + Guid.NewGuid().ToString("N")[..8]);
        string world = Path.Combine(dataDir, "Mossgate", "Worlds", VoxelEngine.DefaultWorldName);
        Directory.CreateDirectory(world);
        File.WriteAllText(Path.Combine(world, "seed"), "58964");
        var options = new LaunchArguments { DataDir = dataDir };
        Mossgate.Desktop.Program.Apply(options);
        game = new MossgateGame(options);

        // Stream the world in at the normal pace, then run as fast as the frames allow.
        int frames = 0;
        while (frames < 3000 && !(frames > 30 && Settled()))
        {
            game.RunOneFrame();
            frames++;
        }
        for (int i = 0; i < 60; i++) game.RunOneFrame();
        GameTime.TargetFrameRate = 0;
        game.RunOneFrame();
        int chunks = ChunkManager.Chunks.Values.Count(c => c.MeshCreator is { HasRenderMesh: true });
        Console.WriteLine($"// streamed in {frames} frames: {ChunkManager.Chunks.Count} chunks, {chunks} meshed, " +
            $"{game.Renderer?.UploadedMeshCount} meshes on the GPU");
    }

    private static bool Settled() =>
        !ChunkManager.SpawningChunks && SBSThread.Running == 0 &&
        SceneObject.FindObjectOfType<LoadingIndicator>() is { Done: true } &&
        ChunkManager.Chunks.Values.All(c => c.MeshCreator is not { Enabled: true });

    [GlobalCleanup]
    public void Cleanup()
    {
        game?.Dispose();
        RuntimeReset.ResetAll();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void CullingOff()
    {
        game!.Renderer!.FrustumCulling = false;
        game.RunOneFrame();
    }

    [Benchmark]
    public void CullingOn()
    {
        game!.Renderer!.FrustumCulling = true;
        game.RunOneFrame();
    }
}
