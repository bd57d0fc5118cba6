/*
 * Runs a one-shot particle effect out of ordinary scene objects: OnStart creates the pieces as
 * children and fills three parallel arrays, which OnUpdate then steps by index. SetParticleMesh
 * has to come before OnStart, which reads the mesh once; without one the arrays stay empty and
 * OnUpdate returns at once. Spent pieces are deactivated, not destroyed.
 */
using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Player;

/// <summary>
/// A burst of small copies of a block's mesh flying apart and falling, shrinking away over their life: the removal
/// effect. It emits once, on its first frame, and only when it was given a mesh.
/// </summary>
public sealed class BlockBurst : Component
{
    protected override int UpdateOrder => Scene.UpdateOrders.SoundsAndEffects;

    /// <summary>
    /// count, size and speed are read only in OnStart, so later changes have no effect; gravity and
    /// lifeTime are read every frame.
    /// </summary>
    public int count = 10;
    public float size = 0.2f;
    public float speed = 2.5f;
    public float gravity = -9.81f;
    public float lifeTime = 0.8f;

    private Mesh? mesh;
    private Material? material;
    private Transform[] pieces = Array.Empty<Transform>();
    private Vector3[] velocities = Array.Empty<Vector3>();
    /// <summary>
    /// Starting scales, kept so that each frame shrinks from the original size instead of
    /// compounding on the last one.
    /// </summary>
    private float[] sizes = Array.Empty<float>();
    private float age;

    public Mesh? ParticleMesh => mesh;
    public int PieceCount => pieces.Length;

    /// <summary>The mesh each piece draws (a block mesh, scaled down) and its material.</summary>
    public void SetParticleMesh(Mesh particleMesh, Material? particleMaterial)
    {
        mesh = particleMesh;
        material = particleMaterial;
    }

    protected override void OnStart()
    {
        if (mesh == null) return;
        pieces = new Transform[count];
        velocities = new Vector3[count];
        sizes = new float[count];
        for (int i = 0; i < count; i++)
        {
            var piece = new SceneObject("Piece", Transform);
            piece.Transform.LocalPosition = new Vector3(Spread(), Spread(), Spread());
            sizes[i] = size * SharedRandom.Range(0.6f, 1.2f);
            piece.Transform.LocalScale = new Vector3(sizes[i]);
            piece.Transform.LocalRotation = VectorMath.Euler(SharedRandom.Range(0f, 360f), SharedRandom.Range(0f, 360f), 0f);
            piece.AddComponent<MeshHolder>(h =>
            {
                // The pieces share one mesh, so no single holder may count as its owner.
                h.OwnsMesh = false;
                h.Mesh = mesh;
            });
            var m = material;
            piece.AddComponent<MeshRenderer>(r => { if (m != null) r.Materials.Add(m); });
            pieces[i] = piece.Transform;
            // The random offset doubles as the flight direction; at speed 2.5 a piece gets 1.25 to
            // 2.5 outward plus 1 to 2.5 upward.
            var outward = VectorMath.Normalize(piece.Transform.LocalPosition);
            velocities[i] = outward * speed * SharedRandom.Range(0.5f, 1f) + new Vector3(0f, speed * SharedRandom.Range(0.4f, 1f), 0f);
        }
    }

    protected override void OnUpdate()
    {
        if (pieces.Length == 0) return;
        float dt = GameTime.DeltaTime;
        age += dt;
        // Falls linearly: with lifeTime 0.8, age 0.2 gives 0.75, and from age 0.8 on the clamp
        // holds it at 0.
        float shrink = Math.Clamp(1f - age / lifeTime, 0f, 1f);
        for (int i = 0; i < pieces.Length; i++)
        {
            // Velocity changes before position, in local space, so a rotated parent tilts the
            // fall.
            velocities[i].Y += gravity * dt;
            var t = pieces[i];
            t.LocalPosition += velocities[i] * dt;
            t.LocalScale = new Vector3(sizes[i] * shrink);
            if (shrink <= 0f) t.SceneObject.SetActive(false);
        }
    }

    private static float Spread() => SharedRandom.Range(-0.35f, 0.35f);
}
