using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Blocks;

/// <summary>
/// An upright body (the player's capsule) against the solid shapes of the blocks around it. A block's shape is its
/// collider's: the whole cell for a cube collider, the box its model fills — turned as the block stands — for a mesh
/// collider (a door's panel, a slab's half, a bed's frame), nothing without a collider. Placing refuses a block whose
/// shape would overlap the body, and a body caught in shapes is moved out to the nearest free place, at most one block
/// away, never into or through another block. Everything works in the local space of one chunk, cells at whole numbers.
/// </summary>
public static class BodyClearance
{
    /// <summary>The farthest a block pushes a body out.</summary>
    public const float MaxPush = 1f;

    /// <summary>Touching is not overlapping: the controller stops its skin (0.01) short of a surface.</summary>
    public const float Tolerance = 0.005f;

    /// <summary>A body pushed out ends this far from the shape it left, the controller's skin.</summary>
    public const float Clearance = 0.01f;

    /// <summary>How much longer than the shortest way sideways a climb up onto the shapes may be and still be taken.</summary>
    public const float UpPreference = 0.25f;

    /// <summary>The deepest step down a sneaking body takes: a slab's, not a block's.</summary>
    public const float SneakDrop = 0.6f;

    /// <summary>
    /// The share of the radius within which ground must lie under the body's axis: a body leans out over an edge by
    /// that much at most, its rounded bottom dipping 0.04 over the edge (further out it would slide off).
    /// </summary>
    public const float FootShare = 0.5f;

    // Steps along a push at which the body may meet nothing it was not already in.
    private const float PathStep = 0.05f;

    // Enough for every cell within a push of the player's capsule (4 × 5 × 4).
    private const int MaxBoxes = 128;

    /// <summary>An upright capsule: the centre, the radius and half the length of its straight middle part.</summary>
    public readonly record struct Capsule(Vector3 Centre, float Radius, float HalfSegment)
    {
        /// <summary>The capsule a character controller moves with (unscaled).</summary>
        public static Capsule Of(CharacterController controller) =>
            new(controller.Transform.TransformPoint(controller.Center), controller.Radius, MathF.Max(0f, controller.Height / 2f - controller.Radius));

        public Capsule MovedBy(Vector3 offset) => this with { Centre = Centre + offset };

        public float Bottom => Centre.Y - HalfSegment - Radius;
        public float Top => Centre.Y + HalfSegment + Radius;
    }

    /// <summary>A box between two corners.</summary>
    public readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public Box Offset(Vector3 by) => new(Min + by, Max + by);
    }

    /// <summary>
    /// The solid shape of block <paramref name="id"/> standing with direction <paramref name="dir"/>, relative to its
    /// cell's centre; false for a block without a collider (and for empty cells).
    /// </summary>
    public static bool TryShape(int id, int dir, out Box shape)
    {
        shape = default;
        if (id == 0 || id == CustomVoxelData.PlaceholderId || VoxelEngine.GetVoxelType(id) is not { } def) return false;
        switch (def.VColliderType)
        {
            case ColliderType.cube:
                shape = new Box(new Vector3(-0.5f), new Vector3(0.5f));
                return true;
            case ColliderType.mesh when def.VertexPos is { Length: > 0 } vertices:
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var v in vertices)
                {
                    var p = SBSThread.Rotate(v, dir);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                shape = new Box(min, max);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether the capsule overlaps the box by more than <see cref="Tolerance"/>.</summary>
    public static bool Overlaps(in Capsule body, in Box box)
    {
        var c = body.Centre;
        float dx = MathF.Max(MathF.Max(box.Min.X - c.X, c.X - box.Max.X), 0f);
        float dz = MathF.Max(MathF.Max(box.Min.Z - c.Z, c.Z - box.Max.Z), 0f);
        float dy = MathF.Max(MathF.Max(box.Min.Y - (c.Y + body.HalfSegment), (c.Y - body.HalfSegment) - box.Max.Y), 0f);
        float r = body.Radius - Tolerance;
        return r > 0f && dx * dx + dy * dy + dz * dz < r * r;
    }

    /// <summary>Whether block <paramref name="id"/> put at <paramref name="cell"/> of <paramref name="chunk"/> would overlap the body (in world
    /// space).</summary>
    public static bool WouldOverlap(Chunk chunk, Index cell, int id, int dir, in Capsule body)
    {
        if (!TryShape(id, dir, out var shape)) return false;
        var local = body with { Centre = chunk.Transform.InverseTransformPoint(body.Centre) };
        return Overlaps(local, shape.Offset(new Vector3(cell.x, cell.y, cell.z)));
    }

    /// <summary>
    /// Where the body (in world space) is free of every block shape around it: its own centre when it overlaps none;
    /// else the centre moved along one of the six axes, at most <see cref="MaxPush"/> plus the clearance, so that it
    /// clears the shapes it is in without touching one it was not in on the way: the shortest such move, except that
    /// climbing up onto the shapes wins while it is at most <see cref="UpPreference"/> longer (a block at the feet lifts
    /// the body onto it rather than shoving it off; a door shut onto it moves it off the panel). False when no such
    /// place is near (buried deeper than a block) or no chunk holds the body. Cells of chunks not loaded count as solid.
    /// </summary>
    public static bool TryFindFreePlace(in Capsule body, out Vector3 centre)
    {
        centre = body.Centre;
        var anchor = VoxelEngine.PositionToChunk(body.Centre);
        if (anchor == null) return false;
        var local = body with { Centre = anchor.Transform.InverseTransformPoint(body.Centre) };

        Span<Box> boxes = stackalloc Box[MaxBoxes];
        int count = Collect(anchor, local, boxes);
        Span<bool> inside = stackalloc bool[count];
        bool caught = false;
        for (int i = 0; i < count; i++) caught |= inside[i] = Overlaps(local, boxes[i]);
        if (!caught) return true;

        float best = float.MaxValue, up = float.MaxValue;
        Vector3 bestMove = default;
        foreach (var axis in PushOrder)
        {
            float t = ExitDistance(local, boxes[..count], inside, axis) + Clearance;
            // Up comes first, so it is always tried; the others only when shorter than the best so far.
            if (t > MaxPush + Clearance || t >= best) continue;
            if (!ClearPath(local, axis, t, boxes[..count], inside)) continue;
            if (axis.Y > 0f) up = t;
            best = t;
            bestMove = axis * t;
        }
        if (best == float.MaxValue) return false;
        if (up <= best + UpPreference) bestMove = Vector3.UnitY * up;
        centre = anchor.Transform.TransformPoint(local.Centre + bestMove);
        return true;
    }

    /// <summary>
    /// Whether the body (in world space) has ground under it: a block shape whose top lies from <paramref name="drop"/>
    /// below its bottom to as high as its rounded bottom reaches, within <see cref="FootShare"/> of its radius from its
    /// axis. Cells of chunks not loaded count as ground.
    /// </summary>
    public static bool HasGroundUnder(in Capsule body, float drop)
    {
        var anchor = VoxelEngine.PositionToChunk(body.Centre);
        if (anchor == null) return true;
        var c = anchor.Transform.InverseTransformPoint(body.Centre);
        float bottom = c.Y - body.HalfSegment - body.Radius;
        float foot = body.Radius * FootShare;
        for (int x = Cell(c.X - foot); x <= Cell(c.X + foot); x++)
            for (int z = Cell(c.Z - foot); z <= Cell(c.Z + foot); z++)
                for (int y = Cell(bottom - drop); y <= Cell(bottom + body.Radius); y++)
                {
                    Box shape;
                    if (!ChunkCells.TryResolve(anchor, x, y, z, out var owner, out var index)) shape = new Box(new Vector3(-0.5f), new Vector3(0.5f));
                    else
                    {
                        var voxel = owner.GetVoxel(index);
                        if (!TryShape(voxel.data, voxel.dir, out shape)) continue;
                    }
                    var b = shape.Offset(new Vector3(x, y, z));
                    if (b.Max.Y < bottom - drop || b.Max.Y > bottom + body.Radius) continue;
                    float dx = MathF.Max(MathF.Max(b.Min.X - c.X, c.X - b.Max.X), 0f);
                    float dz = MathF.Max(MathF.Max(b.Min.Z - c.Z, c.Z - b.Max.Z), 0f);
                    if (dx * dx + dz * dz < foot * foot) return true;
                }
        return false;
    }

    // Up first; down last, so a tie never sinks the body.
    private static readonly Vector3[] PushOrder =
    {
        Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY,
    };

    // The shapes of every cell a push could bring the body into, in the anchor chunk's space.
    private static int Collect(Chunk anchor, in Capsule body, Span<Box> boxes)
    {
        float reach = MaxPush + Clearance;
        var c = body.Centre;
        float r = body.Radius + reach;
        int x0 = Cell(c.X - r), x1 = Cell(c.X + r);
        int y0 = Cell(body.Bottom - reach), y1 = Cell(body.Top + reach);
        int z0 = Cell(c.Z - r), z1 = Cell(c.Z + r);
        int count = 0;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (count == boxes.Length) return count;
                    Box shape;
                    if (!ChunkCells.TryResolve(anchor, x, y, z, out var owner, out var index)) shape = new Box(new Vector3(-0.5f), new Vector3(0.5f));
                    else
                    {
                        var voxel = owner.GetVoxel(index);
                        if (!TryShape(voxel.data, voxel.dir, out shape)) continue;
                    }
                    boxes[count++] = shape.Offset(new Vector3(x, y, z));
                }
        return count;
    }

    // The cell whose span (its centre ± 0.5) holds the coordinate.
    private static int Cell(float v) => (int)MathF.Floor(v + 0.5f);

    // How far along the axis the body's bounds must go to leave every shape it is in.
    private static float ExitDistance(in Capsule body, ReadOnlySpan<Box> boxes, ReadOnlySpan<bool> inside, Vector3 axis)
    {
        var c = body.Centre;
        float t = 0f;
        for (int i = 0; i < boxes.Length; i++)
        {
            if (!inside[i]) continue;
            var b = boxes[i];
            float need =
                axis.X > 0f ? b.Max.X - (c.X - body.Radius) :
                axis.X < 0f ? (c.X + body.Radius) - b.Min.X :
                axis.Z > 0f ? b.Max.Z - (c.Z - body.Radius) :
                axis.Z < 0f ? (c.Z + body.Radius) - b.Min.Z :
                axis.Y > 0f ? b.Max.Y - body.Bottom :
                body.Top - b.Min.Y;
            t = MathF.Max(t, need);
        }
        return t;
    }

    // Along the way and at its end the body meets no shape it was not already in; at the end it is in none.
    private static bool ClearPath(in Capsule body, Vector3 axis, float distance, ReadOnlySpan<Box> boxes, ReadOnlySpan<bool> inside)
    {
        for (float s = PathStep; ; s += PathStep)
        {
            bool end = s >= distance;
            var at = body.MovedBy(axis * MathF.Min(s, distance));
            for (int i = 0; i < boxes.Length; i++)
            {
                if (inside[i] && !end) continue;
                if (Overlaps(at, boxes[i])) return false;
            }
            if (end) return true;
        }
    }
}
