/*
 * Answers ray, capsule and trigger-volume tests against one mesh by looking only at the triangles
 * near the query. Build transforms the mesh and Repose moves what is already held; both pass each
 * triangle through Add and end in Finish, which picks the cell size and bins the triangles.
 * RayCast walks the cells along the ray, while Sweep, Penetration and Overlaps gather candidates
 * through Collect and then test them one by one. Queries write to the shared stamps and scratch
 * list, so two of them must not run on one grid at the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// The world-space triangles of one mesh collider and a uniform grid over them: each cell lists the triangles whose
/// boxes touch it. Building is two linear passes over the triangles into buffers kept across rebuilds, so replacing
/// a chunk's collider costs no tree insertions and, after the first build, no allocations. The grid holds the only
/// copy of the triangles (their world-space corners): the object-space vertices are read while building, not kept.
/// </summary>
internal sealed class TriangleGrid
{
    /// <summary>
    /// Also keeps the cell count within an int: 128 cubed is 2,097,152.
    /// </summary>
    private const int MaxCellsPerAxis = 128;
    /// <summary>
    /// Slack in world units that keeps triangles lying exactly on a cell border or on the grid's
    /// box from being lost to rounding.
    /// </summary>
    private const float BinMargin = 1e-4f;

    /// <summary>
    /// Three per triangle, at 3t to 3t + 2, wound so that cross(b - a, c - a) points out of the
    /// front face.
    /// </summary>
    private Vector3[] corners = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>
    /// Only the first count triangles are live; the buffers may be longer and hold stale entries
    /// past that.
    /// </summary>
    private int count;

    private Vector3 min;
    private Vector3 max;
    /// <summary>
    /// Cells are cubes, so one edge length serves all three axes.
    /// </summary>
    private float cellSize = 1f;
    private float inverseCell = 1f;
    private int nx = 1, ny = 1, nz = 1;
    /// <summary>
    /// Cell i owns cellItems from cellStart[i] up to, but not including, cellStart[i + 1]. That
    /// takes one entry more than there are cells, hence two for the single cell of an empty grid.
    /// </summary>
    private int[] cellStart = new int[2];
    private int[] cellItems = Array.Empty<int>();

    /// <summary>
    /// The mark of the last query that looked at each triangle. A triangle is listed in each cell
    /// its box touches, and this keeps a query from testing it twice.
    /// </summary>
    private int[] stamps = Array.Empty<int>();
    private int stamp;
    /// <summary>
    /// Triangle numbers from the latest Collect; the next Collect overwrites them, so a caller must
    /// finish with them first.
    /// </summary>
    private int[] found = new int[64];

    public int Count => count;
    /// <summary>
    /// Min and Max are both zero while the grid is empty, so only Count tells that apart from a
    /// real box.
    /// </summary>
    public Vector3 Min => min;
    public Vector3 Max => max;

    /// <summary>How many triangles the buffers hold before they must grow.</summary>
    public int Capacity => normals.Length;

    /// <summary>The bytes the grid's buffers take, for pools bounded in memory.</summary>
    public long Bytes => 12L * (corners.Length + normals.Length) + 4L * (stamps.Length + cellStart.Length + cellItems.Length + found.Length);

    /// <summary>
    /// Rebuilds from object-space vertices and triangle indices under a local-to-world matrix. Returns how many
    /// triangles were left out because they name missing vertices or are not finite; degenerate ones are dropped silently.
    /// </summary>
    public int Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, in Matrix4x4 toWorld)
    {
        // One or two leftover indices at the end are ignored.
        int triangles = indices.Length / 3;
        Reserve(triangles);
        // A mirroring matrix reverses the winding, which would turn the normals inwards; swapping
        // the second and third corner below undoes that.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        int bad = 0;
        count = 0;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int t = 0; t < triangles; t++)
        {
            int ia = indices[3 * t], ib = indices[3 * t + 1], ic = indices[3 * t + 2];
            // The unsigned comparison rejects negative indices as well as those past the end.
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                bad++;
                continue;
            }
            var a = Vector3.Transform(vertices[ia], toWorld);
            var b = Vector3.Transform(vertices[mirrored ? ic : ib], toWorld);
            var c = Vector3.Transform(vertices[mirrored ? ib : ic], toWorld);
            if (!Add(a, b, c, ref lo, ref hi)) bad++;
        }
        Finish(lo, hi);
        return bad;
    }

    /// <summary>
    /// Moves the triangles built for an object placed by <paramref name="from"/> to where <paramref name="to"/> places
    /// it, from the grid's own corners (a shape built ahead of time keeps no other copy).
    /// </summary>
    public void Repose(in Matrix4x4 from, in Matrix4x4 to)
    {
        if (count == 0) return;
        // With a matrix that cannot be inverted the old placement cannot be undone, so the grid
        // ends up empty rather than wrongly placed.
        if (!Matrix4x4.Invert(from, out var back))
        {
            Clear();
            return;
        }
        // Vectors are rows here, so the left factor applies first: back to object space, then out
        // to the new place.
        var move = back * to;
        // The stored corners were already rewound for the old placement, so only a change of
        // handedness between the two matters.
        bool mirrored = move.GetDeterminant() < 0f;
        int had = count;
        count = 0;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int t = 0; t < had; t++)
        {
            // All three corners are read before Add writes. As count never exceeds t, the slots it
            // overwrites have already been read.
            var a = Vector3.Transform(corners[3 * t], move);
            var b = Vector3.Transform(corners[3 * t + (mirrored ? 2 : 1)], move);
            var c = Vector3.Transform(corners[3 * t + (mirrored ? 1 : 2)], move);
            Add(a, b, c, ref lo, ref hi);
        }
        Finish(lo, hi);
    }

    // Keeps one triangle (at the end of those kept, which never overtakes the one being read); false when it is not
    // finite. Degenerate ones are dropped without a word.
    private bool Add(Vector3 a, Vector3 b, Vector3 c, ref Vector3 lo, ref Vector3 hi)
    {
        if (!Geometry.IsFinite(a) || !Geometry.IsFinite(b) || !Geometry.IsFinite(c)) return false;
        var cross = Vector3.Cross(b - a, c - a);
        float len = cross.Length();
        // The length is twice the triangle's area. Slivers have no usable normal, yet they return
        // true so that Build does not count them as bad; the negated test also catches NaN.
        if (!(len > 1e-12f)) return true;
        corners[3 * count] = a;
        corners[3 * count + 1] = b;
        corners[3 * count + 2] = c;
        normals[count] = cross / len;
        lo = Vector3.Min(lo, Vector3.Min(a, Vector3.Min(b, c)));
        hi = Vector3.Max(hi, Vector3.Max(a, Vector3.Max(b, c)));
        count++;
        return true;
    }

    /// <summary>
    /// Must follow the last Add, since the cell layout depends on the final bounds and count.
    /// </summary>
    private void Finish(Vector3 lo, Vector3 hi)
    {
        // An empty grid gets one cell with no items, so lo and hi, still infinite, never reach the
        // cell arithmetic.
        if (count == 0)
        {
            min = max = Vector3.Zero;
            nx = ny = nz = 1;
            cellStart[0] = cellStart[1] = 0;
            return;
        }
        min = lo;
        max = hi;
        ChooseCells();
        Bin();
    }

    /// <summary>Grows the buffers (in steps) to hold <paramref name="triangles"/> triangles.</summary>
    public void Reserve(int triangles)
    {
        // Growing replaces the buffers without copying, so the triangles held are lost; Build
        // therefore calls this before it writes any. The new stamps are all zero, which is why the
        // counter can restart.
        if (normals.Length >= triangles) return;
        int n = Grow(normals.Length, triangles);
        normals = new Vector3[n];
        corners = new Vector3[n * 3];
        stamps = new int[n];
        stamp = 0;
    }

    /// <summary>
    /// Keeps the buffers for the next build. The old cell tables stay behind but are not read, as
    /// each query gives up when count is zero.
    /// </summary>
    public void Clear()
    {
        count = 0;
        min = max = Vector3.Zero;
    }

    /// <summary>
    /// Aims at about one cell per triangle, then enlarges the cells until there are at most 2 *
    /// count + 8. A flat mesh of 200 triangles, 100 by 100 in X and Z, starts at size 0.37 and
    /// after twelve enlargements has cells of about 5.4, in a 19 by 1 by 19 grid.
    /// </summary>
    private void ChooseCells()
    {
        // The floor on each extent gives a flat mesh some volume; otherwise the cell size would be
        // zero and the divisions by it would fail.
        var ext = Vector3.Max(max - min, new Vector3(1e-3f));
        int target = Math.Max(1, count);
        float size = MathF.Cbrt(ext.X * ext.Y * ext.Z / target);
        for (int i = 0; i < 64; i++)
        {
            nx = CellsAlong(ext.X, size);
            ny = CellsAlong(ext.Y, size);
            nz = CellsAlong(ext.Z, size);
            if ((long)nx * ny * nz <= 2L * target + 8) break;
            size *= 1.25f;
        }
        cellSize = size;
        inverseCell = 1f / size;
    }

    private static int CellsAlong(float extent, float size) => Math.Clamp((int)MathF.Ceiling(extent / size), 1, MaxCellsPerAxis);

    /// <summary>
    /// A counting sort: count the items per cell, sum the counts into start positions, then place
    /// the items. With 2, 0 and 1 items in three cells, cellStart goes from 0,2,0,1 to 0,2,2,3;
    /// filling leaves 2,2,3,3, and the shift restores 0,2,2,3.
    /// </summary>
    private void Bin()
    {
        int cells = nx * ny * nz;
        if (cellStart.Length < cells + 1) cellStart = new int[Grow(cellStart.Length, cells + 1)];
        // The array may be longer than needed and hold an earlier build's numbers, so the part in
        // use has to be zeroed.
        Array.Clear(cellStart, 0, cells + 1);
        int total = 0;
        for (int t = 0; t < count; t++)
        {
            // Both passes must get the same range for a triangle, or the fill would run over into
            // the next cell's items.
            CellRange(t, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                        cellStart[CellIndex(x, y, z) + 1]++;
            total += (x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        }
        for (int i = 0; i < cells; i++) cellStart[i + 1] += cellStart[i];
        if (cellItems.Length < total) cellItems = new int[Grow(cellItems.Length, total)];
        // Fill using cellStart[i] as the running write position, then shift back.
        for (int t = 0; t < count; t++)
        {
            CellRange(t, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                        cellItems[cellStart[CellIndex(x, y, z)]++] = t;
        }
        for (int i = cells; i > 0; i--) cellStart[i] = cellStart[i - 1];
        cellStart[0] = 0;
    }

    /// <summary>
    /// The inclusive range of cells touched by the triangle's box, widened by the margin so that a
    /// triangle on a border is listed on both sides of it.
    /// </summary>
    private void CellRange(int t, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var a = corners[3 * t];
        var b = corners[3 * t + 1];
        var c = corners[3 * t + 2];
        var lo = Vector3.Min(a, Vector3.Min(b, c)) - new Vector3(BinMargin);
        var hi = Vector3.Max(a, Vector3.Max(b, c)) + new Vector3(BinMargin);
        x0 = Cell(lo.X, min.X, nx); y0 = Cell(lo.Y, min.Y, ny); z0 = Cell(lo.Z, min.Z, nz);
        x1 = Cell(hi.X, min.X, nx); y1 = Cell(hi.Y, min.Y, ny); z1 = Cell(hi.Z, min.Z, nz);
    }

    /// <summary>
    /// Positions outside the grid fall into the border cells. With origin 0, size 2 and 4 cells, 5
    /// gives cell 2, -1 gives 0 and 9 gives 3.
    /// </summary>
    private int Cell(float v, float origin, int cells) => Math.Clamp((int)MathF.Floor((v - origin) * inverseCell), 0, cells - 1);

    /// <summary>
    /// X runs fastest, then Y, then Z: with nx = 4 and ny = 3, cell (1, 2, 1) is 1 + 4 * (2 + 3) =
    /// 21.
    /// </summary>
    private int CellIndex(int x, int y, int z) => x + nx * (y + ny * z);

    /// <summary>
    /// A new mark makes all older stamps stale at once, without clearing the array for each query.
    /// Before the counter can overflow the stamps are zeroed and it restarts at 1, as 0 means never
    /// visited.
    /// </summary>
    private int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
        return stamp;
    }

    // Buffers grow by half and in whole steps, so a pooled grid fits the next chunks of about the same size as is.
    private const int Step = 1024;

    /// <summary>
    /// Rounds up to a multiple of Step: from 0 with 1500 needed it gives 2048, and from 2048 with
    /// 2100 needed it gives 3072.
    /// </summary>
    private static int Grow(int current, int needed) => (Math.Max(needed, current + current / 2) + Step - 1) / Step * Step;

    // ---- queries ----

    /// <summary>The nearest front face along the ray beyond the start tolerance and within maxDistance.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (count == 0) return false;
        var lo = min - new Vector3(BinMargin);
        var hi = max + new Vector3(BinMargin);
        // t0 and t1 are where the ray enters and leaves the padded box, narrowed one axis at a
        // time and cut to the start and maxDistance.
        float t0 = 0f, t1 = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            // A ray parallel to this pair of sides never crosses them, so it only has to start
            // between them; dividing would give infinities or NaN.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[axis] || o > hi[axis]) return false;
                continue;
            }
            float inv = 1f / d;
            float ta = (lo[axis] - o) * inv, tb = (hi[axis] - o) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }

        // The walk starts in the cell where the ray enters the box, or in the origin's own cell
        // when t0 is 0.
        var p = origin + direction * t0;
        int x = Cell(p.X, min.X, nx), y = Cell(p.Y, min.Y, ny), z = Cell(p.Z, min.Z, nz);
        int sx = Math.Sign(direction.X), sy = Math.Sign(direction.Y), sz = Math.Sign(direction.Z);
        // tx, ty and tz are the distances along the ray to the next cell border on each axis; dx,
        // dy and dz are the distances between borders. With cells of 2 and a direction X of 0.5,
        // dx is 4.
        float tx = NextBoundary(origin.X, direction.X, min.X, x, sx);
        float ty = NextBoundary(origin.Y, direction.Y, min.Y, y, sy);
        float tz = NextBoundary(origin.Z, direction.Z, min.Z, z, sz);
        float dx = sx == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(direction.X);
        float dy = sy == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(direction.Y);
        float dz = sz == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(direction.Z);

        int mark = NextStamp();
        bool hit = false;
        float best = maxDistance;
        while (true)
        {
            int cell = CellIndex(x, y, z);
            for (int k = cellStart[cell], end = cellStart[cell + 1]; k < end; k++)
            {
                int t = cellItems[k];
                if (stamps[t] == mark) continue;
                stamps[t] = mark;
                float d = Geometry.RayTriangle(origin, direction, corners[3 * t], corners[3 * t + 1], corners[3 * t + 2]);
                // A hit at exactly maxDistance still counts, since best starts there; once there
                // is a hit, one at the same distance does not replace it.
                if (d <= Geometry.StartSurfaceTolerance || d > best || (hit && d == best)) continue;
                best = d;
                normal = normals[t];
                hit = true;
            }
            float exit = MathF.Min(tx, MathF.Min(ty, tz));
            // A large triangle can be hit beyond the current cell, and a later cell may hold a
            // nearer one, so the walk ends only when the best hit lies within the cells visited.
            if (hit && best <= exit) break;
            if (exit > t1) break;
            // Steps across the nearest border; on a tie X goes first, then Y. The unsigned checks
            // end the walk on leaving the grid at either side, -1 included.
            if (tx <= ty && tx <= tz)
            {
                x += sx;
                if ((uint)x >= (uint)nx) break;
                tx += dx;
            }
            else if (ty <= tz)
            {
                y += sy;
                if ((uint)y >= (uint)ny) break;
                ty += dy;
            }
            else
            {
                z += sz;
                if ((uint)z >= (uint)nz) break;
                tz += dz;
            }
        }
        // After a walk without a hit this is maxDistance, so distance means something only when
        // the result is true.
        distance = best;
        return hit;
    }

    /// <summary>
    /// Moving up, the next border is the cell's far side, otherwise its near side. With grid origin
    /// 0, size 2 and cell 2, a ray from 1 with d = 0.5 reaches the border at 6 after 10. An axis
    /// without movement gives infinity, so it is not chosen while another axis moves.
    /// </summary>
    private float NextBoundary(float o, float d, float origin, int cell, int step)
    {
        if (step == 0) return float.PositiveInfinity;
        float boundary = origin + (cell + (step > 0 ? 1 : 0)) * cellSize;
        return (boundary - o) / d;
    }

    /// <summary>Collects the triangles whose boxes meet the given box into the grid's scratch list; returns their number.</summary>
    private int Collect(Vector3 lo, Vector3 hi)
    {
        // Needed because Cell clamps: a box wholly outside would otherwise search the border
        // cells.
        if (count == 0 || hi.X < min.X || hi.Y < min.Y || hi.Z < min.Z || lo.X > max.X || lo.Y > max.Y || lo.Z > max.Z) return 0;
        int x0 = Cell(lo.X, min.X, nx), y0 = Cell(lo.Y, min.Y, ny), z0 = Cell(lo.Z, min.Z, nz);
        int x1 = Cell(hi.X, min.X, nx), y1 = Cell(hi.Y, min.Y, ny), z1 = Cell(hi.Z, min.Z, nz);
        int mark = NextStamp();
        int n = 0;
        for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = CellIndex(x, y, z);
                    for (int k = cellStart[cell], end = cellStart[cell + 1]; k < end; k++)
                    {
                        int t = cellItems[k];
                        if (stamps[t] == mark) continue;
                        stamps[t] = mark;
                        var a = corners[3 * t];
                        var b = corners[3 * t + 1];
                        var c = corners[3 * t + 2];
                        var tlo = Vector3.Min(a, Vector3.Min(b, c));
                        var thi = Vector3.Max(a, Vector3.Max(b, c));
                        // Sharing a cell does not mean the boxes meet, so they are compared here.
                        if (thi.X < lo.X || thi.Y < lo.Y || thi.Z < lo.Z || tlo.X > hi.X || tlo.Y > hi.Y || tlo.Z > hi.Z) continue;
                        if (n == found.Length) Array.Resize(ref found, n * 2);
                        found[n++] = t;
                    }
                }
        return n;
    }

    /// <summary>
    /// The corners are made relative to the centroid, so a narrow-phase call must pass centre as
    /// the triangle's position, or it tests the triangle in the wrong place.
    /// </summary>
    private TriangleSupport Support(int t, out Vector3 centre)
    {
        var a = corners[3 * t];
        var b = corners[3 * t + 1];
        var c = corners[3 * t + 2];
        centre = (a + b + c) * (1f / 3f);
        return new TriangleSupport((a - centre).ToJ(), (b - centre).ToJ(), (c - centre).ToJ());
    }

    /// <summary>
    /// Offers the earliest contact of the swept capsule with the front of any triangle. Triangles the capsule moves
    /// away from, or whose plane has the capsule's centre behind it, do not block (a body inside solid geometry can leave it).
    /// </summary>
    public void Sweep(ref CapsuleCast cast, Collider owner)
    {
        var (lo, hi) = cast.SweptBounds(BinMargin);
        int n = Collect(lo, hi);
        if (n == 0) return;
        var capsule = cast.Shape;
        var identity = JQuaternion.Identity;
        var dir = cast.Direction;
        for (int i = 0; i < n; i++)
        {
            int t = found[i];
            var normal = normals[t];
            float approach = Vector3.Dot(dir, normal);
            // Negative means moving against the front face; sliding along it, within a small
            // tolerance, does not block.
            if (approach >= -1e-6f) continue;
            var a = corners[3 * t];
            float centreDistance = Vector3.Dot(cast.Center - a, normal);
            if (centreDistance < 0f) continue;
            // How far the upright capsule extends towards the plane. With radius 0.3 and half
            // length 0.6 that is 0.9 above a floor but 0.3 beside a vertical wall.
            float reach = cast.Radius + cast.HalfLength * MathF.Abs(normal.Y);
            float gap = centreDistance - reach;
            // A negative gap means the capsule already cuts the plane, so the shortcut does not
            // apply and the narrow phase decides.
            if (gap >= 0f)
            {
                // The capsule first meets the plane at its support point; if that lies on the face, that is the contact.
                float atPlane = gap / -approach;
                // The triangle cannot be touched before its plane, so one whose plane is met too
                // late, or no sooner than the hit already found, needs no further test.
                if (atPlane > cast.Distance || (cast.HitCollider != null && atPlane >= cast.Distance)) continue;
                var b = corners[3 * t + 1];
                var c = corners[3 * t + 2];
                var basePoint = cast.Center + dir * atPlane - normal * cast.Radius;
                bool face;
                if (MathF.Abs(normal.Y) > 1e-3f)
                {
                    // On a sloped face the end cap nearest the plane touches first; moving by the
                    // half length towards it lands on the plane.
                    face = Geometry.InsideTriangle(basePoint - Vector3.UnitY * (cast.HalfLength * MathF.Sign(normal.Y)), a, b, c, normal);
                }
                else
                {
                    // Beside a nearly vertical wall the whole side of the capsule touches at once,
                    // so its middle and both ends are tried.
                    var h = Vector3.UnitY * cast.HalfLength;
                    face = Geometry.InsideTriangle(basePoint, a, b, c, normal) ||
                           Geometry.InsideTriangle(basePoint - h, a, b, c, normal) ||
                           Geometry.InsideTriangle(basePoint + h, a, b, c, normal);
                }
                if (face)
                {
                    cast.Offer(atPlane, normal, owner);
                    continue;
                }
            }

            // What remains are contacts with edges and corners, and capsules already cutting the
            // plane. The triangle rests and the capsule moves by dir per unit of time, so toi
            // compares directly with the sweep distance.
            var tri = Support(t, out var centre);
            if (!NarrowPhase.Sweep(capsule, tri, identity, identity, cast.Center.ToJ(), centre.ToJ(), dir.ToJ(), JVector.Zero,
                    out _, out var pointB, out var towards, out float toi)) continue;
            if (!(toi <= cast.Distance)) continue;
            Vector3 contactNormal;
            // Already touching at the start: the normal comes from an overlap test instead, turned
            // to point at the capsule, and the face normal replaces it when it points out of the
            // back.
            if (toi <= 0f)
            {
                if (!NarrowPhase.Collision(capsule, tri, identity, identity, cast.Center.ToJ(), centre.ToJ(),
                        out _, out _, out var nOut, out _)) continue;
                contactNormal = -nOut.ToNumerics();
                if (Vector3.Dot(contactNormal, normal) < 0f) contactNormal = normal;
                toi = 0f;
            }
            else
            {
                // At an edge or corner the normal runs from the closest point of the triangle to
                // the capsule's axis. If the two nearly coincide that direction is undefined, so
                // the sweep's own is used.
                var axis = cast.AxisPointNear(pointB.ToNumerics(), toi);
                var away = axis - Geometry.ClosestPointOnTriangle(axis, a, corners[3 * t + 1], corners[3 * t + 2]);
                float len = away.Length();
                contactNormal = len > 1e-6f ? away / len : -towards.ToNumerics();
            }
            // A contact whose normal does not oppose the movement would not stop it.
            if (Vector3.Dot(contactNormal, dir) >= 0f) continue;
            cast.Offer(toi, contactNormal, owner);
        }
    }

    /// <summary>Offers the deepest overlap of the capsule with the front of any triangle.</summary>
    public void Penetration(ref CapsuleCast cast, Collider owner)
    {
        var ext = new Vector3(cast.Radius, cast.HalfLength + cast.Radius, cast.Radius);
        int n = Collect(cast.Center - ext, cast.Center + ext);
        if (n == 0) return;
        var capsule = cast.Shape;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < n; i++)
        {
            int t = found[i];
            var normal = normals[t];
            float centreDistance = Vector3.Dot(cast.Center - corners[3 * t], normal);
            // As in Sweep, a centre behind the face does not count, and a plane the capsule does
            // not reach past rules the triangle out before the costlier test.
            if (centreDistance < 0f) continue;
            if (centreDistance - (cast.Radius + cast.HalfLength * MathF.Abs(normal.Y)) >= 0f) continue;
            var tri = Support(t, out var centre);
            if (!NarrowPhase.Collision(capsule, tri, identity, identity, cast.Center.ToJ(), centre.ToJ(),
                    out _, out _, out var towards, out float depth)) continue;
            if (depth <= 0f) continue;
            var push = -towards.ToNumerics();
            // A push towards the back of the face would drive the capsule deeper into the mesh, so
            // it is not offered.
            if (Vector3.Dot(push, normal) <= 0f) continue;
            cast.OfferPenetration(depth, push, owner);
        }
    }

    /// <summary>Whether any triangle overlaps a trigger volume.</summary>
    public bool Overlaps(RigidBodyShape volume, Vector3 position, Quaternion rotation, BoxCollider? box, in Bounds volumeBounds)
    {
        if (count == 0) return false;
        // A box that holds the grid's whole bounds holds the triangles too, which spares testing
        // them one by one.
        if (box != null && ContainsAllCorners(box)) return true;
        int n = Collect(volumeBounds.Min, volumeBounds.Max);
        var rot = rotation.ToJ();
        var pos = position.ToJ();
        var identity = JQuaternion.Identity;
        for (int i = 0; i < n; i++)
        {
            var tri = Support(found[i], out var centre);
            if (NarrowPhase.Overlap(volume, tri, rot, identity, pos, centre.ToJ())) return true;
        }
        return false;
    }

    /// <summary>
    /// A box is convex, so holding the eight corners means holding everything between them. The
    /// bits of i choose min or max for X, Y and Z: i = 5 gives max.X, min.Y, max.Z.
    /// </summary>
    private bool ContainsAllCorners(BoxCollider box)
    {
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (!box.Contains(p)) return false;
        }
        return true;
    }
}
