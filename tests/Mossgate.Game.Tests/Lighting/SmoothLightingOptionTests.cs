using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Meshing;
using Mossgate.Game.Scene;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Lighting;

/// <summary>The option "Smooth lighting" in scene 0 on flat ground: on at first, kept, and the world's meshes follow it.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SmoothLightingOptionTests : FlatGroundScenario
{
    // The shades of the ground's top faces (at height 7.5) of the chunk under the player, once its builds are done.
    private HashSet<float> GroundShades()
    {
        for (int i = 0; i < 30; i++)
        {
            Assert.True(WorldLight.Of(VoxelEngine.EngineInstance)!.WaitForIdle(TimeSpan.FromSeconds(10)));
            Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
            Frames(1);
            if (!chunk.FlaggedToUpdate && chunk.MeshCreator is not { Enabled: true }) break;
        }
        var mesh = chunk.GetComponent<MeshHolder>()!.Mesh!;
        var shades = new HashSet<float>();
        var vertices = mesh.PackedVertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // The top faces: their triangles lie flat at height 7.5, facing up.
                var (a, b, c) = (vertices[tris[t]].Position, vertices[tris[t + 1]].Position, vertices[tris[t + 2]].Position);
                if (MathF.Abs(a.Y + chunk.Transform.Position.Y - 7.5f) > 1e-3f || System.Numerics.Vector3.Cross(b - a, c - a).Y <= 0f) continue;
                for (int k = 0; k < 3; k++)
                {
                    var v = vertices[tris[t + k]];
                    shades.Add(MathF.Round(VertexLight.BrightnessOfSixteenths(v.Sky) * v.Shade / 255f, 3));
                }
            }
        }
        return shades;
    }

    [Fact]
    public void Smooth_lighting_is_on_at_first_shades_the_foot_of_a_block_and_the_option_keeps_the_flat_light()
    {
        EnterWorld();
        var ui = Global.uiController!;
        Assert.True(ui.toggleSmoothLighting!.IsOn);
        Assert.True(ChunkMeshCreator.SmoothLighting);

        // A block on the ground beside the player: the ground's corners at its foot are darker than the open ground.
        chunk.SetVoxel(Cell(2, 0, 0).x, Cell(2, 0, 0).y, Cell(2, 0, 0).z, BlockIds.Stone, 0, true);
        Assert.True(GroundShades().Count > 1);

        ui.EnableOptions(true);
        ui.toggleSmoothLighting.IsOn = false;
        ui.SaveOptions();
        Assert.Equal(0, SettingsStore.GetInt(SettingsKeys.SmoothLighting.Key, 1));
        Assert.False(ChunkMeshCreator.SmoothLighting);
        Assert.Single(GroundShades());   // every top face takes the full light of the open cell above it

        Scenes.Load(GameScenes.MainScene);
        Frames(2);
        Assert.False(Global.uiController!.toggleSmoothLighting!.IsOn);
        Assert.False(ChunkMeshCreator.SmoothLighting);
    }
}
