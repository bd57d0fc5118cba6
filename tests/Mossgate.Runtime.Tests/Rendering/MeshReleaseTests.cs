/*
 * Checks what Mesh.Release does with a mesh's data: the mesh reads as empty, it is queued only
 * when a host wants it, and its arrays go on to serve the next mesh. The release queue and its
 * switch are static, so the order of set, release and take matters.
 */
using System.Numerics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Runtime.Tests.Rendering;

[Collection(RuntimeCollection.Name)]
public sealed class MeshReleaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own runtime.
    /// </summary>
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static Mesh Quad()
    {
        var m = new Mesh("quad");
        m.SetVertices(new[] { Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX });
        m.SetUV(new Vector2[4]);
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    [Theory]
    [InlineData(false)] // headless: no host would ever take it, so nothing is kept
    [InlineData(true)]  // a host frees the GPU copy of every released mesh
    public void A_released_mesh_drops_its_data_and_is_queued_only_for_a_host(bool host)
    {
        Mesh.QueueReleases = host;
        var mesh = Quad();
        int version = mesh.Version;

        mesh.Release();

        Assert.True(mesh.IsReleased);
        Assert.Equal(0, mesh.VertexCount);
        Assert.True(mesh.GetTriangles(0).IsEmpty);
        // Emptying counts as a change, so anyone comparing versions can notice it.
        Assert.True(mesh.Version > version);
        Assert.Equal(host, Mesh.TryTakeReleased(out var taken));
        if (host) Assert.Same(mesh, taken);
    }

    /// <summary>
    /// Builds separate quads that share no vertices. Bit 0 of c picks the x side and bit 1 the y
    /// side, so corner 3 is (1, 1); quad 1 uses vertices 4 to 7.
    /// </summary>
    private static Mesh Strip(int quads, float shift)
    {
        var vertices = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            for (int c = 0; c < 4; c++) vertices[q * 4 + c] = new Vector3(q + shift + (c & 1), c >> 1, 0);
            int[] quad = [0, 1, 2, 2, 1, 3];
            for (int i = 0; i < 6; i++) triangles[q * 6 + i] = q * 4 + quad[i];
        }
        var m = new Mesh("strip");
        m.SetVertices(vertices);
        m.SetUV(new Vector2[vertices.Length]);
        m.SetTriangles(triangles);
        m.RecalculateNormals();
        return m;
    }

    [Fact]
    public void The_buffers_of_a_released_mesh_fill_the_next_one()
    {
        const int quads = 2000;   // 8 000 vertices: the size of a hilly chunk
        var first = Strip(quads, 0f);
        // Copied before the release, because they are the input for the next mesh.
        var vertices = first.Vertices.ToArray();
        var triangles = first.GetTriangles(0).ToArray();
        var buffers = first.Buffers();
        first.Release();

        var next = new Mesh("next");
        // The first mesh had z = 0, so reading 5 later proves that the reused arrays hold new
        // data.
        for (int i = 0; i < vertices.Length; i++) vertices[i].Z = 5f;
        next.SetVertices(vertices);
        next.SetUV(new Vector2[vertices.Length]);
        next.SetTriangles(triangles);
        next.RecalculateNormals();

        // The next mesh fills the released one's arrays (one of them alone would be 96 000 bytes to allocate).
        Assert.Equal(buffers.ToHashSet(ReferenceEqualityComparer.Instance), next.Buffers().ToHashSet(ReferenceEqualityComparer.Instance));
        Assert.Equal(vertices.Length, next.VertexCount);
        Assert.Equal(5f, next.Vertices[^1].Z);
        Assert.Equal(triangles, next.GetTriangles(0).ToArray());
        // The first mesh must stay empty although its former arrays are filled again.
        Assert.Equal(0, first.VertexCount);
        Assert.True(first.GetTriangles(0).IsEmpty);
    }
}
