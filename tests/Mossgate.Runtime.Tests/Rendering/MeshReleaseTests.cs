using System.Numerics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Runtime.Tests.Rendering;

[Collection(RuntimeCollection.Name)]
public sealed class MeshReleaseTests : IDisposable
{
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
        Assert.True(mesh.Version > version);
        Assert.Equal(host, Mesh.TryTakeReleased(out var taken));
        if (host) Assert.Same(mesh, taken);
    }
}
