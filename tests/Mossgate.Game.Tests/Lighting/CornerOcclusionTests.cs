using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;

namespace Mossgate.Game.Tests.Lighting;

/// <summary>The shade of a face's corners: the three cells around the corner in front of the face, and the light there.</summary>
public sealed class CornerOcclusionTests
{
    private const int Stone = BlockIds.Stone;

    // The top face of the floor block (8, 0, 8), its corner towards +x and +z: the cells in front of that corner are
    // (9, 1, 8) and (8, 1, 9) beside it and (9, 1, 9) across.
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, false, 1)]
    [InlineData(false, false, true, 1)]
    [InlineData(true, false, true, 2)]
    [InlineData(false, true, true, 2)]
    [InlineData(true, true, false, 3)]   // both sides closed: the corner cannot be seen, whatever is there
    [InlineData(true, true, true, 3)]
    public void A_corner_is_occluded_by_each_solid_neighbour_and_fully_by_two_sides(bool side1, bool side2, bool across, int expected)
    {
        var grid = new LightGrid().OpenSky().Fill(0, 0, 0, 15, 0, 15, Stone);
        if (side1) grid.Set(9, 1, 8, Stone);
        if (side2) grid.Set(8, 1, 9, Stone);
        if (across) grid.Set(9, 1, 9, Stone);
        grid.Run();

        Corner(grid, smooth: true, out float sky, out int occlusion);
        Assert.Equal(expected, occlusion);
        Assert.Equal(expected, VertexLight.OcclusionOf(side1, side2, across));
        Corner(grid, smooth: false, out float flat, out int none);
        Assert.Equal(0, none);
        Assert.Equal(1f, flat);   // the flat light is that of the open cell in front of the face
        float shade = VertexLight.Colours(sky, 0f, occlusion, (int)Direction.up).Sky.R;
        Assert.Equal(VertexLight.Occlusion[expected], shade, 4);   // the open cells around are all fully lit
        Assert.Equal(1f, sky);
    }

    [Fact]
    public void Occluded_corners_are_drawn_darker_step_by_step()
    {
        for (int n = 1; n < VertexLight.Occlusion.Length; n++) Assert.True(VertexLight.Occlusion[n] < VertexLight.Occlusion[n - 1]);
        Assert.Equal(1f, VertexLight.Occlusion[0]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, 1)]
    [InlineData(-1, -1)]
    public void The_foot_of_a_wall_is_darker_than_the_open_floor_and_the_quad_is_split_along_its_bright_diagonal(int dx, int dz)
    {
        // A lone block at (8, 8, 8) with stone against its top towards dx and dz: one corner of its top face has three
        // occluding cells, the opposite corner none. Whichever corner it is, the split avoids it.
        var grid = new LightGrid().OpenSky().Set(8, 8, 8, Stone).Set(8 + dx, 9, 8, Stone).Set(8, 9, 8 + dz, Stone);
        var worker = new SBSThread(null)
        {
            SideLength = grid.Side,
            Voxels = grid.Voxels,
            Blocks = LightGrid.Table,
            LightBorder = grid.Border,
            GenerateColliders = false,
        };
        for (int i = 0; i < 3; i++) worker.Faces.Add(new List<int>());
        worker.DoWork(null);

        // The block's top face: the triangles lying in the square on top of its cell (the stone beside it only
        // touches that square along an edge).
        var top = new List<int>();
        var tris = worker.Faces[0];
        for (int t = 0; t + 2 < tris.Count; t += 3)
            if (IsTop(worker, tris[t]) && IsTop(worker, tris[t + 1]) && IsTop(worker, tris[t + 2]))
                top.AddRange([tris[t], tris[t + 1], tris[t + 2]]);
        Assert.Equal(6, top.Count);
        int dark = top.First(v => (worker.Vertices[v].X - 8f) * dx > 0f && (worker.Vertices[v].Z - 8f) * dz > 0f);
        int open = top.First(v => (worker.Vertices[v].X - 8f) * dx < 0f && (worker.Vertices[v].Z - 8f) * dz < 0f);
        float Lit(int v) => VertexLight.BrightnessOfSixteenths(worker.PackedVertices[v].Sky) * worker.PackedVertices[v].Shade / 255f;
        Assert.True(Lit(dark) < Lit(open) * 0.6f, $"dark corner {Lit(dark)}, open corner {Lit(open)}");
        // The shared edge of the two triangles (the diagonal) leaves the dark corner out, so its shade stays in its corner.
        var shared = top.Take(3).Intersect(top.Skip(3)).ToList();
        Assert.Equal(2, shared.Count);
        Assert.DoesNotContain(dark, shared);
    }

    private static bool IsTop(SBSThread worker, int vertex) => worker.Vertices[vertex] is var v
        && MathF.Abs(v.Y - 8.5f) < 1e-4f && v.X > 7.4f && v.X < 8.6f && v.Z > 7.4f && v.Z < 8.6f;

    private static void Corner(LightGrid grid, bool smooth, out float sky, out int occlusion) =>
        VertexLight.Of(grid.Padded(8, 0, 8), (int)Direction.up, 3, grid.Side + 2, smooth, grid.Voxels, LightGrid.Table,
            grid.PaddedSky, grid.PaddedBlock, out sky, out _, out occlusion);
}
