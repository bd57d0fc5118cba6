using Microsoft.Xna.Framework.Graphics;
using Mossgate.Desktop.Drawing;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.UI;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Mossgate.Desktop.Ui;

/// <summary>
/// Draws the 3D text meshes in the world with the main camera: each text's glyphs go through the sprite batch with
/// an effect that carries them from font pixels into the text object's plane, depth-tested against the scene.
/// </summary>
internal sealed class TextMeshPass : IScreenPass
{
    private BasicEffect? effect;

    public void Load(ScreenPassContext context)
    {
        effect = new BasicEffect(context.Device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public void Draw(ScreenPassContext context)
    {
        var meshes = TextMesh.Active;
        if (meshes.Count == 0 || effect == null || !context.FontsLoaded) return;
        var camera = Camera.Main;
        if (camera == null) return;
        effect.View = context.View;
        effect.Projection = context.Projection;
        var batch = context.SpriteBatch;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (mesh.Text.Length == 0 || (camera.CullingMask & (1u << mesh.SceneObject.Layer)) == 0) continue;
            var layout = mesh.GetLayout();
            if (layout.Runs.Count == 0) continue;
            float unit = layout.UnitsPerPixel;
            // Font pixels (y down) → the text's plane (y up, in its units) → the object's world place → MonoGame space.
            var toPlane = System.Numerics.Matrix4x4.CreateScale(unit, -unit, 1f);
            effect.World = SpaceConversion.World(toPlane * mesh.Transform.LocalToWorldMatrix);
            var font = context.Fonts.GetFont(layout.PixelSize);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.DepthRead,
                RasterizerState.CullNone, effect);
            foreach (var run in layout.Runs)
            {
                var c = run.Color ?? mesh.Color;
                var colour = SpaceConversion.Premultiplied(c, c.A * (run.Color.HasValue ? mesh.Color.A : 1f));
                font.DrawText(batch, run.Text, new XnaVector2(run.X / unit, -run.Top / unit), colour);
            }
            batch.End();
        }
    }

    public void Dispose() => effect?.Dispose();
}
