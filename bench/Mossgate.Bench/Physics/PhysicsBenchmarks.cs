/*
 * Times the runtime's physics against a plain use of Jitter2 on the same voxel terrain. Setup
 * builds that terrain twice, as chunk objects with mesh colliders and as loose triangles in one
 * dynamic tree, then prepares the rays, walks and edit meshes that both forms of each benchmark
 * share. The ray and move benchmarks leave the terrain alone, while the two replacement benchmarks
 * swap chunk (3, 4) in their own copy of it and flip a common toggle. Setup has to run first, and
 * it ends by running both move benchmarks once to print how far each travels.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Physics;

/// <summary>
/// Ray casts, controller moves and the replacement of one chunk collider, against 64 chunk colliders of voxel
/// terrain. Each is set beside the straightforward form on the same collision library: every triangle its own
/// entry in the dynamic tree, swept with the tree's own capsule cast.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class PhysicsBenchmarks
{
    private const int ChunksPerSide = 8;
    private const int Rays = 1000;
    private const int Moves = 100;
    private const float LookRange = 8f;
    private const float Radius = 0.4f;
    private const float HalfLength = 0.5f;
    /// <summary>
    /// Gap the baseline slide keeps from surfaces: each sweep looks this much further than the
    /// move, and the body stops this much short of the hit.
    /// </summary>
    private const float Skin = 0.01f;

    private readonly List<(Vector3 origin, Vector3 direction)> rays = new();
    private readonly List<Vector3> walkStarts = new();
    private readonly List<Vector3> walkDirections = new();
    private CharacterController controller = null!;
    private MeshCollider editedChunk = null!;
    private Mesh[] editMeshes = null!;
    /// <summary>
    /// Index into editMeshes and editTriangles, where 0 is the dug chunk and 1 the plain one. It is
    /// flipped before use, so the first replacement puts in the plain chunk and the second the dug
    /// one.
    /// </summary>
    private int edit;

    private DynamicTree perTriangle = null!;
    private List<TriangleShape> editedChunkShapes = null!;
    private (JVector[] Vertices, int[] Indices)[] editTriangles = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
        RuntimeReset.ResetAll();
        DataFolder.Override = Path.Combine(Path.GetTempPath(), "mossgate-bench");
        Log.WriteToFile = false;

        // The filter refuses every pair of proxies, as this tree is only asked for ray casts and
        // sweeps and never for overlapping pairs.
        perTriangle = new DynamicTree((_, _) => false);
        for (int cx = 0; cx < ChunksPerSide; cx++)
            for (int cz = 0; cz < ChunksPerSide; cz++)
            {
                var (vertices, indices) = ChunkTerrain.Chunk(cx, cz);
                var chunk = SceneObject.Create($"chunk {cx},{cz}", ChunkTerrain.Origin(cx, cz), Quaternion.Identity);
                chunk.Tag = "Chunk";
                var collider = chunk.AddComponent<MeshCollider>();
                collider.Mesh = ToMesh(vertices, indices);
                var shapes = AddPerTriangle(vertices, indices, ChunkTerrain.Origin(cx, cz));
                // Chunk (3, 4) covers x from 48 to 63 and z from 64 to 79, so it holds the column
                // (56, 72) that is dug below.
                if (cx == 3 && cz == 4)
                {
                    editedChunk = collider;
                    editedChunkShapes = shapes;
                }
            }

        // The edit toggles between the chunk as generated and the chunk with its surface cube at (56, h, 72) dug out.
        int h = ChunkTerrain.Height(56, 72);
        var dug = ChunkTerrain.Chunk(3, 4, (56, h, 72));
        var plain = ChunkTerrain.Chunk(3, 4);
        // Both states of the chunk are made ahead in both forms, so the replacement benchmarks
        // spend no time on generating terrain.
        editMeshes = new[] { ToMesh(dug.Vertices, dug.Indices), ToMesh(plain.Vertices, plain.Indices) };
        var origin = ChunkTerrain.Origin(3, 4);
        editTriangles = new[] { ToWorld(dug.Vertices, dug.Indices, origin), ToWorld(plain.Vertices, plain.Indices, origin) };

        var random = new Random(7);
        int extent = ChunksPerSide * ChunkTerrain.Side;
        while (rays.Count < Rays)
        {
            int x = random.Next(4, extent - 4), z = random.Next(4, extent - 4);
            // Cubes are centred on whole coordinates, so the ground's top face lies at height +
            // 0.5 and the eye 1.6 above it. The random offsets of up to half a unit keep the eye
            // over the same column.
            var eye = new Vector3(x + (float)random.NextDouble() - 0.5f, ChunkTerrain.Height(x, z) + 2.1f, z + (float)random.NextDouble() - 0.5f);
            // Pitch runs from -0.2 to 1.0 radians and a positive one looks down, so most rays head
            // for the ground. The direction built from it has length 1, which makes LookRange a
            // distance in units.
            float yaw = (float)(random.NextDouble() * Math.PI * 2), pitch = (float)(random.NextDouble() * 1.2 - 0.2);
            var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            rays.Add((eye, dir));
        }
        for (int i = 0; i < 16; i++)
        {
            // A walk covers at most 100 × 4 / 30 = 13.3 units sideways, so a start 16 units inside
            // the edge cannot leave the terrain.
            int x = random.Next(16, extent - 16), z = random.Next(16, extent - 16);
            // Centre of the capsule: 0.5 up to the cube's top face, 0.9 for half the body, and
            // 0.02 of clearance, which is more than the skin.
            walkStarts.Add(new Vector3(x, ChunkTerrain.Height(x, z) + 0.5f + 0.9f + 0.02f, z));
            float yaw = (float)(random.NextDouble() * Math.PI * 2);
            walkDirections.Add(new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)));
        }

        var player = SceneObject.Create("player", walkStarts[0], Quaternion.Identity);
        controller = player.AddComponent<CharacterController>();
        controller.Radius = Radius;
        // The height includes both round caps: 2 × (0.5 + 0.4) = 1.8, the same capsule that the
        // baseline sweeps.
        controller.Height = 2f * (HalfLength + Radius);

        // The two forms must travel as far for their times to compare; the figures say how far each went.
        float baselineTravel = MovesOnePerTriangle(), ourTravel = Moves16();
        Console.WriteLine($"// moves: the baseline travels {baselineTravel:0.0} units, the controller {ourTravel:0.0} " +
            $"({100f * (ourTravel - baselineTravel) / baselineTravel:+0.0;-0.0} %)");
    }

    [GlobalCleanup]
    public void Cleanup() => RuntimeReset.ResetAll();

    private static Mesh ToMesh(Vector3[] vertices, int[] indices)
    {
        var mesh = new Mesh("chunk collider");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices);
        return mesh;
    }

    /// <summary>
    /// Moves chunk-space vertices to world space, because the triangles in the tree have no scene
    /// object whose position would place them. The index array is passed on, not copied.
    /// </summary>
    private static (JVector[] Vertices, int[] Indices) ToWorld(Vector3[] vertices, int[] indices, Vector3 origin)
    {
        var world = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i] + origin;
            world[i] = new JVector(v.X, v.Y, v.Z);
        }
        return (world, indices);
    }

    private List<TriangleShape> AddPerTriangle(Vector3[] vertices, int[] indices, Vector3 origin)
    {
        var (world, tris) = ToWorld(vertices, indices, origin);
        return AddPerTriangle(world, tris);
    }

    private List<TriangleShape> AddPerTriangle(JVector[] world, int[] indices)
    {
        var mesh = new TriangleMesh(world, indices, true);
        var shapes = TriangleShape.CreateAllShapes(mesh).ToList();
        foreach (var s in shapes)
        {
            // These shapes belong to no rigid body that would keep their boxes current, and the
            // tree files a proxy by its box, so the box must be computed before the shape is
            // added.
            s.UpdateWorldBoundingBox(0f);
            perTriangle.AddProxy(s, false);
        }
        return shapes;
    }

    // ---- ray casts: 1000 look rays of 8 units from eye height ----

    [BenchmarkCategory("Ray casts ×1000"), Benchmark(Baseline = true)]
    public int RayCastsOnePerTriangle()
    {
        // Returning the count keeps the casts from being optimised away as unused work.
        int hits = 0;
        foreach (var (o, d) in rays)
            if (perTriangle.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), LookRange, null, null, out _, out _, out _))
                hits++;
        return hits;
    }

    [BenchmarkCategory("Ray casts ×1000"), Benchmark]
    public int RayCasts()
    {
        int hits = 0;
        // Inside this namespace the bare name Physics means Mossgate.Bench.Physics, so the class
        // has to be reached through Runtime.
        foreach (var (o, d) in rays)
            if (Runtime.Physics.Physics.Raycast(o, d, LookRange, out _))
                hits++;
        return hits;
    }

    // ---- controller moves: 16 walks of 100 frames at 4 units per second with gravity, 30 frames per second ----

    [BenchmarkCategory("Moves ×1600"), Benchmark(Baseline = true)]
    public float MovesOnePerTriangle()
    {
        float travelled = 0f;
        for (int w = 0; w < walkStarts.Count; w++)
        {
            var p = walkStarts[w];
            // One frame's step is 0.133 units forward and 0.327 down. The fall speed is constant
            // rather than building up, so each frame presses the body towards the ground and the
            // slide along it is part of the cost.
            var step = (walkDirections[w] * 4f + new Vector3(0f, -9.81f, 0f)) / 30f;
            for (int i = 0; i < Moves; i++) p = SlideOnePerTriangle(p, step);
            // This is the straight distance from start to end, not the length of the path, so a
            // walk held up by a wall adds little.
            travelled += Vector3.Distance(p, walkStarts[w]);
        }
        return travelled;
    }

    [BenchmarkCategory("Moves ×1600"), Benchmark]
    public float Moves16()
    {
        float travelled = 0f;
        for (int w = 0; w < walkStarts.Count; w++)
        {
            // Putting the controller back at the start of each walk makes every run of the
            // benchmark cover the same routes.
            controller.Transform.Position = walkStarts[w];
            var step = (walkDirections[w] * 4f + new Vector3(0f, -9.81f, 0f)) / 30f;
            for (int i = 0; i < Moves; i++) controller.Move(step);
            travelled += Vector3.Distance(controller.Transform.Position, walkStarts[w]);
        }
        return travelled;
    }

    /// <summary>Plain collide-and-slide: the tree's capsule sweep, three iterations, a skin.</summary>
    private Vector3 SlideOnePerTriangle(Vector3 p, Vector3 move)
    {
        var orientation = JQuaternion.Identity;
        // Each pass handles one contact; whatever movement is left after the third is dropped.
        for (int i = 0; i < 3; i++)
        {
            float len = move.Length();
            // Nothing worth moving is left, for instance after a head-on hit, and dividing by such
            // a length would give no usable direction.
            if (len < 1e-6f) break;
            var dir = move / len;
            var jp = new JVector(p.X, p.Y, p.Z);
            var jd = new JVector(dir.X, dir.Y, dir.Z);
            if (!perTriangle.SweepCastCapsule(Radius, HalfLength, orientation, jp, jd, len + Skin, null, null,
                    out _, out _, out _, out var normal, out float lambda))
            {
                p += move;
                break;
            }
            // With a step of 0.353, a hit at 0.2 allows 0.19 of travel. A hit nearer than the skin
            // would give a negative distance, so the body stays put instead of backing away.
            float travel = MathF.Max(0f, MathF.Min(len, lambda - Skin));
            p += dir * travel;
            var n = -Vector3.Normalize(new Vector3(normal.X, normal.Y, normal.Z));
            // A zero normal turns into NaN when normalised; the slide then ends with the travel
            // made so far, before NaN can reach the position.
            if (!float.IsFinite(n.X)) break;
            move = dir * (len - travel);
            // Takes out the part of the remaining move that points into the surface: on flat
            // ground (0.1, -0.25, 0) becomes (0.1, 0, 0). The sign of n does not matter here, as
            // it enters twice.
            move -= n * Vector3.Dot(move, n);
        }
        return p;
    }

    // ---- replacing the collider of one chunk after a block edit ----

    [BenchmarkCategory("Replace one chunk collider"), Benchmark(Baseline = true)]
    public int ReplaceOnePerTriangle()
    {
        // The list must hold exactly the shapes now in the tree for this chunk, which is why it is
        // replaced by the newly added ones below.
        foreach (var s in editedChunkShapes) perTriangle.RemoveProxy(s);
        var (vertices, indices) = editTriangles[edit ^= 1];
        editedChunkShapes = AddPerTriangle(vertices, indices);
        return editedChunkShapes.Count;
    }

    [BenchmarkCategory("Replace one chunk collider"), Benchmark]
    public int Replace()
    {
        // Only the mesh is swapped; its vertices are in chunk space and the scene object keeps its
        // position, so no conversion to world space is needed.
        editedChunk.Mesh = editMeshes[edit ^= 1];
        return editedChunk.TriangleCount;
    }
}
