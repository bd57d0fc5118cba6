using System.Diagnostics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Meshing;
using Mossgate.Game.Scene;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// "meshes [size]": the render meshes of the whole spawn of seed 58964 at a world size (6 by default), headless —
/// scene 0 streamed in on the real clock until every chunk of the spawn is meshed — counted two ways for the same
/// chunks: as the game now makes them (packed vertices, merged faces, 16-bit indices where they fit) and as the
/// straightforward lit build makes them (<see cref="LiveLookupLitBuild"/>, the way the game made them before: every
/// block's vertices as floats, the vertices the triangles use uploaded as 36 bytes each and again for the torchlight's
/// pass where a chunk has torchlight, 32-bit indices). Prints the triangles, vertices and bytes in all and per chunk.
/// </summary>
internal static class SpawnMeshes
{
    public static int Run(int size)
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
        string dataDir = Path.Combine(Path.GetTempPath(), "mossgate-bench-" + Guid.NewGuid().ToString("N")[..8]);
        string world = Path.Combine(dataDir, "Mossgate", "Worlds", VoxelEngine.DefaultWorldName);
        Directory.CreateDirectory(world);
        File.WriteAllText(Path.Combine(world, "seed"), "58964");
        DataFolder.Override = dataDir;
        SettingsStore.SetInt("WorldSize", size);
        try
        {
            GameScenes.Register();
            Scenes.Load(0);
            var clock = Stopwatch.StartNew();
            double last = 0;
            int quiet = 0;
            while (quiet < 30)
            {
                double start = clock.Elapsed.TotalSeconds;
                GameLoop.Step(Math.Max(start - last, 1.0 / 30.0));
                last = start;
                bool busy = ChunkManager.SpawningChunks || SBSThread.Running > 0
                    || ChunkManager.Chunks.Values.Any(c => c.MeshCreator is { Enabled: true });
                quiet = busy ? 0 : quiet + 1;
                if (GameTime.FrameCount > 20000) throw new InvalidOperationException("the world never finished streaming");
                double rest = 1.0 / 30.0 - (clock.Elapsed.TotalSeconds - start);
                if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
            Count(size);
            return 0;
        }
        finally
        {
            RuntimeReset.ResetAll();
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    private static void Count(int size)
    {
        var table = MeshBlockTable.OfRegistry();
        MeshBuildBenchmark.Cube = Mossgate.Game.Content.BlockModels.ColliderCube();
        long triangles = 0, detail = 0, vertices = 0, bytes = 0;
        long oldTriangles = 0, oldVertices = 0, oldBytes = 0;
        var bySlot = new long[4];
        var oldBySlot = new long[4];
        int chunks = 0;
        foreach (var chunk in ChunkManager.Chunks.Values)
        {
            if (chunk.GetComponent<MeshHolder>()?.Mesh is not { } mesh || mesh.IndexCount == 0) continue;
            chunks++;
            int n = mesh.PackedVertices.Length;
            vertices += n;
            bytes += n * PackedVertex.Size;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                int count = mesh.GetTriangles(s).Length;
                triangles += count / 3;
                detail += (count - mesh.GetDetailStart(s)) / 3;
                if (s < bySlot.Length) bySlot[s] += count / 3;
                bytes += count * (n <= ushort.MaxValue + 1 ? 2 : 4);
            }

            var border = new byte[chunk.PaddedLength];
            ChunkLight.CopyPaddedLight(chunk, border);
            var old = new LiveLookupLitBuild(chunk, table, border, smooth: ChunkMeshCreator.SmoothLighting);
            old.Run();
            var used = new HashSet<int>();
            for (int s = 0; s < old.Geometry.Faces.Count; s++)
            {
                var faces = old.Geometry.Faces[s];
                foreach (int v in faces) used.Add(v);
                oldTriangles += faces.Count / 3;
                if (s < oldBySlot.Length) oldBySlot[s] += faces.Count / 3;
                oldBytes += faces.Count * 4L;
            }
            bool glow = used.Any(v => old.Glow[v].R > 0f);
            oldVertices += used.Count;
            oldBytes += used.Count * 36L * (glow ? 2 : 1);
        }
        Console.WriteLine($"Spawn of seed 58964 at world size {size}: {chunks} chunks with something to draw, {ChunkManager.Chunks.Count} loaded.");
        Console.WriteLine($"  now:    {triangles} triangles (by slot {string.Join(" / ", bySlot)}; {detail} of them fine detail), " +
            $"{vertices} vertices, {bytes / 1048576.0:0.0} MB of vertices and indices; per chunk {triangles / (double)chunks:0} " +
            $"triangles, {vertices / (double)chunks:0} vertices");
        Console.WriteLine($"  before: {oldTriangles} triangles (by slot {string.Join(" / ", oldBySlot)}), {oldVertices} vertices uploaded, " +
            $"{oldBytes / 1048576.0:0.0} MB; per chunk {oldTriangles / (double)chunks:0} triangles, {oldVertices / (double)chunks:0} vertices");
    }
}
