using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// The straightforward mesh build: every voxel and each of its six neighbours read through the chunk's
/// border-crossing <c>GetVoxel</c>, every definition through the registry lookup, every vertex appended one by one.
/// </summary>
public sealed class LiveLookupBuild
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

    public LiveLookupBuild(Chunk chunk) => this.chunk = chunk;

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
        foreach (var t in def.Triangles!) Faces[def.VSubmeshIndex].Add(t + faceCount);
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
