/*
 * Checks the particle system's emission, motion, colours and mesh output by stepping the clock in
 * fixed steps. Make builds an effect through a template and returns the component of the placed
 * instance; Still removes spread and speed where a test calculates an exact path. The tests then
 * read the particle count and the Output mesh, which a frame or WriteBetweenFrames refills, so
 * values to be compared later are taken out first.
 */
using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests.Rendering;

[Collection(RuntimeCollection.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight steps add up to exactly one second and
    /// the limits of duration and lifetime do not blur.
    /// </summary>
    private const double Step = 0.125;
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> init, Vector3? at = null, Quaternion? rotation = null) =>
        new Template("Effect", root => ParticleSystem.AddTo(root, new Material("effect"), init))
            .Instantiate(at ?? Vector3.Zero, rotation ?? Quaternion.Identity).GetComponent<ParticleSystem>()!;

    // One still particle at the centre, so its path is plain arithmetic.
    private static void Still(ParticleSystem p)
    {
        p.Burst = 1;
        p.ShapeRadius = 0f;
        p.StartSpeed = Vector2.Zero;
        p.AngularSpeed = Vector2.Zero;
        // Equal components leave the range from lowest to highest no spread.
        p.StartSize = new Vector2(0.5f);
        p.StartLifetime = new Vector2(1f);
    }

    /// <summary>
    /// The mean of all vertices, in the mesh's own space; for a single cube that is the particle's
    /// position. The mesh must have vertices, as an empty one would give NaN.
    /// </summary>
    private static Vector3 Centre(Mesh mesh)
    {
        var sum = Vector3.Zero;
        foreach (var v in mesh.Vertices) sum += v;
        return sum / mesh.VertexCount;
    }

    [Fact]
    public void Between_two_frames_a_falling_particle_is_drawn_on_its_way()
    {
        var p = Make(q =>
        {
            Still(q);
            q.GravityModifier = 1f;
        });
        runtime.Clock.Frame(Step);
        runtime.Clock.Frame(Step);
        float before = 0f, after = Centre(p.Output!).Y;
        runtime.Clock.Frame(Step);
        before = after;
        after = Centre(p.Output!).Y;
        Assert.True(after < before);

        // In units of gravity times Step squared, the fall is 3 after two frames and 6 after
        // three, so halfway must read 4.5. The call rewrites the mesh, which is why both heights
        // were read before it.
        p.WriteBetweenFrames(0.5f);
        Assert.Equal((before + after) / 2f, Centre(p.Output!).Y, 4);
        p.WriteBetweenFrames(1f);
        Assert.Equal(after, Centre(p.Output!).Y, 4);
    }

    [Theory]
    [InlineData(10, 100, 10)]
    [InlineData(10, 4, 4)]       // never more than the limit
    [InlineData(0, 100, 0)]
    public void A_burst_is_drawn_as_one_mesh_of_cubes_until_its_particles_die(int burst, int max, int alive)
    {
        var p = Make(q =>
        {
            q.Burst = burst;
            q.MaxParticles = max;
            // The shortest life outlasts the first step, so the whole burst is still there to be
            // counted.
            q.StartLifetime = new Vector2(0.5f, 1f);
        });
        Assert.Equal(0, p.ParticleCount);   // nothing before the first frame

        runtime.Clock.Frame(Step);
        var mesh = p.Output!;
        Assert.Same(mesh, p.GetComponent<MeshHolder>()!.Mesh);
        Assert.Equal(alive, p.ParticleCount);
        // A cube has 6 faces of 4 corners and 2 triangles each: 24 vertices and 36 indices. The
        // burst limited to 4 gives 96 and 144.
        Assert.Equal(alive * 24, mesh.VertexCount);
        Assert.Equal(alive * 36, mesh.GetTriangles(0).Length);
        foreach (int index in mesh.GetTriangles(0)) Assert.InRange(index, 0, mesh.VertexCount - 1);

        // With the first frame this makes 1.125 s, more than the longest life of 1 s.
        runtime.Clock.Frames(8, Step);
        Assert.False(p.IsAlive);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Theory]
    [InlineData(20f, 1f, false, 16, 20)]
    [InlineData(20f, 1f, true, 16, 40)]     // looping goes on past the duration
    [InlineData(10f, 0.5f, false, 16, 5)]
    public void The_rate_emits_over_the_duration(float rate, float duration, bool looping, int frames, int emitted)
    {
        var p = Make(q =>
        {
            q.Burst = 0;
            q.RatePerSecond = rate;
            q.Duration = duration;
            q.Looping = looping;
            // Nothing dies during the test, so the particle count equals the number emitted.
            q.StartLifetime = new Vector2(100f);
        });
        // 16 frames are 2 s. At 20 per second a duration of 1 s stops at 20 while looping reaches
        // 40; 10 per second over 0.5 s gives 5.
        runtime.Clock.Frames(frames, Step);
        Assert.Equal(emitted, p.ParticleCount);
        Assert.Equal(looping, p.IsEmitting);

        p.Stop();
        runtime.Clock.Frames(4, Step);
        Assert.Equal(emitted, p.ParticleCount);   // stopping ends the emission, not the particles
        p.Clear();
        // The mesh is only checked after another frame, which writes the cleared state into it.
        runtime.Clock.Frame(Step);
        Assert.Equal(0, p.Output!.VertexCount);
    }

    [Theory]
    [InlineData(1f, false, -1)]
    [InlineData(1f, true, -1)]      // a turned effect still falls down, not along its own axis
    [InlineData(-0.5f, true, 1)]
    [InlineData(0f, false, 0)]
    public void Gravity_pulls_particles_down_in_the_world(float modifier, bool turned, int direction)
    {
        var at = new Vector3(3f, 10f, 3f);
        var p = Make(q =>
        {
            Still(q);
            q.GravityModifier = modifier;
        }, at, turned ? VectorMath.Euler(90f, 30f, 0f) : Quaternion.Identity);

        runtime.Clock.Frames(4, Step);
        // The mesh lies in the effect's own space, so its centre is taken to the world before
        // comparing; otherwise the turned cases would measure along the wrong axis.
        var world = p.Transform.TransformPoint(Centre(p.Output!));
        // Four steps of semi-implicit Euler: v grows by g·dt each step, the position by v·dt.
        float expected = Mossgate.Runtime.Physics.Physics.Gravity.Y * modifier * (float)(Step * Step) * (1 + 2 + 3 + 4);
        // The steps sum to 10 × 0.015625 = 0.15625 times the scaled gravity.
        Assert.Equal(at.Y + expected, world.Y, 3);
        Assert.Equal(Math.Sign(expected), direction);
        Assert.Equal(at.X, world.X, 3);
        Assert.Equal(at.Z, world.Z, 3);
    }

    [Fact]
    public void A_particle_turns_towards_the_end_colour_and_size_over_its_life()
    {
        var p = Make(q =>
        {
            Still(q);
            q.GravityModifier = 0f;
            // Both start colours are the same, so any mix of them is red.
            q.StartColor = q.StartColor2 = Color.Red;
            q.EndColor = new Color(0f, 0f, 1f, 0f);
            q.EndSize = 0f;
        });
        runtime.Clock.Frames(4, Step);   // half of its life
        var mesh = p.Output!;
        // Halfway from (1, 0, 0, 1) to (0, 0, 1, 0), alpha included.
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), c));
        // A cube's corner lies edge × √3 / 2 from its centre, here about 0.2165 for an edge of
        // 0.25.
        float corner = Vector3.Distance(mesh.Vertices[0], Centre(mesh));
        Assert.Equal(0.25f * MathF.Sqrt(3f) / 2f, corner, 4);   // half the start edge of 0.5
    }

    [Fact]
    public void A_particle_mesh_of_several_submeshes_is_copied_whole_with_its_material()
    {
        var shape = new Mesh("shape");
        shape.SetVertices(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ });
        shape.SetTriangles(new[] { 0, 1, 2 }, 0);
        shape.SetTriangles(new[] { 0, 2, 3, 9, 9, 9 }, 1);   // the second triangle names a missing vertex
        var material = new Material("block");
        var p = Make(q => q.Burst = 3);
        p.SetParticleMesh(shape, material);

        runtime.Clock.Frame(Step);
        Assert.Equal(3 * 4, p.Output!.VertexCount);
        // The 9 source indices shrink to 6 per particle: the triangle with the missing vertex is
        // dropped and both submeshes end up in submesh 0.
        Assert.Equal(3 * 6, p.Output.GetTriangles(0).Length);
        Assert.Same(material, p.GetComponent<MeshRenderer>()!.Materials[0]);
    }

    [Fact]
    public void The_cube_faces_wind_clockwise_seen_from_outside()
    {
        var cube = ParticleSystem.CreateCube();
        var v = cube.Vertices;
        var n = cube.Normals;
        var t = cube.GetTriangles(0);
        Assert.Equal(12, t.Length / 3);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The first product ties the winding to the normal; the second shows that the normal
            // points away from the cube's centre at the origin.
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f && Vector3.Dot(n[t[i]], v[t[i]]) > 0f);
        }
    }

    [Fact]
    public void Without_a_mesh_holder_the_particles_move_undrawn_and_the_system_says_so_once()
    {
        var p = new Template("Bare", root => root.AddComponent<ParticleSystem>(q => q.Burst = 5)).Instantiate().GetComponent<ParticleSystem>()!;
        // Three frames run, so a warning given every frame would be found three times.
        runtime.Clock.Frames(3, Step);
        Assert.Equal(5, p.ParticleCount);
        Assert.Null(p.Output);
        Assert.Single(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("no MeshHolder"));
    }

    [Fact]
    public void A_steady_looping_effect_allocates_nothing_per_frame()
    {
        for (int i = 0; i < 5; i++)
            Make(q =>
            {
                q.Burst = 0;
                q.RatePerSecond = 60f;
                q.Looping = true;
                q.MaxParticles = 40;
                // At 60 per second and at most 0.6 s of life about 36 particles live at once,
                // under the limit of 40, so the buffers can settle during the warm-up.
                q.StartLifetime = new Vector2(0.3f, 0.6f);
            });
        runtime.Clock.Frames(60);   // warm up: buffers grow to their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Clock.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Even one small object per frame would exceed this: 300 × 24 bytes are 7200. The counter
        // covers this thread only, so other threads do not disturb it.
        Assert.True(allocated < 1000, $"{allocated} bytes over 300 frames");
    }
}
