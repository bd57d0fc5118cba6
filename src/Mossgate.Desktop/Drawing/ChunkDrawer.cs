using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Rendering;
using Texture = Mossgate.Runtime.Rendering.Texture;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Draws the block world's meshes — those with packed vertices (<see cref="GpuMesh.Packed"/>) — through
/// <see cref="ChunkEffect"/>: each material slot in one pass, the sky's light scaled by the daylight and the
/// torchlight added in the same pass, merged faces repeating their tile. The caller sets the blend and depth states
/// of its pass (opaque, cut-out, glazing, transparent); this sets the rest. Without the effect (a driver that refuses
/// its shaders, logged once) such meshes are not drawn.
/// </summary>
internal sealed class ChunkDrawer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly ChunkEffect? effect;
    private Texture2D? atlas;
    private AtlasGrid? grid;

    public ChunkDrawer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        effect = ChunkEffect.TryCreate(device);
    }

    /// <summary>True when the chunk effect works on this machine.</summary>
    public bool Available => effect != null;

    /// <summary>
    /// The light of the frame: the view, the projection, the daylight and the player's brightness (the exponent of
    /// <see cref="BrightnessCurve"/>, which lifts the daylight and the sky's share in the vertices alike).
    /// </summary>
    public void BeginFrame(in Matrix view, in Matrix projection, float lightExponent = 1f)
    {
        if (effect == null) return;
        effect.View = view;
        effect.Projection = projection;
        var sky = BrightnessCurve.Lift(RenderSettings.SkyLight, lightExponent);
        effect.Daylight = new Vector3(sky.R, sky.G, sky.B);
        effect.LightLift = lightExponent;
    }

    /// <summary>
    /// Draws <paramref name="triangles"/> triangles of the item's mesh from <paramref name="startIndex"/> with its
    /// material; false when nothing could be drawn.
    /// </summary>
    public bool Draw(in DrawItem item, int startIndex, int triangles, int frame)
    {
        if (triangles <= 0 || !Begin(item, frame)) return false;
        DrawMore(startIndex, triangles);
        return true;
    }

    /// <summary>
    /// Sets up the device and the effect for the item's mesh and material, for <see cref="DrawMore"/>; false when it
    /// cannot be drawn.
    /// </summary>
    public bool Begin(in DrawItem item, int frame)
    {
        if (effect == null || item.Mesh.Vertices == null) return false;
        var material = item.Material;
        if (!UseAtlas(material.Texture, frame)) return false;
        var tint = material.Color * item.Renderer.Tint;
        effect.World = item.World;
        effect.Tint = new Vector4(tint.R, tint.G, tint.B, Math.Clamp(tint.A, 0f, 1f));
        effect.AlphaCutoff = material.AlphaCutoff;
        effect.Surface = material.Mode switch
        {
            RenderMode.Cutout => ChunkSurface.Cutout,
            RenderMode.Transparent => ChunkSurface.Blended,
            _ => ChunkSurface.Opaque,
        };
        bool fog = RenderSettings.FogEnabled && material.Fog;
        effect.FogEnabled = fog;
        if (fog)
        {
            effect.FogColor = SpaceConversion.Rgb(RenderSettings.FogColor);
            effect.FogStart = RenderSettings.FogStart;
            effect.FogEnd = Math.Max(RenderSettings.FogEnd, RenderSettings.FogStart + 0.01f);
        }
        device.RasterizerState = material.DoubleSided ? RasterizerState.CullNone : RasterizerState.CullCounterClockwise;
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.SetVertexBuffer(item.Mesh.Vertices);
        device.Indices = item.Mesh.Indices;
        effect.CurrentTechnique.Passes[0].Apply();
        return true;
    }

    /// <summary>Draws more triangles of the mesh <see cref="Begin"/> set up.</summary>
    public void DrawMore(int startIndex, int triangles) => device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, startIndex, triangles);

    // The material's texture as the atlas, its tiles as its grid says (one tile over the whole texture without one).
    private bool UseAtlas(Texture? texture, int frame)
    {
        if (texture == null || effect == null) return false;
        var gpu = textures.Get(texture, frame);
        var layout = texture.Grid is { IsValid: true } g && g.Width == texture.Width && g.Height == texture.Height ? g : null;
        if (ReferenceEquals(gpu, atlas) && Equals(layout, grid)) return true;
        int whole = Math.Min(texture.Width, texture.Height);
        if (layout != null) effect.SetAtlas(gpu, layout.Cell, layout.Padding, layout.Tile);
        else effect.SetAtlas(gpu, whole, 0, whole);
        atlas = gpu;
        grid = layout;
        return true;
    }

    public void Dispose() => effect?.Dispose();
}
