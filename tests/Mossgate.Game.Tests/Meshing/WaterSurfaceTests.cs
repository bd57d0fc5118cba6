using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;

namespace Mossgate.Game.Tests.Meshing;

/// <summary>
/// The sea's surface over a stepped floor reads as one surface: the surface is more opaque where the water is
/// deeper, so the floor's steps do not show through as patches, and the opacity changes smoothly, each corner the
/// same for every cell that shares it. Where the opacity stays the same along the shore, the surface's faces merge.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class WaterSurfaceTests : IDisposable
{
    private const ushort Sand = BlockIds.SeaSurface, Water = BlockIds.WaterFull, Submerged = BlockIds.WaterSubmerged;
    private const int Side = 8, Surface = 6;

    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    // A sea whose surface lies at layer 6 over a floor that falls one layer every column of x: the water above the
    // floor of column x is x + 1 cells deep (x = 0 the shallowest).
    private static SBSThread Sea(bool merge = true)
    {
        var blocks = WorldTemplate.Blocks.Select(b => b.Voxel).ToList();
        foreach (var v in blocks) v?.Init();
        var table = new MeshBlockTable(blocks, id => id < blocks.Count ? blocks[id] : null);
        var fixture = new MeshFixture(Side);
        for (int x = -1; x <= Side; x++)
            for (int z = -1; z <= Side; z++)
            {
                int floor = Surface - 1 - Math.Clamp(x, 0, Side - 1);
                for (int y = -1; y <= Surface; y++)
                    fixture.Set(x, y, z, y <= floor ? Sand : y == Surface ? Water : Submerged);
            }
        var worker = new SBSThread(null)
        {
            SideLength = Side,
            Voxels = fixture.Voxels,
            Blocks = table,
            MergeFaces = merge,
            m_CubeVertices = MeshFixture.CubeVertices,
            m_CubeTriangles = MeshFixture.CubeTriangles,
            m_CubeVertexCount = 8,
        };
        for (int i = 0; i < 3; i++) worker.Faces!.Add(new List<int>());
        worker.DoWork(null);
        return worker;
    }

    [Fact]
    public void The_surface_grows_more_opaque_with_depth_and_each_corner_is_the_same_for_every_cell_that_shares_it()
    {
        var worker = Sea(merge: false);
        var vertices = worker.PackedVertices;

        // The surface's triangles are the only water triangles: the tops at 6.375.
        var byCorner = new Dictionary<(float x, float z), HashSet<float>>();
        foreach (int i in worker.Faces![2])
        {
            var p = vertices[i].Position;
            Assert.Equal(Surface + BlockModels.WaterTop, p.Y, 3);
            if (!byCorner.TryGetValue((p.X, p.Z), out var seen)) byCorner[(p.X, p.Z)] = seen = new HashSet<float>();
            seen.Add(vertices[i].Alpha);
        }
        Assert.All(byCorner, corner => Assert.Single(corner.Value));

        // Along x the water deepens: the opacity never falls, rises from the shallows, and from the deep on it is whole.
        float Alpha(float x) => byCorner[(x, 3.5f)].Single();
        for (float x = 0.5f; x <= Side - 0.5f; x += 1f) Assert.True(Alpha(x) >= Alpha(x - 1f), $"the surface thins at x = {x}");
        Assert.Equal(WaterDepth.Shallow, Alpha(-0.5f), 1);   // kept to 1/63 in the packed vertex
        Assert.Equal(1f, Alpha(Side - 0.5f), 3);
        Assert.True(Alpha(1.5f) - Alpha(0.5f) < 0.1f, "the opacity jumps from one corner to the next");

        // Merged, the depth changes only across the shore: each row along it is one quad at most, the deep part
        // shares one, and every corner keeps an opacity the surface had.
        var merged = Sea();
        Assert.InRange(merged.Faces![2].Count / 3, 2, Side * 2 - 2);
        Assert.All(merged.Faces[2], i => Assert.Contains(byCorner.Values, seen => seen.Contains(merged.PackedVertices[i].Alpha)));
    }

    [Fact]
    public void Blocks_other_than_water_keep_their_whole_opacity_with_or_without_water_in_the_chunk()
    {
        var worker = Sea();
        foreach (int i in worker.Faces![0]) Assert.Equal(1f, worker.PackedVertices[i].Alpha);
        Assert.NotEmpty(worker.Faces[0]);

        var blocks = WorldTemplate.Blocks.Select(b => b.Voxel).ToList();
        foreach (var v in blocks) v?.Init();
        var fixture = new MeshFixture(Side);
        for (int x = 0; x < Side; x++)
            for (int z = 0; z < Side; z++) fixture.Set(x, 0, z, Sand);
        var dry = new SBSThread(null)
        {
            SideLength = Side,
            Voxels = fixture.Voxels,
            Blocks = new MeshBlockTable(blocks, id => id < blocks.Count ? blocks[id] : null),
            m_CubeVertices = MeshFixture.CubeVertices,
            m_CubeTriangles = MeshFixture.CubeTriangles,
            m_CubeVertexCount = 8,
        };
        for (int i = 0; i < 3; i++) dry.Faces!.Add(new List<int>());
        dry.DoWork(null);
        Assert.NotEmpty(dry.PackedVertices);
        Assert.All(dry.PackedVertices, v => Assert.Equal(1f, v.Alpha));
    }
}
