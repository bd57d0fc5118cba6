/*
 * Holds a node of the transform tree: local position, rotation and scale are the stored truth, and
 * world values are derived from them on demand. Local setters write a field and call MarkDirty,
 * which flags this node and its whole subtree; world setters first convert the value into the
 * parent's space and then go through the local setters. Reading a world value calls Refresh, which
 * rebuilds the cache and pulls in the ancestors' caches on the way. SetParent keeps the parent
 * link and the child lists in step.
 */
using System.Numerics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed lazily after any change up the hierarchy.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Sibling order matters: Find takes the first match in it and SetSiblingIndex edits it.
    /// </summary>
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// A clean node has clean ancestors, because Refresh reads the parent first and MarkDirty
    /// reaches down the whole subtree. Refresh can therefore test this flag alone. It starts true
    /// so the first read computes the cache.
    /// </summary>
    private bool worldDirty = true;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The poses of the last two simulation steps, once something draws this transform.</summary>
    internal PoseHistory? Pose;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent => parent;
    /// <summary>
    /// Exposes the live list, so reparenting a child while enumerating it breaks the enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Counts changes that may have moved this transform in the world (its own or an ancestor's).</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = SafeRotation(value, Name); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => VectorMath.ToEuler(localRotation);
        set => LocalRotation = VectorMath.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return position; }
        // Only the parent's matrix is needed for the conversion, so this node's own rotation and
        // scale play no part.
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return rotation; }
        // Solves world = parent * local for local, the reverse of the product in Refresh.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    /// <summary>The world scale, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return lossyScale; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix with no inverse, such as one with a zero scale, gives
    /// the identity, so world points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = VectorMath.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Rotates only; unlike TransformPoint, neither translation nor scale applies.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        Rotation = worldRotation;
        Position = worldPosition;
    }

    /// <summary>Turns by Euler angles about this transform's own axes, or the world axes when <paramref name="local"/> is false.</summary>
    public void Rotate(Vector3 eulerDegrees, bool local = true)
    {
        // In a quaternion product the right-hand factor acts first, so multiplying on the right
        // turns about the local axes and on the left about the world axes.
        var q = VectorMath.Euler(eulerDegrees);
        if (local) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at newParent itself, so parenting a node to itself is rejected too. A
        // cycle would make the upward walks and MarkDirty run without end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        // World values must be read before the links change, since a refresh afterwards would use
        // the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        // Fields are written directly so that the single MarkDirty below covers them all. When
        // worldPositionStays is false the local values are kept and the object moves with its new
        // parent.
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(worldPos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                var ps = newParent.LossyScale;
                // World scale 6 under a parent scale of 2 gives local scale 3. This is per axis,
                // so shear from rotated parents is not compensated.
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>The child at the given path of names ("a/b"); direct children at each level, inactive ones included.</summary>
    public Transform? Find(string path) => string.IsNullOrEmpty(path) ? null : Find(path.AsSpan());

    internal Transform? Find(ReadOnlySpan<char> path)
    {
        if (path.IsEmpty) return null;
        Transform current = this;
        while (!path.IsEmpty)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            // Empty parts are skipped, so "a//b" finds the same child as "a/b", and "/" yields
            // this transform.
            if (part.IsEmpty) continue;
            Transform? next = null;
            foreach (var c in current.children)
                if (!c.SceneObject.IsDestroyed && part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The index is clamped after the removal: with three siblings two remain, so int.MaxValue
        // becomes 2 and inserts at the end. World values don't depend on sibling order, so nothing
        // is marked dirty.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Leaves the child's own parent reference in place and marks nothing dirty.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, which keeps infinities and NaN out of
    /// the local scale.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // A zero quaternion (an unset value) or a non-finite one would turn every world position below into NaN.
    private static Quaternion SafeRotation(Quaternion q, string objectName)
    {
        float lengthSquared = q.LengthSquared();
        if (float.IsFinite(lengthSquared) && lengthSquared > 1e-12f) return Quaternion.Normalize(q);
        Diagnostics.Log.Warning($"'{objectName}' was given the rotation {q}, which is not a rotation; no rotation is used instead.");
        return Quaternion.Identity;
    }

    /// <summary>
    /// Does not stop at nodes that are already dirty, because Version must rise on every change,
    /// even when no one has read the world values in between.
    /// </summary>
    private void MarkDirty()
    {
        worldDirty = true;
        Version++;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // Vectors are rows here, so the leftmost factor applies first: scale, then rotation, then
        // translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            position = localPosition;
            rotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            position = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
            rotation = Quaternion.Normalize(parent.Rotation * localRotation);
            // Multiplied per axis: parent (2, 2, 2) and local (3, 1, 1) give (6, 2, 2).
            lossyScale = parent.LossyScale * localScale;
        }
        worldDirty = false;
    }
}
