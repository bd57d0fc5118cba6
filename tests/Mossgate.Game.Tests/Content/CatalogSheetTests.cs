/*
 * Loads the catalog sheet as scene 0 and checks by projection that its blocks and id labels are in
 * view and in reading order. The first test feeds a window size, registers and loads the scene,
 * runs two frames, then maps renderer bounds to screen points. The second builds one label mesh
 * directly, without loading a scene.
 */
using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Content;

[Collection(RuntimeCollection.Name)]
public sealed class CatalogSheetTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(1536, 1673)]
    [InlineData(800, 600)]
    public void Every_block_and_its_id_is_in_view_whatever_the_window(int width, int height)
    {
        InputState.FeedScreenSize(width, height);
        CatalogSheet.Register();
        Scenes.Load(0);
        runtime.Clock.Frames(2);

        var camera = Camera.Main!;
        int count = WorldTemplate.Blocks.Count;
        // Block 0 has no model, so it gets a label but no block renderer.
        Assert.Equal(count - 1, MeshRenderer.Active.Count(r => r.SceneObject.Name.StartsWith("Block ")));
        Assert.Equal(count, MeshRenderer.Active.Count(r => r.SceneObject.Name.StartsWith("Label ")));
        Assert.NotNull(Light.Sun);
        foreach (var r in MeshRenderer.Active)
        {
            var b = r.WorldBounds;
            foreach (var corner in new[] { b.Min, b.Max })
            {
                var p = camera.WorldToScreenPoint(corner);
                Assert.True(p.Z > 0 && p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{r.SceneObject.Name} is out of view at {p}");
            }
        }
        // Ids read left to right, top to bottom.
        var first = camera.WorldToScreenPoint(SceneObject.Find("Label 0")!.Transform.Position);
        var second = camera.WorldToScreenPoint(SceneObject.Find("Label 1")!.Transform.Position);
        // Ids 0 to Columns − 1 fill the first row, so this label starts the second. Screen Y grows
        // upwards, hence the smaller value expected for it.
        var below = camera.WorldToScreenPoint(SceneObject.Find("Label " + CatalogSheet.Columns)!.Transform.Position);
        Assert.True(second.X > first.X && Math.Abs(second.Y - first.Y) < 1f);
        Assert.True(below.Y < first.Y);
    }

    [Fact]
    public void Labels_are_digit_quads_facing_the_camera()
    {
        var mesh = CatalogSheet.LabelMesh("215", WorldTemplate.Atlas);

        // Three digits take four vertices each, so the first digit starts at vertex 0 and the last
        // at vertex 8.
        Assert.Equal(12, mesh.VertexCount);
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitZ, n));
        var two = WorldTemplate.Atlas["digit_2"];
        // The first digit is on the reader's left, which from +Z is +X.
        Assert.True(mesh.Vertices[0].X > mesh.Vertices[8].X);
        Assert.Equal(two.U0, mesh.UV[0].X);
    }
}
