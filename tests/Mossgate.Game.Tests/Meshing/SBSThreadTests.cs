using System.Numerics;
using Mossgate.Game.Meshing;
using Mossgate.Runtime.Diagnostics;
using static Mossgate.Game.Tests.Meshing.MeshFixture;

namespace Mossgate.Game.Tests.Meshing;

[Collection(RuntimeCollection.Name)]
public sealed class SBSThreadTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void An_empty_chunk_gives_empty_lists_and_still_reports()
    {
        var f = new MeshFixture();
        int reports = 0;
        var worker = new SBSThread(null) { SideLength = f.Side, Voxels = f.Voxels, Blocks = f.Table() };
        worker.Faces!.Add(new List<int>());
        worker.OnWorkComplete += w => { Assert.Same(worker, w); reports++; };
        worker.DoWork(null);

        Assert.Equal(1, reports);
        Assert.Empty(worker.PackedVertices);
        Assert.Empty(worker.Faces[0]);
        Assert.Empty(worker.SolidColliderVertices);
        Assert.Empty(worker.NoCollideVertices);
        Assert.Equal(0, worker.FaceCount);
    }

    [Fact]
    public void An_enclosed_block_contributes_nothing_not_even_colliders()
    {
        var f = new MeshFixture();
        f.Set(1, 1, 1, Glass);
        f.Surround(1, 1, 1, Stone);
        var w = f.Run();

        // Only the six stones are emitted; the enclosed glass adds no vertex (its quad's odd corner is unique).
        Assert.Equal(6 * QuadVertices.Length, w.Vertices.Count);
        Assert.Equal(6 * CubeVertices.Length, w.SolidColliderVertices.Count);
        Assert.Empty(w.NoCollideVertices);
        Assert.DoesNotContain(QuadVertices[3] + new Vector3(1, 1, 1), w.Vertices);
        Assert.Empty(w.Faces![1]);
    }

    [Theory]
    [InlineData(true, Stone, false)]    // a linked solid neighbour closes the border face
    [InlineData(true, Glass, true)]     // a linked transparent neighbour shows it
    [InlineData(false, 0, true)]        // no neighbour linked: looked up as block 0, the block is emitted
    public void A_border_block_depends_on_the_neighbour_copy(bool linked, ushort neighbour, bool emitted)
    {
        var f = new MeshFixture(neighboursLinked: linked);
        f.Set(0, 1, 1, Stone);
        f.Surround(0, 1, 1, Stone);
        f.Set(-1, 1, 1, linked ? neighbour : Mossgate.Game.Engine.CustomVoxelData.PlaceholderId);
        var w = f.Run();

        // The five stones around it always show (they touch air); the border block only when its outer side is open.
        Assert.Equal((5 + (emitted ? 1 : 0)) * QuadVertices.Length, w.Vertices.Count);
        Assert.Equal(emitted, w.Vertices.Contains(QuadVertices[3] + new Vector3(0, 1, 1)));
        Assert.False(Log.Contains(LogLevel.Error, "Thread Error"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(9, 0)]
    public void The_stored_direction_is_the_rotation_whatever_the_definition_says(ushort dir, int expected)
    {
        var f = new MeshFixture();
        f.Set(2, 2, 2, Turned, dir);   // the definition says "right"
        var w = f.Run();

        var want = QuadVertices.Select(v => SBSThread.Rotate(v, expected) + new Vector3(2, 2, 2));
        Assert.Equal(want, w.Vertices);
    }

    [Theory]
    [InlineData(0, 0f, 0.5f, -0.5f)]
    [InlineData(1, 0f, 0.5f, 0.5f)]     // back: (−x, y, −z)
    [InlineData(2, 0.5f, 0.5f, 0f)]     // left: (−z, y, x)
    [InlineData(3, -0.5f, 0.5f, 0f)]    // right: (z, y, −x)
    public void The_rotation_table(int rotation, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), SBSThread.Rotate(new Vector3(0, 0.5f, -0.5f), rotation));

    [Fact]
    public void Without_colliders_all_four_collider_lists_stay_empty()
    {
        var f = new MeshFixture();
        f.Set(1, 1, 1, Stone);
        f.Set(2, 1, 1, Fence);
        f.Set(3, 1, 1, Flower);
        var w = f.Run(colliders: false);

        Assert.Equal(3 * QuadVertices.Length, w.Vertices.Count);
        Assert.Empty(w.SolidColliderVertices);
        Assert.Empty(w.SolidColliderFaces);
        Assert.Empty(w.NoCollideVertices);
        Assert.Empty(w.NoCollideFaces);
    }

    [Theory]
    [InlineData(Stone, 8, 36, 0, 0)]    // cube: a solid cube only
    [InlineData(Fence, 4, 6, 8, 36)]    // mesh: its own mesh in the solid lists and a no-collide cube
    [InlineData(Flower, 0, 0, 8, 36)]   // none: only a no-collide cube
    public void Collider_types_fill_the_lists(ushort id, int solidVerts, int solidIdx, int freeVerts, int freeIdx)
    {
        var f = new MeshFixture();
        f.Set(1, 2, 3, id, 2);
        var w = f.Run();

        Assert.Equal(solidVerts, w.SolidColliderVertices.Count);
        Assert.Equal(solidIdx, w.SolidColliderFaces.Count);
        Assert.Equal(solidVerts, w.SolidFaceCount);
        Assert.Equal(freeVerts, w.NoCollideVertices.Count);
        Assert.Equal(freeIdx, w.NoCollideFaces.Count);
        if (id == Fence)
            Assert.Equal(w.Vertices, w.SolidColliderVertices);   // the rotated mesh, at the voxel
        if (freeVerts > 0)
            Assert.Equal(CubeVertices.Select(v => v + new Vector3(1, 2, 3)), w.NoCollideVertices);   // the cube is not rotated
    }

    [Fact]
    public void The_second_block_indices_start_after_the_first_in_every_list()
    {
        var f = new MeshFixture();
        f.Set(0, 0, 0, Fence);     // slot 1, mesh collider
        f.Set(0, 0, 2, Fence);
        f.Set(0, 2, 0, Stone);     // slot 0, after the two fences in scan order (y outer of z)
        var w = f.Run();

        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, w.Faces![1]);
        Assert.Equal(new[] { 8, 9, 10, 8, 10, 11 }, w.Faces[0]);
        Assert.Equal(12, w.FaceCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, w.SolidColliderFaces.Take(12));
        Assert.Equal(8, w.SolidColliderFaces.Skip(12).Min());   // the stone's cube follows the two fence meshes
        Assert.Equal(CubeTriangles.Select(t => t + 8), w.NoCollideFaces.Skip(36));   // second no-collide cube
    }

    [Theory]
    [InlineData(BadSlot, "Thread Error: ")]
    [InlineData(Unknown, "Cubemere: Invalid voxel id: 40")]
    public void A_failing_block_ends_the_build_but_keeps_what_came_before(ushort bad, string message)
    {
        var f = new MeshFixture();
        f.Set(0, 0, 0, Stone);
        f.Set(1, 0, 0, bad);
        f.Set(3, 3, 3, Stone);
        int reports = 0;
        var worker = new SBSThread(null)
        {
            SideLength = f.Side,
            Voxels = f.Voxels,
            Blocks = f.Table(),
            m_CubeVertices = CubeVertices,
            m_CubeTriangles = CubeTriangles,
            m_CubeVertexCount = 8,
        };
        for (int i = 0; i < 3; i++) worker.Faces!.Add(new List<int>());
        worker.OnWorkComplete += _ => reports++;
        worker.DoWork(null);

        Assert.Equal(1, reports);
        Assert.True(Log.Contains(LogLevel.Error, message));
        Assert.True(Log.Contains(LogLevel.Error, "Thread Error: "));
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, worker.Faces![0]);   // the first stone stays, the last never came

        // The log file also says where the build failed; the message itself stays one line.
        var thread = Log.Entries().Single(e => e.Message.StartsWith("Thread Error: ", StringComparison.Ordinal));
        Assert.DoesNotContain("\n", thread.Message);
        Log.Flush();
        var file = File.ReadAllLines(Log.FilePath!);
        int at = Array.FindIndex(file, l => l.Contains("[error] Thread Error: ", StringComparison.Ordinal));
        var trace = file.Skip(at + 1).TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal)).ToList();
        Assert.Contains(trace, l => l.TrimStart().StartsWith("at Mossgate.Game.Meshing.SBSThread.", StringComparison.Ordinal));
    }
}
