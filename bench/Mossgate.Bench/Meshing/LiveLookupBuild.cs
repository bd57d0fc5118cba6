using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// The straightforward mesh build: every voxel and each of its six neighbours read through the chunk's
/// border-crossing <c>GetVoxel</c>, every definition through the registry lookup, every vertex appended one by one,
/// and every triangle's side of the cell worked out from its corners as it is met (the same rule for what a
/// neighbour hides as the worker's). Its scratch lists are kept from one block to the next, as any careful loop
/// keeps them; it allocates only while its lists grow.
/// </summary>
internal sealed class LiveLookupBuild
{
    private readonly Chunk chunk;
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<List<int>> Faces = new() { new(), new(), new() };
    public readonly List<Vector3> Solid = new();
    public readonly List<int> SolidFaces = new();
    public readonly List<Vector3> Free = new();
    public readonly List<int> FreeFaces = new();
    private int faceCount, solidCount, freeCount;
    private readonly List<Vector3> rotated = new();
    private readonly List<int> open = new();

    /// <summary>With <see cref="RecordBlocks"/>: each emitted block's first vertex, vertex count, cell, id and rotation.</summary>
    public readonly List<(int Start, int Count, int X, int Y, int Z, ushort Id, int Rotation)> Blocks = new();

    /// <summary>Whether <see cref="Blocks"/> is kept (for the lit build, which lights the vertices afterwards).</summary>
    public bool RecordBlocks;

    private readonly Mossgate.Game.Meshing.MeshBlockTable table;

    public LiveLookupBuild(Chunk chunk, Mossgate.Game.Meshing.MeshBlockTable table)
    {
        this.chunk = chunk;
        this.table = table;
    }

    public int Run()
    {
        Vertices.Clear(); UVs.Clear(); Solid.Clear(); SolidFaces.Clear(); Free.Clear(); FreeFaces.Clear(); Blocks.Clear();
        foreach (var f in Faces) f.Clear();
        faceCount = solidCount = freeCount = 0;
        int s = chunk.SideLength;
        for (int x = 0; x < s; x++)
            for (int y = 0; y < s; y++)
                for (int z = 0; z < s; z++)
                {
                    ushort id = chunk.GetVoxel(x, y, z).data;
                    if (id == 0) continue;
                    var def = VoxelEngine.GetSBSVoxelType(id)!;
                    if (!Enclosed(x, y, z)) Emit(id, x, y, z, def);
                }
        return faceCount;
    }

    private bool Enclosed(int x, int y, int z)
    {
        for (int d = 0; d < 6; d++)
        {
            var n = chunk.GetAdjacentIndex(x, y, z, (Direction)d);
            var def = VoxelEngine.GetSBSVoxelType(chunk.GetVoxel(n).data)!;
            // One neighbour that is not fully solid is enough to keep the block. Empty cells are
            // looked up too, so id 0 needs a definition.
            if (def.VTransparency != Transparency.solid) return false;
        }
        return true;
    }

    private void Emit(ushort id, int x, int y, int z, Voxel def)
    {
        var offset = new Vector3(x, y, z);
        var pos = def.VertexPos!;
        int rotation = chunk.GetVoxel(x, y, z).dir;
        rotated.Clear();
        foreach (var v in pos) rotated.Add(Mossgate.Game.Meshing.SBSThread.Rotate(v, rotation));
        foreach (var v in rotated) Vertices.Add(v + offset);
        foreach (var uv in def.UV!) UVs.Add(uv);
        var tris = def.Triangles!;
        var shape = table.FacesOf(id);
        int kept = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int side = Mossgate.Game.Content.BlockFaces.SideOf(rotated[tris[t]], rotated[tris[t + 1]], rotated[tris[t + 2]]);
            if (side >= 0 && shape != null)
            {
                var neighbour = chunk.GetVoxel(chunk.GetAdjacentIndex(x, y, z, (Direction)side));
                if (table.Hides(shape, id, rotation, t / 3, side, neighbour)) continue;
            }
            Faces[def.VSubmeshIndex].Add(tris[t] + faceCount);
            Faces[def.VSubmeshIndex].Add(tris[t + 1] + faceCount);
            Faces[def.VSubmeshIndex].Add(tris[t + 2] + faceCount);
            kept++;
        }
        if (kept > 0 || shape == null || tris.Length == 0)
        {
            if (RecordBlocks) Blocks.Add((faceCount, pos.Length, x, y, z, id, rotation));
            faceCount += pos.Length;
        }
        else
        {
            // Every triangle hidden: the block's vertices go again.
            Vertices.RemoveRange(Vertices.Count - pos.Length, pos.Length);
            UVs.RemoveRange(UVs.Count - def.UV!.Length, def.UV!.Length);
        }
        if (def.VColliderType == ColliderType.mesh)
        {
            foreach (var v in rotated) Solid.Add(v + offset);
            foreach (var t in def.Triangles!) SolidFaces.Add(t + solidCount);
            solidCount += pos.Length;
        }
        bool solid = def.VColliderType == ColliderType.cube;
        AddCube(id, x, y, z, solid ? Solid : Free, solid ? SolidFaces : FreeFaces, ref solid ? ref solidCount : ref freeCount, solid);
    }

    // The collider cube without the sides a neighbour closes, each side worked out from the triangle's corners.
    private void AddCube(ushort id, int x, int y, int z, List<Vector3> vertices, List<int> faces, ref int count, bool solid)
    {
        var (cube, cubeTris) = MeshBuildBenchmark.Cube;
        open.Clear();
        for (int t = 0; t + 2 < cubeTris.Length; t += 3)
        {
            int side = Mossgate.Game.Content.BlockFaces.SideOf(cube[cubeTris[t]], cube[cubeTris[t + 1]], cube[cubeTris[t + 2]]);
            if (side >= 0)
            {
                ushort other = chunk.GetVoxel(chunk.GetAdjacentIndex(x, y, z, (Direction)side)).data;
                bool closed = other != 0 && other != CustomVoxelData.PlaceholderId
                    && (table.HasCubeCollider(other) || (!solid && other == id && table.IsWater(id)));
                if (closed) continue;
            }
            open.Add(cubeTris[t]);
            open.Add(cubeTris[t + 1]);
            open.Add(cubeTris[t + 2]);
        }
        if (open.Count == 0) return;
        var offset = new Vector3(x, y, z);
        foreach (var v in cube) vertices.Add(v + offset);
        foreach (var t in open) faces.Add(t + count);
        count += cube.Length;
    }
}
