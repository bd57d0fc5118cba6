/*
 * Loads scene 0 in a fresh runtime, runs it for 30 frames and checks what it has set up: fog,
 * camera, a turning sun, the greeting and the materials. It then walks the triangles of the active
 * meshes to check their winding. The results are read from static state such as Light.Sun and
 * MeshRenderer.Active, so the scene must be loaded before anything is read.
 */
using System.Numerics;
using Mossgate.Game.Scene;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public class DemoSceneTests
{
    [Fact]
    public void SceneZeroShowsLitFoggedBoxesAndTheGreeting()
    {
        using var rt = new FreshRuntime();
        GameScenes.Register();
        Scenes.Load(0);
        var sunBefore = Light.Sun!.Transform.Rotation;
        rt.Clock.Frames(30);

        Assert.Equal(30, GameTime.TargetFrameRate);
        Assert.True(RenderSettings.FogEnabled);
        Assert.NotNull(Camera.Main);
        Assert.True(VectorMath.Angle(sunBefore, Light.Sun!.Transform.Rotation) > 1f, "the sun turns");
        Assert.Contains(ScreenText.Active, t => t.Text.Contains("你好") && t.Text.Contains("Hello"));
        var modes = MeshRenderer.Active.SelectMany(r => r.Materials).Select(m => m.Mode).ToHashSet();
        // A set has no order of its own, hence the sorting. All three modes must occur, and no
        // other.
        Assert.Equal([RenderMode.Opaque, RenderMode.Cutout, RenderMode.Transparent], modes.Order());

        // Every box face is wound clockwise seen from outside: its normal points away from the box's centre.
        foreach (var renderer in MeshRenderer.Active)
        {
            var mesh = renderer.Mesh!;
            var p = mesh.Vertices;
            var tris = mesh.GetTriangles(0);
            // One box has 6 faces of 2 triangles with 3 indices each, which makes 36.
            Assert.True(tris.Length >= 36, renderer.Name);
            for (int i = 0; i < tris.Length; i += 3)
            {
                // For a top face with corners (0,1,0), (0,1,1), (1,1,1) the edges are (0,0,1) and
                // (1,0,1), and their cross product is (0,1,0), which points up and out.
                var normal = Vector3.Cross(p[tris[i + 1]] - p[tris[i]], p[tris[i + 2]] - p[tris[i]]);
                var outward = (p[tris[i]] + p[tris[i + 1]] + p[tris[i + 2]]) / 3f - mesh.Bounds.Center;
                Assert.True(Vector3.Dot(normal, outward) > 0f, $"{renderer.Name}: triangle {i / 3} faces inwards");
            }
        }
    }
}
