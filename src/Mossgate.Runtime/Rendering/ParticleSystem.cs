using System.Numerics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// A headless particle effect. It emits small copies of its particle mesh (a cube unless one is set), moves them
/// under gravity and drag, spins, shrinks and fades them, and writes them all into one mesh on the object's
/// <see cref="MeshHolder"/> after the updates of every frame; the host draws that mesh with the object's
/// <see cref="MeshRenderer"/> like any other. Particles live in the object's local space. Ranges are (min, max)
/// drawn from the shared random generator. Once its buffers have grown a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The most particles one system keeps alive.</summary>
    public const int ParticleLimit = 2000;

    private struct Particle
    {
        public Vector3 Position, Velocity, Axis, PreviousPosition;
        public Quaternion Rotation;
        public Color Color;
        public float Age, Lifetime, Size, Spin;
    }

    private static Mesh? cube;

    private Particle[] particles = Array.Empty<Particle>();
    private float lastStep;
    private int count;
    private bool emitting;
    private float emitTime, emitDebt;
    private Mesh? particleMesh;
    private bool shapeDirty = true;
    private bool meshEmpty = true;
    private bool warnedNoHolder;
    private MeshHolder? holder;
    private MeshRenderer? renderer;
    private Mesh? output;

    // The particle mesh's data, and the buffers of the combined mesh.
    private Vector3[] shapeVertices = Array.Empty<Vector3>(), shapeNormals = Array.Empty<Vector3>();
    private Vector2[] shapeUv = Array.Empty<Vector2>();
    private Color[] shapeColors = Array.Empty<Color>();
    private int[] shapeTriangles = Array.Empty<int>();
    private Vector3[] vertices = Array.Empty<Vector3>(), normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();

    /// <summary>Start emitting on the first frame.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Particles emitted at once when the system plays.</summary>
    public int Burst { get; set; } = 10;

    /// <summary>Particles per second while emitting.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Seconds of emission at <see cref="RatePerSecond"/> after a play.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Keep emitting at the rate until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>At most this many particles live at once (0 to <see cref="ParticleLimit"/>); further ones are not emitted.</summary>
    public int MaxParticles { get; set; } = 100;

    public Vector2 StartLifetime { get; set; } = new(0.6f, 1f);
    public Vector2 StartSpeed { get; set; } = new(1f, 2.5f);

    /// <summary>Extra speed along the object's up axis at the start.</summary>
    public Vector2 StartUpSpeed { get; set; } = Vector2.Zero;

    /// <summary>Edge length of a particle at its start (the particle mesh is scaled by it).</summary>
    public Vector2 StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>Size at the end of life as a share of the start size (1 keeps it, 0 shrinks it away).</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Each particle starts with a colour between these two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColor2 { get; set; } = Color.White;

    /// <summary>The colour every particle turns towards over its life (alpha included).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Share of the physics gravity acting on the particles (negative lifts them).</summary>
    public float GravityModifier { get; set; } = 1f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.35f;

    /// <summary>Half-angle in degrees of the <see cref="ParticleShape.Cone"/>.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Spin in degrees per second about a random axis; particles also start at a random turn.</summary>
    public Vector2 AngularSpeed { get; set; } = new(-180f, 180f);

    /// <summary>The mesh each particle copies; none means a unit cube.</summary>
    public Mesh? ParticleMesh
    {
        get => particleMesh;
        set
        {
            if (particleMesh == value) return;
            particleMesh = value;
            shapeDirty = true;
        }
    }

    public int ParticleCount => count;
    public bool IsEmitting => emitting;

    /// <summary>Emitting, or particles still in flight.</summary>
    public bool IsAlive => emitting || count > 0;

    /// <summary>The combined mesh the particles are written into (none before creation).</summary>
    public Mesh? Output => output;

    /// <summary>Adds a mesh holder, a renderer drawing with <paramref name="material"/> and a particle system to the object.</summary>
    public static ParticleSystem AddTo(SceneObject obj, Material? material, Action<ParticleSystem>? init = null)
    {
        obj.AddComponent<MeshHolder>();
        obj.AddComponent<MeshRenderer>(r => { if (material != null) r.Materials.Add(material); });
        return init != null ? obj.AddComponent(init) : obj.AddComponent<ParticleSystem>();
    }

    /// <summary>The particles copy <paramref name="mesh"/> (a block's mesh, say), drawn with <paramref name="material"/> when given.</summary>
    public void SetParticleMesh(Mesh? mesh, Material? material)
    {
        ParticleMesh = mesh;
        if (material == null) return;
        var r = renderer ?? GetComponent<MeshRenderer>();
        if (r == null) return;
        if (r.Materials.Count == 0) r.Materials.Add(material);
        else r.Materials[0] = material;
    }

    /// <summary>Starts emitting: the burst at once, then the rate for the duration (or until stopped when looping).</summary>
    public void Play()
    {
        emitting = true;
        emitTime = 0f;
        emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, as far as <see cref="MaxParticles"/> allows.</summary>
    public void Emit(int n)
    {
        int max = Math.Clamp(MaxParticles, 0, ParticleLimit);
        if (particles.Length != max) Array.Resize(ref particles, max);
        if (count > max) count = max;
        for (int k = 0; k < n && count < max; k++) particles[count++] = NewParticle();
    }

    protected internal override void OnCreate()
    {
        holder = GetComponent<MeshHolder>();
        renderer = GetComponent<MeshRenderer>();
        if (holder == null) return;
        output = new Mesh(SceneObject.Name + " particles");
        holder.Mesh = output;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnLateUpdate()
    {
        Step(GameTime.DeltaTime);
        Write(1f);
    }

    protected internal override void OnEnabled() => PoseInterpolation.AddParticles(this);

    protected internal override void OnDisabled() => PoseInterpolation.RemoveParticles(this);

    /// <summary>
    /// Writes the particles where they were <paramref name="alpha"/> of the way through the last frame (0 its start,
    /// 1 its end), for a host drawing between two frames.
    /// </summary>
    public void WriteBetweenFrames(float alpha)
    {
        if (count == 0 && meshEmpty) return;
        Write(Math.Clamp(alpha, 0f, 1f));
    }

    protected internal override void OnDestroyed()
    {
        count = 0;
        if (holder is { IsDestroyed: false } && holder.Mesh == output) Write(1f);
    }

    private void Step(float dt)
    {
        lastStep = Math.Max(dt, 0f);
        for (int i = 0; i < count; i++) particles[i].PreviousPosition = particles[i].Position;
        if (dt <= 0f) return;
        if (emitting)
        {
            emitTime += dt;
            float active = Looping ? dt : Math.Max(0f, Math.Min(dt, Duration - (emitTime - dt)));
            emitDebt += Math.Max(0f, RatePerSecond) * active;
            int due = (int)emitDebt;
            emitDebt -= due;
            if (due > 0) Emit(due);
            if (!Looping && emitTime >= Duration) emitting = false;
        }

        var gravity = Physics.Physics.Gravity * GravityModifier;
        if (Transform.Rotation != Quaternion.Identity) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = Math.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    private Particle NewParticle()
    {
        Vector3 direction = RandomDirection();
        Vector3 position;
        switch (Shape)
        {
            case ParticleShape.Cone:
                {
                    float cos = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
                    float y = SharedRandom.Range(cos, 1f);
                    float phi = SharedRandom.Range(0f, MathF.Tau);
                    float r = MathF.Sqrt(Math.Max(0f, 1f - y * y));
                    direction = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                    float d = ShapeRadius * MathF.Sqrt(SharedRandom.Range(0f, 1f));
                    float a = SharedRandom.Range(0f, MathF.Tau);
                    position = new Vector3(d * MathF.Cos(a), 0f, d * MathF.Sin(a));
                    break;
                }
            case ParticleShape.Hemisphere:
                direction.Y = MathF.Abs(direction.Y);
                position = direction * ShapeRadius * MathF.Cbrt(SharedRandom.Range(0f, 1f));
                break;
            default:
                position = direction * ShapeRadius * MathF.Cbrt(SharedRandom.Range(0f, 1f));
                break;
        }
        return new Particle
        {
            Position = position,
            PreviousPosition = position,
            Velocity = direction * SharedRandom.Range(StartSpeed.X, StartSpeed.Y) + Vector3.UnitY * SharedRandom.Range(
                StartUpSpeed.X, StartUpSpeed.Y),
            Axis = RandomDirection(),
            Rotation = VectorMath.Euler(SharedRandom.Range(0f, 360f), SharedRandom.Range(0f, 360f), SharedRandom.Range(0f, 360f)),
            Spin = SharedRandom.Range(AngularSpeed.X, AngularSpeed.Y) * MathF.PI / 180f,
            Color = Color.Lerp(StartColor, StartColor2, SharedRandom.Range(0f, 1f)),
            Lifetime = Math.Max(1e-3f, SharedRandom.Range(StartLifetime.X, StartLifetime.Y)),
            Size = Math.Max(0f, SharedRandom.Range(StartSize.X, StartSize.Y)),
        };
    }

    private static Vector3 RandomDirection()
    {
        float z = SharedRandom.Range(-1f, 1f);
        float phi = SharedRandom.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>Writes the living particles into the output mesh, <paramref name="alpha"/> of the way through the last frame.</summary>
    private void Write(float alpha)
    {
        if (output == null)
        {
            if (holder == null && !warnedNoHolder)
            {
                warnedNoHolder = true;
                Log.Warning($"Particle system on '{SceneObject.Name}' has no MeshHolder; its particles are not drawn.");
            }
            return;
        }
        if (count == 0)
        {
            if (!meshEmpty) output.Clear();
            meshEmpty = true;
            return;
        }
        if (shapeDirty) TakeShape();

        int nv = shapeVertices.Length, nt = shapeTriangles.Length;
        int needV = count * nv, needT = count * nt;
        if (vertices.Length < needV || triangles.Length < needT)
        {
            // Room for the most particles at once, here and in the mesh, so later frames only copy.
            int size = Math.Max(needV, particles.Length * nv);
            vertices = new Vector3[size];
            normals = new Vector3[size];
            uv = new Vector2[size];
            colors = new Color[size];
            triangles = new int[Math.Max(needT, particles.Length * nt)];
            output.SetVertices(vertices);
            output.SetNormals(normals);
            output.SetUV(uv);
            output.SetColors(colors);
            output.SetTriangles(triangles);
        }

        bool hasNormals = shapeNormals.Length == nv, hasUv = shapeUv.Length == nv, hasColors = shapeColors.Length == nv;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float age = alpha >= 1f ? p.Age : Math.Max(0f, p.Age - lastStep * (1f - alpha));
            var at = alpha >= 1f ? p.Position : Vector3.Lerp(p.PreviousPosition, p.Position, alpha);
            float t = age / p.Lifetime;
            float size = p.Size * (1f + (EndSize - 1f) * t);
            var color = Color.Lerp(p.Color, EndColor, t);
            var turn = p.Spin != 0f ? Quaternion.Normalize(p.Rotation * Quaternion.CreateFromAxisAngle(p.Axis, p.Spin * age)) : p.Rotation;
            int v0 = i * nv;
            for (int k = 0; k < nv; k++)
            {
                vertices[v0 + k] = at + Vector3.Transform(shapeVertices[k] * size, turn);
                normals[v0 + k] = hasNormals ? Vector3.Transform(shapeNormals[k], turn) : Vector3.UnitY;
                uv[v0 + k] = hasUv ? shapeUv[k] : Vector2.Zero;
                colors[v0 + k] = hasColors ? shapeColors[k] * color : color;
            }
            int t0 = i * nt;
            for (int k = 0; k < nt; k++) triangles[t0 + k] = shapeTriangles[k] + v0;
        }
        output.SetVertices(vertices.AsSpan(0, needV));
        output.SetNormals(hasNormals ? normals.AsSpan(0, needV) : ReadOnlySpan<Vector3>.Empty);
        output.SetUV(uv.AsSpan(0, needV));
        output.SetColors(colors.AsSpan(0, needV));
        output.SetTriangles(triangles.AsSpan(0, needT));
        meshEmpty = false;
    }

    // Copies the particle mesh's data once (every submesh into one triangle list), so each frame only transforms it.
    private void TakeShape()
    {
        shapeDirty = false;
        var source = particleMesh ?? (cube ??= CreateCube());
        shapeVertices = source.Vertices.ToArray();
        shapeNormals = source.Normals.ToArray();
        shapeUv = source.UV.ToArray();
        shapeColors = source.Colors.ToArray();
        var all = new List<int>();
        for (int s = 0; s < source.SubMeshCount; s++)
            foreach (int index in source.GetTriangles(s))
                if ((uint)index < (uint)shapeVertices.Length) all.Add(index);
        all.RemoveRange(all.Count - all.Count % 3, all.Count % 3);
        shapeTriangles = all.ToArray();
        vertices = Array.Empty<Vector3>();
        triangles = Array.Empty<int>();
    }

    /// <summary>A new cube mesh of edge 1 around the origin, faces wound clockwise seen from outside, with normals and UVs.</summary>
    public static Mesh CreateCube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] faces = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var face in faces)
        {
            var side = MathF.Abs(face.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var across = Vector3.Cross(face, side);
            var c = face * 0.5f;
            int at = v.Count;
            Vector3 du = across * 0.5f, dv = side * 0.5f;
            v.AddRange(new[] { c - du - dv, c - du + dv, c + du + dv, c + du - dv });
            for (int k = 0; k < 4; k++) n.Add(face);
            uvs.AddRange(new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) });
            tris.AddRange(new[] { at, at + 1, at + 2, at, at + 2, at + 3 });
        }
        var mesh = new Mesh("Particle cube");
        mesh.SetVertices(v.ToArray());
        mesh.SetNormals(n.ToArray());
        mesh.SetUV(uvs.ToArray());
        mesh.SetTriangles(tris.ToArray());
        return mesh;
    }
}
