using System.Runtime.InteropServices;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Meshing;

/// <summary>
/// The render half of a mesh build: it turns each shown block into packed vertices (<see cref="PackedVertex"/>) and
/// triangles, leaving out the triangles a neighbour hides and putting out only the vertices the drawn triangles use.
/// A side of a cell that a block covers with one quad of a whole tile (<see cref="MergeFace"/>) and whose four corners
/// have the same light and shade is not put out at once: it is noted by side and slice, and when the scan is done the
/// faces that look alike (the same tile laid the same way, light and shade) are merged into as few rectangles as a
/// greedy pass finds, row by row. Plants and the faces of leaves towards leaves go to the fine detail at the end of
/// their slot's triangles (<see cref="Mesh.GetDetailStart"/>), which is left out far away.
/// <para>
/// One builder lives with each pooled buffer (<see cref="MeshLists"/>); it keeps its scratch between builds.
/// </para>
/// </summary>
internal sealed class FaceBuilder
{
    // The faces waiting to be merged, in the order met; sorted by side and slice when the scan is done.
    private readonly List<WaitingFace> waiting = new();
    private int[] order = [];
    private readonly int[] groupStart = new int[6 * MaxSide + 1];
    // One slice's faces by cell (index into waiting, plus 1; 0: none), while it is merged.
    private int[] slice = [];
    private int[] remap = [];
    private readonly PackedVertex[] quad = new PackedVertex[4];

    private MeshLists lists = null!;
    private CustomVoxelData[]? voxels;
    private MeshBlockTable? blocks;
    private int side, p, pp;
    private bool smooth, lit, merging;

    /// <summary>The longest chunk side whose faces are merged (a longer one puts every face out as it is).</summary>
    public const int MaxSide = 64;

    /// <summary>Starts a build of a chunk of <paramref name="sideLength"/> cells into <paramref name="target"/>.</summary>
    public void Begin(MeshLists target, CustomVoxelData[]? copy, MeshBlockTable? table, int sideLength, bool smoothLighting, bool mergeFaces = true)
    {
        merging = mergeFaces;
        lists = target;
        voxels = copy;
        blocks = table;
        side = sideLength;
        p = sideLength + 2;
        pp = p * p;
        smooth = smoothLighting;
        lit = target.Light.HasLight && copy != null && table != null;
        waiting.Clear();
        if (slice.Length < sideLength * sideLength) slice = new int[sideLength * sideLength];
        if (table != null && remap.Length < table.MaxVertices) remap = new int[table.MaxVertices];
        while (target.Detail.Count < target.Faces.Count) target.Detail.Add(new List<int>());
    }

    /// <summary>
    /// Puts out the shown triangles of one block at cell (x, y, z), turned by <paramref name="rotation"/>, into the
    /// face list of its slot (which must exist: a slot beyond the lists fails the build).
    /// </summary>
    public void AddBlock(ushort id, int x, int y, int z, int rotation, Voxel type, Voxel mesh)
    {
        var shape = blocks?.PackedOf(id);
        if (shape == null || !ReferenceEquals(blocks!.Get(id), mesh)) shape = null;
        var tris = mesh.Triangles!;
        var target = lists.Faces[type.VSubmeshIndex];
        var detail = lists.Detail[type.VSubmeshIndex];
        int n = mesh.VertexPos!.Length;
        if (remap.Length < n) remap = new int[n];
        remap.AsSpan(0, n).Fill(-1);
        if (shape == null)
        {
            // A mesh the table does not know (no voxel copy, or a definition of its own): every triangle, unlit.
            AddWhole(mesh, x, y, z, rotation, target);
            return;
        }

        var faces = blocks!.FacesOf(id);
        var sides = faces?.Sides(rotation);
        bool plant = blocks.IsPlant(id), foliage = blocks.IsFoliage(id);
        int at = Padded(x, y, z);
        int count = tris.Length / 3;
        int skip = -1;
        for (int t = 0; t < count; t++)
        {
            if (t == skip) continue;
            int face = sides != null && t < sides.Length ? sides[t] : BlockFaces.Inside;
            var into = plant ? detail : target;
            if (face >= 0 && voxels != null)
            {
                var neighbour = voxels[at + VertexLight.Step(face, p)];
                if (blocks.Hides(faces!, id, rotation, t, face, neighbour)) continue;
                if (foliage && blocks.IsFoliage(neighbour.data)) into = detail;
                if (shape.Mergeable(rotation, face) is { } merge && (t == merge.First || t == merge.Second)
                    && !blocks.Hides(faces!, id, rotation, t == merge.First ? merge.Second : merge.First, face, neighbour)
                    && TryWait(merge, shape, id, at, x, y, z, rotation, faces!, into == detail))
                {
                    skip = t == merge.First ? merge.Second : merge.First;
                    continue;
                }
                // Two triangles of one quad on the same side: split it along the diagonal that keeps the shade even.
                if (lit && t + 1 < count && sides![t + 1] == face && t + 1 != skip
                    && !blocks.Hides(faces!, id, rotation, t + 1, face, neighbour)
                    && TryEvenQuad(tris, t, shape, id, at, x, y, z, rotation, into))
                {
                    t++;
                    continue;
                }
            }
            else if (face < 0 && !plant && shape.Inner(rotation) is { } inside && (t == inside.First || t == inside.Second)
                && TryWait(inside, shape, id, at, x, y, z, rotation, faces, detail: false))
            {
                skip = t == inside.First ? inside.Second : inside.First;
                continue;
            }
            int a = Emit(tris[3 * t], shape, id, at, x, y, z, rotation, faces);
            int b = Emit(tris[3 * t + 1], shape, id, at, x, y, z, rotation, faces);
            int c = Emit(tris[3 * t + 2], shape, id, at, x, y, z, rotation, faces);
            Add(into, a, b, c);
        }
        // A mesh whose index count is not a multiple of three keeps its unfinished end as it was.
        for (int i = count * 3; i < tris.Length; i++) (plant ? detail : target).Add(Emit(tris[i], shape, id, at, x, y, z, rotation, faces));
    }

    /// <summary>Merges the waiting faces and puts the fine detail at the end of each slot's triangles.</summary>
    public void Finish()
    {
        if (waiting.Count > 0) MergeWaiting();
        var faces = lists.Faces;
        lists.DetailStarts.Clear();
        for (int slot = 0; slot < faces.Count; slot++)
        {
            var detail = slot < lists.Detail.Count ? lists.Detail[slot] : null;
            lists.DetailStarts.Add(faces[slot].Count);
            if (detail is not { Count: > 0 }) continue;
            faces[slot].AddRange(CollectionsMarshal.AsSpan(detail));
            detail.Clear();
        }
    }

    // ---- faces waiting to be merged ----

    // The look of a waiting face: its pattern (16 bits, from 1) and whether it is fine detail; faces merge only when it
    // is the same and so is the light of their corners.
    private static long Key(int pattern, bool detail) => (long)pattern | (detail ? 1L << 16 : 0L);

    // A vertex's sky and block light in sixteenths, its shade and its flags but the far ends, as one value.
    private static uint CornerLight(int sky, int block, int shade, int flags) => (uint)sky | (uint)block << 8 | (uint)shade << 16 | (uint)flags << 24;

    /// <summary>
    /// Notes the block's face to be merged, when its light lets it merge at least one way: the same at both ends along
    /// its first plane axis (it may merge along that axis), or along the second. A face whose light changes both ways
    /// is put out as it is.
    /// </summary>
    private bool TryWait(MergeFace merge, PackedShape shape, ushort id, int at, int x, int y, int z, int rotation, BlockFaces? faces,
        bool detail)
    {
        if (!merging || merge.Pattern <= 0 || side > MaxSide) return false;
        Span<uint> corner = stackalloc uint[4];
        for (int c = 0; c < 4; c++) corner[c] = LightOf(merge.Vertices[c], shape, id, at, x, y, z, rotation, faces);
        bool alongFirst = corner[0] == corner[1] && corner[2] == corner[3];
        bool alongSecond = corner[0] == corner[2] && corner[1] == corner[3];
        if (!alongFirst && !alongSecond) return false;
        var (axis, first, second) = Axes(merge.Facing);
        waiting.Add(new WaitingFace
        {
            Group = merge.Facing * side + Coordinate(x, y, z, axis),
            Cell = Coordinate(x, y, z, first) + Coordinate(x, y, z, second) * side,
            Key = Key(merge.Pattern, detail),
            C0 = corner[0],
            C1 = corner[1],
            C2 = corner[2],
            C3 = corner[3],
        });
        return true;
    }

    // Sky light of the open sky in sixteenths: what a build without light gives every vertex.
    private const int LightPassFull = LightPass.Max * 16;

    private static (int Axis, int First, int Second) Axes(int face)
    {
        var (first, second) = BlockFaces.PlaneAxes(face);
        return (BlockFaces.AxisOf(face), first, second);
    }

    private static int Coordinate(int x, int y, int z, int axis) => axis switch { 0 => x, 1 => y, _ => z };

    // The waiting faces by side and slice (a counting sort), each slice merged on its own grid.
    private void MergeWaiting()
    {
        int groups = 6 * side;
        Array.Clear(groupStart, 0, groups + 1);
        var faces = CollectionsMarshal.AsSpan(waiting);
        foreach (ref readonly var f in faces) groupStart[f.Group + 1]++;
        for (int g = 0; g < groups; g++) groupStart[g + 1] += groupStart[g];
        if (order.Length < faces.Length) order = new int[Math.Max(faces.Length, order.Length * 2)];
        Span<int> fill = stackalloc int[groups];
        groupStart.AsSpan(0, groups).CopyTo(fill);
        for (int i = 0; i < faces.Length; i++) order[fill[faces[i].Group]++] = i;
        for (int g = 0; g < groups; g++)
        {
            int from = groupStart[g], to = groupStart[g + 1];
            if (from == to) continue;
            for (int k = from; k < to; k++) slice[faces[order[k]].Cell] = order[k] + 1;
            MergeSlice(g / side, g % side, faces);
            for (int k = from; k < to; k++) slice[faces[order[k]].Cell] = 0;
        }
        waiting.Clear();
    }

    // Greedy rectangles over one slice of one side: from each waiting face, as far as the same look runs along the
    // first axis (where its light is the same at both ends that way), then as many rows along the second as run the
    // same over that width (where its light is the same at both ends that way).
    private void MergeSlice(int s, int at, ReadOnlySpan<WaitingFace> faces)
    {
        for (int b = 0; b < side; b++)
            for (int a = 0; a < side; a++)
            {
                int start = slice[a + b * side];
                if (start == 0) continue;
                ref readonly var face = ref faces[start - 1];
                int w = 1;
                if (face.C0 == face.C1 && face.C2 == face.C3)
                    while (a + w < side && Same(slice[a + w + b * side], face, faces)) w++;
                int h = 1;
                if (face.C0 == face.C2 && face.C1 == face.C3)
                    while (b + h < side && RowIs(a, b + h, w, face, faces)) h++;
                for (int row = 0; row < h; row++) slice.AsSpan(a + (b + row) * side, w).Clear();
                PutMerged(s, at, a, b, w, h, face);
            }
    }

    private static bool Same(int index, in WaitingFace face, ReadOnlySpan<WaitingFace> faces)
    {
        if (index == 0) return false;
        ref readonly var other = ref faces[index - 1];
        return other.Key == face.Key && other.C0 == face.C0 && other.C1 == face.C1 && other.C2 == face.C2 && other.C3 == face.C3;
    }

    private bool RowIs(int a, int b, int w, in WaitingFace face, ReadOnlySpan<WaitingFace> faces)
    {
        for (int i = 0; i < w; i++)
            if (!Same(slice[a + i + b * side], face, faces)) return false;
        return true;
    }

    private void PutMerged(int s, int at, int a0, int b0, int w, int h, in WaitingFace face)
    {
        var pattern = blocks!.Pattern((int)(face.Key & 0xFFFF));
        bool detail = (face.Key >> 16 & 1) != 0;
        var (axis, first, second) = Axes(s);
        const int Unit = (int)PackedVertex.PositionScale, Half = Unit / 2;
        int normal = at * Unit + (s % 2 == 0 ? pattern.Offset : -pattern.Offset);
        // How u and v change a block along each axis, from the pattern's corners (0 or 16 each).
        int duA = pattern.U[1] - pattern.U[0], dvA = pattern.V[1] - pattern.V[0];
        int duB = pattern.U[2] - pattern.U[0], dvB = pattern.V[2] - pattern.V[0];
        int minU = int.MaxValue, minV = int.MaxValue;
        Span<int> u = stackalloc int[4], v = stackalloc int[4];
        for (int c = 0; c < 4; c++)
        {
            bool alongA = (c & 1) != 0, alongB = (c & 2) != 0;
            u[c] = pattern.U[c] + (alongA ? (w - 1) * duA : 0) + (alongB ? (h - 1) * duB : 0);
            v[c] = pattern.V[c] + (alongA ? (w - 1) * dvA : 0) + (alongB ? (h - 1) * dvB : 0);
            minU = Math.Min(minU, u[c]);
            minV = Math.Min(minV, v[c]);
        }
        int firstVertex = lists.Packed.Count;
        Span<int> xyz = stackalloc int[3];
        for (int c = 0; c < 4; c++)
        {
            xyz[axis] = normal;
            xyz[first] = (c & 1) != 0 ? (a0 + w - 1) * Unit + Half : a0 * Unit - Half;
            xyz[second] = (c & 2) != 0 ? (b0 + h - 1) * Unit + Half : b0 * Unit - Half;
            uint light = c switch { 0 => face.C0, 1 => face.C1, 2 => face.C2, _ => face.C3 };
            // The tile repeats every 16 texels, so both run from 0.
            quad[c] = new PackedVertex
            {
                X = (short)xyz[0],
                Y = (short)xyz[1],
                Z = (short)xyz[2],
                Tile = pattern.Tile,
                U = (short)(u[c] - minU),
                V = (short)(v[c] - minV),
                Sky = (byte)light,
                Block = (byte)(light >> 8),
                Shade = (byte)(light >> 16),
                Flags = (byte)(light >> 24),
            };
        }
        PackedVertex.MarkFarEnds(quad);
        foreach (var q in quad) lists.Packed.Add(q);
        var into = detail ? lists.Detail[pattern.Slot] : lists.Faces[pattern.Slot];
        var winding = pattern.Winding;
        for (int k = 0; k < 6; k++) into.Add(firstVertex + winding[k]);
    }

    // ---- blocks put out as they are ----

    private int Padded(int x, int y, int z) => (x + 1) + (y + 1) * p + (z + 1) * pp;

    // The packed vertex for mesh vertex v of the block, put out once; its index.
    private int Emit(int v, PackedShape shape, ushort id, int at, int x, int y, int z, int rotation, BlockFaces? faces)
    {
        if ((uint)v >= (uint)shape.VertexCount) throw new InvalidOperationException($"block {id} names a vertex outside its mesh");
        if (remap[v] >= 0) return remap[v];
        var turned = shape.Positions(rotation);
        const int Unit = (int)PackedVertex.PositionScale;
        var vertex = new PackedVertex
        {
            X = (short)(x * Unit + turned[3 * v]),
            Y = (short)(y * Unit + turned[3 * v + 1]),
            Z = (short)(z * Unit + turned[3 * v + 2]),
            Tile = shape.Tiles[v],
            U = shape.U[v],
            V = shape.V[v],
            Flags = shape.Ends[v],
        };
        uint light = LightOf(v, shape, id, at, x, y, z, rotation, faces);
        vertex.Sky = (byte)light;
        vertex.Block = (byte)(light >> 8);
        vertex.Shade = (byte)(light >> 16);
        vertex.Flags |= (byte)(light >> 24);
        int index = lists.Packed.Count;
        lists.Packed.Add(vertex);
        remap[v] = index;
        return index;
    }

    // The light of mesh vertex v of the block (CornerLight): its corner's light and shade, and for water the
    // clearness of its surface by the depth below.
    private uint LightOf(int v, PackedShape shape, ushort id, int at, int x, int y, int z, int rotation, BlockFaces? faces)
    {
        var vertexSides = faces?.VertexSides(rotation);
        int face = vertexSides != null && v < vertexSides.Length ? vertexSides[v] : BlockFaces.Inside;
        int sky = LightPassFull, block = 0, occlusion = 0;
        if (lit)
        {
            var corners = faces?.VertexCorners(rotation);
            int corner = corners != null && v < corners.Length ? corners[v] : 0;
            VertexLight.Levels(at, face, corner, p, smooth, voxels!, blocks!, lists.Light.Sky, lists.Light.Block, out sky, out block, out occlusion);
        }
        int flags = 0;
        if (voxels != null && blocks!.IsWater(id))
        {
            var turned = shape.Positions(rotation);
            var local = new System.Numerics.Vector3(turned[3 * v], turned[3 * v + 1], turned[3 * v + 2]) / PackedVertex.PositionScale;
            var clear = new PackedVertex { Alpha = WaterDepth.Of(voxels, side, local, x, y, z).A };
            flags = clear.Flags;
        }
        return CornerLight(sky, block, VertexLight.ShadeByte(occlusion, face), flags);
    }

    private static void Add(List<int> target, int a, int b, int c)
    {
        target.Add(a);
        target.Add(b);
        target.Add(c);
    }

    // Puts out a quad's two triangles t and t + 1 split along the diagonal whose two ends are brighter together (so a
    // dark corner does not bleed along the long diagonal); false when they do not form a quad.
    private bool TryEvenQuad(int[] tris, int t, PackedShape shape, ushort id, int at, int x, int y, int z, int rotation, List<int> into)
    {
        int a0 = tris[3 * t], a1 = tris[3 * t + 1], a2 = tris[3 * t + 2];
        int b0 = tris[3 * t + 3], b1 = tris[3 * t + 4], b2 = tris[3 * t + 5];
        // The vertex of the first triangle that the second lacks, with the shared edge after it in winding order.
        int u1, sa, sb;
        if (a0 != b0 && a0 != b1 && a0 != b2) { u1 = a0; sa = a1; sb = a2; }
        else if (a1 != b0 && a1 != b1 && a1 != b2) { u1 = a1; sa = a2; sb = a0; }
        else if (a2 != b0 && a2 != b1 && a2 != b2) { u1 = a2; sa = a0; sb = a1; }
        else return false;
        int u2;
        if (b0 != sa && b0 != sb) u2 = b0;
        else if (b1 != sa && b1 != sb) u2 = b1;
        else u2 = b2;
        if (u2 == sa || u2 == sb || u2 == u1) return false;
        // The shared edge must run the other way in the second triangle, or the two are not one quad.
        bool shared = (b0 == sb && b1 == sa) || (b1 == sb && b2 == sa) || (b2 == sb && b0 == sa);
        if (!shared) return false;
        var faces = blocks!.FacesOf(id);
        int eu1 = Emit(u1, shape, id, at, x, y, z, rotation, faces), esa = Emit(sa, shape, id, at, x, y, z, rotation, faces);
        int eu2 = Emit(u2, shape, id, at, x, y, z, rotation, faces), esb = Emit(sb, shape, id, at, x, y, z, rotation, faces);
        if (Bright(eu1) + Bright(eu2) > Bright(esa) + Bright(esb))
        {
            Add(into, eu1, esa, eu2);
            Add(into, eu2, esb, eu1);
        }
        else
        {
            Add(into, Emit(a0, shape, id, at, x, y, z, rotation, faces), Emit(a1, shape, id, at, x, y, z, rotation, faces),
                Emit(a2, shape, id, at, x, y, z, rotation, faces));
            Add(into, Emit(b0, shape, id, at, x, y, z, rotation, faces), Emit(b1, shape, id, at, x, y, z, rotation, faces),
                Emit(b2, shape, id, at, x, y, z, rotation, faces));
        }
        return true;
    }

    // How bright a put-out vertex is: its sky and block light, shaded (as the first of them was drawn before).
    private float Bright(int vertex)
    {
        var v = lists.Packed[vertex];
        float b = VertexLight.BrightnessOfSixteenths(v.Sky);
        if (v.Block > 0) b += VertexLight.BrightnessOfSixteenths(v.Block);
        return b * v.Shade / 255f;
    }

    // A block mesh without a packed form: its vertices turned and placed, the whole tile range as it is, open sky.
    private void AddWhole(Voxel mesh, int x, int y, int z, int rotation, List<int> target)
    {
        var positions = mesh.VertexPos!;
        var uv = mesh.UV!;
        var grid = mesh.VAtlas;
        int first = lists.Packed.Count;
        for (int i = 0; i < positions.Length; i++)
        {
            var at = SBSThread.Rotate(positions[i], rotation) + new System.Numerics.Vector3(x, y, z);
            var (tile, texel) = grid?.Locate(i < uv.Length ? uv[i] : default) ?? (0, (i < uv.Length ? uv[i] : default) * PackedVertex.FaceScale);
            var vertex = PackedVertex.Of(at, tile, texel / PackedVertex.FaceScale, LightPass.Max, 0f, VertexLight.FaceShade(BlockFaces.Inside));
            if (vertex.U >= PackedVertex.FaceScale) vertex.Flags |= PackedVertex.FarU;
            if (vertex.V >= PackedVertex.FaceScale) vertex.Flags |= PackedVertex.FarV;
            lists.Packed.Add(vertex);
        }
        foreach (int t in mesh.Triangles!) target.Add(first + t);
    }
}
