using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Bench.Soak;

/// <summary>
/// A measuring program, not a BenchmarkDotNet suite: scene 0 at world size 6 on a manual clock (30 frames per
/// simulated second), the player flown back and forth along x at 10 blocks per second, 300 blocks each way (each minute
/// ends where it began, so the samples compare like with like), so chunks
/// stream in and out the whole time and the world is saved every minute. After each simulated minute it reports the
/// managed heap after a full collection, the bytes allocated in that minute and the live chunks. The heap must stay
/// flat: less than 5 % growth from the end of minute 1 to the end. Exit code 1 when it grew more.
/// <c>dotnet run -c Release --project bench/Mossgate.Bench -- soak [minutes] [--allocations]</c> (with
/// "--allocations" it also names the types that were allocated most).
/// </summary>
public static class StreamingSoak
{
    private const double Frame = 1.0 / 30.0;
    private const float Speed = 10f, Reach = 300f, Height = 55f;

    public static int Run(int minutes, bool allocations = false)
    {
        using var tally = allocations ? new AllocationTally() : null;
        string dataDir = Path.Combine(Path.GetTempPath(), "mossgate-soak-" + Guid.NewGuid().ToString("N")[..8]);
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = dataDir;
        SettingsStore.SetInt("WorldSize", 6);
        var clock = new ManualClock();
        GameScenes.Register();
        Scenes.Load(0);
        clock.Frame(Frame);
        var player = SceneObject.FindObjectOfType<PlayerController>()!.Transform;
        var start = player.Position with { Y = Height };

        Console.WriteLine("minute, managed heap after full GC (MB), allocated in the minute (MB), live chunks, real seconds, render / solid " +
            "collider / no-collide collider triangles (k)");
        var heap = new List<double>();
        var watch = Stopwatch.StartNew();
        long allocated = GC.GetTotalAllocatedBytes(true);
        float x = 0f, direction = 1f;
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int f = 0; f < 60 * 30; f++)
            {
                x += direction * Speed * (float)Frame;
                if (x > Reach || x < 0f) direction = -direction;
                player.Position = start + new Vector3(x, 0f, 0f);
                clock.Frame(Frame);
            }
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
            double mb = GC.GetTotalMemory(true) / 1048576.0;
            long now = GC.GetTotalAllocatedBytes(true);
            heap.Add(mb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{minute}, {mb:0.0}, {(now - allocated) / 1048576.0:0}, {ChunkManager.Chunks.Count}, {watch.Elapsed.TotalSeconds:0}, " +
                    $"{Triangles()}"));
            allocated = now;
        }
        tally?.Print(15);
        RuntimeReset.ResetAll();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }

        double growth = heap.Count > 1 ? (heap[^1] - heap[0]) / heap[0] : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"growth from minute 1 to minute {heap.Count}: {growth * 100:0.0} % (limit 5 %)"));
        return growth < 0.05 ? 0 : 1;
    }

    // Thousands of triangles over the live chunks: drawn, in the solid colliders, in the no-collide colliders.
    private static string Triangles()
    {
        long render = 0, solid = 0, soft = 0;
        foreach (var chunk in ChunkManager.Chunks.Values)
        {
            if (chunk.MeshCreator is not { } creator) continue;
            render += (chunk.GetComponent<MeshHolder>()?.Mesh?.IndexCount ?? 0) / 3;
            solid += creator.SolidCollider?.TriangleCount ?? 0;
            soft += creator.NoCollideMeshCollider?.TriangleCount ?? 0;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{render / 1000} / {solid / 1000} / {soft / 1000}");
    }
}
