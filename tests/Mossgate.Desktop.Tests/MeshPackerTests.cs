using System.Numerics;
using Mossgate.Desktop.Drawing;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public class MeshPackerTests
{
    [Fact]
    public void SubmeshesFollowEachOtherGroupedByFaceDirection()
    {
        using var rt = new FreshRuntime();
        var mesh = new Mesh("probe");
        mesh.SetVertices([
            new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), // a floor quad, facing +Y
            new(0, 0, 0), new(0, 1, 0), new(0, 1, 1),               // a wall facing +X
            new(0, 0, 2), new(1, 1, 2), new(0, 1, 2),               // a wall facing +Z
        ]);
        mesh.SetTriangles([4, 5, 6, 0, 1, 2, 0, 2, 3], 0);
        mesh.SetTriangles([7, 8, 9, 7, 8, 99], 1); // the second triangle names a vertex that does not exist

        var gpu = new GpuMesh();
        var packer = new MeshPacker();
        int count = packer.Pack(mesh, gpu);

        Assert.Equal(12, count);
        Assert.Equal((0, 9), (gpu.SubStart[0], gpu.SubCount[0]));
        Assert.Equal((9, 3), (gpu.SubStart[1], gpu.SubCount[1]));
        Assert.Equal([3, 0, 6, 0, 0, 0], gpu.BucketCount.Take(6));  // submesh 0: one +X, two +Y
        Assert.Equal([0, 0, 0, 0, 3, 0], gpu.BucketCount.Skip(6).Take(6));
        var packed = packer.Indices.Take(count).ToArray();
        for (int s = 0; s < 2; s++)
            for (int b = 0; b < GpuMesh.Buckets; b++)
            {
                int start = gpu.BucketStart[s * GpuMesh.Buckets + b];
                for (int i = start; i < start + gpu.BucketCount[s * GpuMesh.Buckets + b]; i += 3)
                {
                    Vector3 P(int k) => new(
                        packer.Vertices[packed[k]].Position.X, packer.Vertices[packed[k]].Position.Y, packer.Vertices[packed[k]].Position.Z);
                    var face = Vector3.Cross(P(i + 1) - P(i), P(i + 2) - P(i));
                    Assert.True(Vector3.Dot(Vector3.Normalize(face), GpuMesh.BucketNormals[b]) > 0.99f, $"triangle at {i} in bucket {b}");
                }
            }
        Assert.Equal(1, Log.Entries().Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'probe'")));

        // Without normals and colours of its own the mesh is lit by its faces and drawn white. Vertices go up in the
        // order the triangles first use them: the wall's three, the floor's four, the +Z wall's three.
        Assert.Equal(10, gpu.VertexCount);
        Assert.Equal(Vector3.UnitY, new Vector3(packer.Vertices[4].Normal.X, packer.Vertices[4].Normal.Y, packer.Vertices[4].Normal.Z));
        Assert.Equal(Microsoft.Xna.Framework.Color.White, packer.Vertices[8].Color);

        // Packing again (a rebuilt mesh) warns no more.
        packer.Pack(mesh, gpu);
        Assert.Equal(1, Log.Entries().Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void AnEmptiedMeshHasNothingToDraw()
    {
        using var rt = new FreshRuntime();
        var mesh = new Mesh("empty");
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)]);
        mesh.SetTriangles([0, 1, 2]);
        var gpu = new GpuMesh();
        var packer = new MeshPacker();
        Assert.Equal(3, packer.Pack(mesh, gpu));
        mesh.Clear();
        Assert.Equal(0, packer.Pack(mesh, gpu));
        Assert.False(gpu.HasTriangles(0));
    }
}
