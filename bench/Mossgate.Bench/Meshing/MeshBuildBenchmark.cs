using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Meshing;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// The mesh build of a typical surface chunk (natural terrain of the world template's blocks: ground, sea, trees and
/// plants, all six neighbours loaded):
/// the worker over the padded copy — packed vertices, merged faces — against the straightforward form that reads every
/// voxel and neighbour through the chunk's border-crossing <c>GetVoxel</c> and every definition through the registry
/// lookup and appends every block's vertices as floats; the lit builds and the light pass against the straightforward
/// lit build (<see cref="LiveLookupLitBuild"/>), each in its own group. Before they run, the set-up checks that each
/// build shows the same surface as its baseline (the area of the drawn triangles per slot and direction) and that the
/// lit builds agree on the light of every cell.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class MeshBuildBenchmark
{
    // The block table of the world the benchmark builds in, made once.
    private MeshBlockTable? table;
    private MeshBlockTable Table => table ??= MeshBlockTable.OfRegistry();

    private string dataDir = "";
    private Chunk chunk = null!;
    private SBSThread worker = null!;
    private CustomVoxelData[] copy = Array.Empty<CustomVoxelData>();
    private LiveLookupBuild baseline = null!;
    private SBSThread shapesWorker = null!;
    private SBSThread litWorker = null!, flatWorker = null!;
    private byte[] lightBorder = Array.Empty<byte>();
    private LiveLookupLitBuild litBaseline = null!, flatBaseline = null!;

    /// <summary>The collider cube of the world template, handed to both builds.</summary>
    public static (Vector3[] Vertices, int[] Triangles) Cube;

    [GlobalSetup]
    public void Setup()
    {
        (var template, dataDir) = TerrainScene.Start();
        var (cubeVertices, cubeTriangles) = BlockModels.ColliderCube();
        Cube = (cubeVertices, cubeTriangles);

        chunk = SurfaceChunk(template);
        copy = new CustomVoxelData[chunk.PaddedLength];
        chunk.CopyPaddedVoxels(copy);
        worker = NewWorker();
        worker.DoWork(null);
        baseline = new LiveLookupBuild(chunk, Table);
        baseline.Run();
        int triangles = worker.Faces!.Sum(f => f.Count) / 3;
        int baseTriangles = baseline.Faces.Sum(f => f.Count) / 3;
        int baseUsed = baseline.Faces.SelectMany(f => f).Distinct().Count();
        Console.WriteLine($"// surface chunk {chunk.ChunkIndex}: {worker.PackedVertices.Count} packed render vertices " +
            $"({PackedVertex.Size} bytes each) " +
            $"and {triangles} render triangles (by slot: {string.Join(", ", worker.Faces!.Select(f => f.Count / 3))}); the baseline " +
            $"{baseline.Vertices.Count} vertices ({baseUsed} of them used) and {baseTriangles} triangles; " +
            $"{worker.SolidColliderVertices.Count} solid and {worker.NoCollideVertices.Count} no-collide collider vertices");
        SameSurface("unlit", baseline, worker);
        Same("solid collider vertices", baseline.Solid, worker.SolidColliderVertices);
        Same("solid collider triangles", baseline.SolidFaces, worker.SolidColliderFaces);
        Same("no-collide vertices", baseline.Free, worker.NoCollideVertices);
        Same("no-collide triangles", baseline.FreeFaces, worker.NoCollideFaces);
        shapesWorker = NewWorker();
        shapesWorker.Lists.SolidShape = new Mossgate.Runtime.Physics.MeshShape();
        shapesWorker.Lists.NoCollideShape = new Mossgate.Runtime.Physics.MeshShape();
        shapesWorker.ColliderPlacement = chunk.Transform.LocalToWorldMatrix;

        // The same build with the chunk's light worked out and every vertex lit, as the game builds it: the light
        // around the chunk as its neighbours give it (open sky above).
        lightBorder = new byte[chunk.PaddedLength];
        ChunkLight.CopyPaddedLight(chunk, lightBorder);
        litWorker = NewWorker();
        litWorker.LightBorder = lightBorder;
        flatWorker = NewWorker();
        flatWorker.LightBorder = lightBorder;
        flatWorker.SmoothLighting = false;
        litWorker.DoWork(null);
        flatWorker.DoWork(null);
        Console.WriteLine($"// with light: {litWorker.PackedVertices.Count} packed vertices and " +
            $"{litWorker.Faces!.Sum(f => f.Count) / 3} triangles (by slot: {string.Join(", ", litWorker.Faces!.Select(f => f.Count / 3))}) " +
            $"(flat light: {flatWorker.PackedVertices.Count} and {flatWorker.Faces!.Sum(f => f.Count) / 3})");
        litBaseline = new LiveLookupLitBuild(chunk, Table, lightBorder, smooth: true);
        flatBaseline = new LiveLookupLitBuild(chunk, Table, lightBorder, smooth: false);
        SameLight("smooth", litBaseline, litWorker);
        SameLight("flat", flatBaseline, flatWorker);
    }

    // The straightforward lit build must give the worker's light in every cell, and both the same surface.
    private void SameLight(string what, LiveLookupLitBuild expected, SBSThread actual)
    {
        expected.Run();
        int s = chunk.SideLength;
        var light = actual.Lists.Light.Chunk;
        for (int z = 0; z < s; z++)
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                    if (expected.Light(x, y, z) != light[x + y * s + z * s * s])
                        throw new InvalidOperationException(
                            $"the {what} builds disagree on the light of cell ({x}, {y}, {z}): {expected.Light(x, y, z)} against " +
                                $"{light[x + y * s + z * s * s]}");
        SameSurface(what, expected.Geometry, actual);
        Console.WriteLine($"// {what} light: the straightforward build agrees on every cell and on the surface shown");
    }

    // Merged or not, the worker must draw what the straightforward build draws: the same area of triangles in each slot
    // facing each way.
    private static void SameSurface(string what, LiveLookupBuild expected, SBSThread actual)
    {
        for (int slot = 0; slot < expected.Faces.Count; slot++)
        {
            var want = Areas(expected.Faces[slot], i => expected.Vertices[i]);
            var packed = actual.PackedVertices;
            var got = Areas(actual.Faces![slot], i => packed[i].Position);
            for (int d = 0; d < want.Length; d++)
                if (MathF.Abs(want[d] - got[d]) > 1e-2f * MathF.Max(1f, want[d]))
                    throw new InvalidOperationException(
                        $"the {what} builds disagree on the area of slot {slot} facing way {d}: {want[d]} against {got[d]}");
        }
    }

    // The area the triangles show towards each of the six axis directions (+x, −x, +y, −y, +z, −z): each triangle's
    // area projected on the three planes, by the way it faces.
    private static float[] Areas(List<int> triangles, Func<int, Vector3> at)
    {
        var areas = new float[6];
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            var a = at(triangles[t]);
            var cross = Vector3.Cross(at(triangles[t + 1]) - a, at(triangles[t + 2]) - a) * 0.5f;
            areas[cross.X >= 0 ? 0 : 1] += MathF.Abs(cross.X);
            areas[cross.Y >= 0 ? 2 : 3] += MathF.Abs(cross.Y);
            areas[cross.Z >= 0 ? 4 : 5] += MathF.Abs(cross.Z);
        }
        return areas;
    }

    // Both builds must give the very same lists, element by element.
    private static void Same<T>(string what, List<T> expected, List<T> actual) where T : IEquatable<T>
    {
        if (expected.Count != actual.Count) throw new InvalidOperationException(
            $"the two builds disagree on the {what}: {expected.Count} against {actual.Count}");
        for (int i = 0; i < expected.Count; i++)
            if (!expected[i].Equals(actual[i])) throw new InvalidOperationException(
                $"the two builds disagree on the {what} at {i}: {expected[i]} against {actual[i]}");
    }

    [GlobalCleanup]
    public void Cleanup() => TerrainScene.Stop(dataDir);

    [Benchmark(Baseline = true), BenchmarkCategory("build")]
    public int ThroughGetVoxel() => baseline.Run();

    [Benchmark, BenchmarkCategory("build")]
    public int PaddedCopy()
    {
        Clear(worker);
        worker.DoWork(null);
        return worker.FaceCount;
    }

    /// <summary>The build with the collision shapes the worker now makes for the chunk's colliders.</summary>
    [Benchmark, BenchmarkCategory("build")]
    public int PaddedCopyWithColliderShapes()
    {
        Clear(shapesWorker);
        shapesWorker.DoWork(null);
        return shapesWorker.FaceCount;
    }

    /// <summary>The straightforward lit build with smooth light: through GetVoxel, a plain light spread, every vertex's light read anew.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("smooth light")]
    public int LitThroughGetVoxel() => litBaseline.Run();

    /// <summary>The build with the chunk's sky and block light and smooth light with corner occlusion per vertex.</summary>
    [Benchmark, BenchmarkCategory("smooth light")]
    public int PaddedCopyWithSmoothLight()
    {
        Clear(litWorker);
        litWorker.DoWork(null);
        return litWorker.FaceCount;
    }

    /// <summary>The straightforward lit build with the flat light of the cell in front of each face.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("flat light")]
    public int FlatLitThroughGetVoxel() => flatBaseline.Run();

    /// <summary>The same with the option "Smooth lighting" off: the flat light of the cell in front of each face.</summary>
    [Benchmark, BenchmarkCategory("flat light")]
    public int PaddedCopyWithFlatLight()
    {
        Clear(flatWorker);
        flatWorker.DoWork(null);
        return flatWorker.FaceCount;
    }

    /// <summary>The straightforward light alone: the padded box read through GetVoxel and spread breadth first to a fixed point.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("light pass")]
    public byte LightThroughGetVoxel() => litBaseline.LightOnly();

    /// <summary>The light pass alone: the chunk's sky and block light from its voxels and the light around it.</summary>
    [Benchmark, BenchmarkCategory("light pass")]
    public int LightPassAlone()
    {
        var l = litWorker.Lists.Light;
        LightPass.Run(chunk.SideLength, copy, lightBorder, Table.Light, l.Sky, l.Block, l.Chunk, l.Queue, l.Queued, l.Cost);
        return l.Chunk[0];
    }

    /// <summary>The light around the chunk, copied on the main thread with the voxels.</summary>
    [Benchmark, BenchmarkCategory("light pass")]
    public bool LightCopyOnMainThread() => ChunkLight.CopyPaddedLight(chunk, lightBorder);

    /// <summary>The copy the main thread makes before a build starts.</summary>
    [Benchmark, BenchmarkCategory("build")]
    public bool CopyOnMainThread() => chunk.CopyPaddedVoxels(copy);

    // The chunk with the most visible blocks among a column of natural chunks, its six neighbours linked.
    private static Chunk SurfaceChunk(Template template)
    {
        Chunk? best = null;
        int bestCount = -1;
        for (int y = -1; y <= 2; y++)
        {
            var c = template.Instantiate(new Vector3(0, y, 0), Quaternion.Identity).GetComponent<Chunk>()!;
            int solid = c.customVoxelData.Count(v => v.data != 0);
            int count = Math.Min(solid, c.customVoxelData.Length - solid);
            if (count > bestCount) { best = c; bestCount = count; }
        }
        var centre = best!;
        for (int d = 0; d < 6; d++)
        {
            var at = centre.ChunkIndex.GetAdjacentIndex((Direction)d)!.Value;
            var n = ChunkManager.GetChunkComponent(at) ?? template.Instantiate(at.ToVector3(), Quaternion.Identity).GetComponent<Chunk>()!;
            centre.NeighborChunks[d] = n;
        }
        return centre;
    }

    private SBSThread NewWorker()
    {
        var w = new SBSThread(chunk)
        {
            SideLength = chunk.SideLength,
            Voxels = copy,
            Blocks = Table,
            GenerateColliders = true,
            m_CubeVertices = Cube.Vertices,
            m_CubeTriangles = Cube.Triangles,
            m_CubeVertexCount = Cube.Vertices.Length,
        };
        for (int i = 0; i < 3; i++) w.Faces!.Add(new List<int>());
        return w;
    }

    private static void Clear(SBSThread w) => w.Lists.Clear();
}
