using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// The straightforward mesh build: every voxel and each of its six neighbours read through the chunk's
/// border-crossing <c>GetVoxel</c>, every definition through the registry lookup, every vertex appended one by one,
/// and every triangle's side of the cell worked out from its corners as it is met (the same rule for what a
/// neighbour hides as the worker's).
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

    private readonly Mossgate.Game.Meshing.MeshBlockTable table;

    public LiveLookupBuild(Chunk chunk, Mossgate.Game.Meshing.MeshBlockTable table)
    {
        this.chunk = chunk;
        this.table = table;
    }

    public int Run()
    {
        Vertices.Clear(); UVs.Clear(); Solid.Clear(); SolidFaces.Clear(); Free.Clear(); FreeFaces.Clear();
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
            if (def.VTransparency != Transparency.solid) return false;
        }
        return true;
    }

    private void Emit(ushort id, int x, int y, int z, Voxel def)
    {
        var offset = new Vector3(x, y, z);
        var pos = def.VertexPos!;
        int rotation = chunk.GetVoxel(x, y, z).dir;
        var rotated = new List<Vector3>();
        foreach (var v in pos) rotated.Add(Mossgate.Game.Meshing.SBSThread.Rotate(v, rotation));
        foreach (var v in rotated) Vertices.Add(v + offset);
        foreach (var uv in def.UV!) UVs.Add(uv);
        var tris = def.Triangles!;
        var shape = table.FacesOf(id);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int side = Mossgate.Game.Meshing.BlockFaces.SideOf(rotated[tris[t]], rotated[tris[t + 1]], rotated[tris[t + 2]]);
            if (side >= 0 && shape != null)
            {
                var neighbour = chunk.GetVoxel(chunk.GetAdjacentIndex(x, y, z, (Direction)side));
                if (table.Hides(shape, id, rotation, t / 3, side, neighbour)) continue;
            }
            Faces[def.VSubmeshIndex].Add(tris[t] + faceCount);
            Faces[def.VSubmeshIndex].Add(tris[t + 1] + faceCount);
            Faces[def.VSubmeshIndex].Add(tris[t + 2] + faceCount);
        }
        faceCount += pos.Length;
        if (def.VColliderType == ColliderType.mesh)
        {
            foreach (var v in rotated) Solid.Add(v + offset);
            foreach (var t in def.Triangles!) SolidFaces.Add(t + solidCount);
            solidCount += pos.Length;
        }
        var cube = MeshBuildBenchmark.Cube.Vertices;
        if (def.VColliderType == ColliderType.cube)
        {
            foreach (var v in cube) Solid.Add(v + offset);
            foreach (var t in MeshBuildBenchmark.Cube.Triangles) SolidFaces.Add(t + solidCount);
            solidCount += cube.Length;
        }
        else
        {
            foreach (var v in cube) Free.Add(v + offset);
            foreach (var t in MeshBuildBenchmark.Cube.Triangles) FreeFaces.Add(t + freeCount);
            freeCount += cube.Length;
        }
    }
}
