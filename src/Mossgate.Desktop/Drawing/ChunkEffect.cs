using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// The chunk effect of our own (<see cref="ChunkShaders"/>): draws <see cref="PackedVertex"/> meshes in one pass per
/// surface. Each vertex carries its sky light, block light and corner shade; the effect lights it with the
/// daylight of the frame (<see cref="Daylight"/>, what <c>RenderSettings.SkyLight</c> is) and the torchlight's colour
/// (<see cref="TorchColor"/>), so torchlight needs no second, added pass. A face repeats its atlas tile once per block
/// however large it is, so coplanar faces of one tile can be merged into one quad. Fog and the alpha cut-off work as
/// with <see cref="BasicEffect"/> and <see cref="AlphaTestEffect"/>; the blended surface (water) puts out colours
/// premultiplied by their alpha from the plain atlas. The caller sets the blend, depth and rasterizer states and the
/// atlas's sampler state (point sampling) on the device, as for the stock effects.
/// </summary>
internal sealed class ChunkEffect : Effect
{
    /// <summary>How much of its light a level keeps below the one above it (the mesh worker's light curve).</summary>
    public const float DefaultLightFalloff = 0.85f;

    /// <summary>The torchlight's colour (the mesh worker's warm block light).</summary>
    public static readonly Vector3 DefaultTorchColor = new(1f, 0.8f, 0.55f);

    private readonly EffectParameter worldViewProj, fogVector, daylight, torchColor, lightCurve, lightLift, atlasLayout, atlasTexel, atlasTile,
        tint, alphaCutoff, fogColor, atlas;

    private Matrix world = Matrix.Identity, view = Matrix.Identity, projection = Matrix.Identity;
    private bool matricesDirty = true, valuesDirty = true;
    private bool fogEnabled;
    private float fogStart, fogEnd = 1f;
    private Vector3 fogColorValue;
    private Vector3 daylightValue = Vector3.One, torchColorValue = DefaultTorchColor;
    private float lightFalloffValue = DefaultLightFalloff;
    private float lightLiftValue = 1f;
    private Vector4 tintValue = Vector4.One;
    private float alphaCutoffValue = 0.5f;
    private Texture2D? atlasTexture;
    private int atlasCell = 1, atlasPadding, tileSize = 1;
    private ChunkSurface surface;

    public ChunkEffect(GraphicsDevice device) : base(device, ChunkShaders.Builder().Build())
    {
        worldViewProj = Parameters["WorldViewProj"];
        fogVector = Parameters["FogVector"];
        daylight = Parameters["Daylight"];
        torchColor = Parameters["TorchColor"];
        lightCurve = Parameters["LightCurve"];
        lightLift = Parameters["LightLift"];
        atlasLayout = Parameters["AtlasLayout"];
        atlasTexel = Parameters["AtlasTexel"];
        atlasTile = Parameters["AtlasTile"];
        tint = Parameters["Tint"];
        alphaCutoff = Parameters["AlphaCutoff"];
        fogColor = Parameters["FogColor"];
        atlas = Parameters["Atlas"];
    }

    /// <summary>
    /// The effect, its shaders compiled and linked at once; null (with the driver's reason logged once) when this
    /// machine's OpenGL does not take them, so the caller can stay with the stock effects.
    /// </summary>
    public static ChunkEffect? TryCreate(GraphicsDevice device)
    {
        ChunkEffect? effect = null;
        try
        {
            effect = new ChunkEffect(device);
            effect.CompileAll();
            return effect;
        }
        catch (Exception e) when (e is ShaderCompilerException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            effect?.Dispose();
            Log.Error($"The chunk effect cannot be used on this machine's OpenGL ({e.GetType().Name}): {e.Message}");
            return null;
        }
    }

    // Each setter marks its part dirty only on a change: chunk after chunk shares the material and the frame's light,
    // and a parameter set again costs its upload on every draw.
    public Matrix World { get => world; set { if (value == world) return; world = value; matricesDirty = true; } }
    public Matrix View { get => view; set { if (value == view) return; view = value; matricesDirty = true; } }
    public Matrix Projection { get => projection; set { if (value == projection) return; projection = value; matricesDirty = true; } }

    /// <summary>The surface the next pass draws (the technique).</summary>
    public ChunkSurface Surface
    {
        get => surface;
        set
        {
            if (value == surface && CurrentTechnique == Techniques[(int)value]) return;
            surface = value;
            CurrentTechnique = Techniques[(int)value];
        }
    }

    /// <summary>The light of the open sky this frame, as a colour (white at noon).</summary>
    public Vector3 Daylight { get => daylightValue; set { if (value == daylightValue) return; daylightValue = value; valuesDirty = true; } }

    /// <summary>The colour of full block light (torches, lamps); not scaled by the daylight.</summary>
    public Vector3 TorchColor { get => torchColorValue; set { if (value == torchColorValue) return; torchColorValue = value; valuesDirty = true; } }

    /// <summary>The brightness a level keeps of the one above it: level l gives falloff^(15 − l).</summary>
    public float LightFalloff
    {
        get => lightFalloffValue;
        set { if (value == lightFalloffValue) return; lightFalloffValue = value; valuesDirty = true; }
    }

    /// <summary>
    /// The exponent of the player's brightness curve (<see cref="BrightnessCurve"/>) that lifts the sky's share of the
    /// light; 1 leaves it as it falls. Set <see cref="Daylight"/> lifted by the same curve.
    /// </summary>
    public float LightLift { get => lightLiftValue; set { if (value == lightLiftValue) return; lightLiftValue = value; valuesDirty = true; } }

    /// <summary>The material's colour times the renderer's tint; its alpha scales the picture's as the stock effects' alpha does.</summary>
    public Vector4 Tint { get => tintValue; set { if (value == tintValue) return; tintValue = value; valuesDirty = true; } }

    /// <summary>With <see cref="ChunkSurface.Cutout"/>: pixels whose alpha is not above this (a material's cut-off, 0 to 1) are left out.</summary>
    public float AlphaCutoff { get => alphaCutoffValue; set { if (value == alphaCutoffValue) return; alphaCutoffValue = value; valuesDirty = true; } }

    public bool FogEnabled { get => fogEnabled; set { if (value == fogEnabled) return; fogEnabled = value; matricesDirty = true; } }
    public float FogStart { get => fogStart; set { if (value == fogStart) return; fogStart = value; matricesDirty = true; } }
    public float FogEnd { get => fogEnd; set { if (value == fogEnd) return; fogEnd = value; matricesDirty = true; } }
    public Vector3 FogColor { get => fogColorValue; set { if (value == fogColorValue) return; fogColorValue = value; valuesDirty = true; } }

    /// <summary>
    /// The tile atlas: square cells of <paramref name="cell"/> texels in rows from the top left, each holding a tile of
    /// <paramref name="tileSize"/> texels <paramref name="padding"/> texels in from the cell's corner; a vertex's
    /// tile index counts the cells row by row.
    /// </summary>
    public void SetAtlas(Texture2D texture, int cell, int padding, int tileSize)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (cell < 1 || tileSize < 1 || padding < 0 || padding + tileSize > cell || cell > texture.Width || cell > texture.Height)
            throw new ArgumentException(
                $"An atlas of {texture.Width}×{texture.Height} texels cannot hold cells of {cell} with tiles of {tileSize} {padding} in.");
        atlasTexture = texture;
        atlasCell = cell;
        atlasPadding = padding;
        this.tileSize = tileSize;
        valuesDirty = true;
    }

    protected override void OnApply()
    {
        if (matricesDirty)
        {
            var worldView = world * view;
            worldViewProj.SetValue(worldView * projection);
            fogVector.SetValue(FogVectorOf(worldView));
            matricesDirty = false;
        }
        if (!valuesDirty) return;
        daylight.SetValue(daylightValue);
        torchColor.SetValue(torchColorValue);
        lightCurve.SetValue(MathF.Log2(Math.Clamp(lightFalloffValue, 1e-3f, 1f)));
        lightLift.SetValue(float.IsNaN(lightLiftValue) ? 1f : Math.Clamp(lightLiftValue, 0.5f, 1f));
        tint.SetValue(tintValue);
        // As the alpha-test effect's "greater than the reference": kept from half a step above it.
        int reference = Math.Clamp((int)MathF.Round(alphaCutoffValue * 255f), 0, 254);
        alphaCutoff.SetValue(reference / 255f + 0.5f / 255f);
        fogColor.SetValue(fogColorValue);
        atlas.SetValue(atlasTexture);
        int width = atlasTexture?.Width ?? 1, height = atlasTexture?.Height ?? 1;
        atlasLayout.SetValue(new Vector4(Math.Max(1, width / atlasCell), atlasCell, atlasPadding, tileSize));
        atlasTexel.SetValue(new Vector2(1f / width, 1f / height));
        float inset = 0.5f / tileSize;
        atlasTile.SetValue(new Vector4(tileSize / (float)width, tileSize / (float)height, inset, 1f - inset));
        valuesDirty = false;
    }

    // The fog of a vertex is its position dotted with this, clamped to [0, 1]: 0 nearer than the fog's start, 1 from
    // its end on, by the distance along the view as the stock effects measure it.
    private Vector4 FogVectorOf(in Matrix worldView)
    {
        if (!fogEnabled) return Vector4.Zero;
        if (fogStart == fogEnd) return new Vector4(0f, 0f, 0f, 1f);
        float scale = 1f / (fogStart - fogEnd);
        return new Vector4(worldView.M13 * scale, worldView.M23 * scale, worldView.M33 * scale, (worldView.M43 + fogStart) * scale);
    }

    // Compiles and links every technique now, with one triangle of no area each, so a driver that refuses the GLSL
    // says so at start-up rather than in the middle of a frame.
    private void CompileAll()
    {
        var none = new PackedVertex[3];
        var before = CurrentTechnique;
        var device = GraphicsDevice;
        var blend = device.BlendState;
        var depth = device.DepthStencilState;
        device.DepthStencilState = DepthStencilState.None;
        device.BlendState = BlendState.Opaque;
        try
        {
            foreach (var technique in Techniques)
            {
                CurrentTechnique = technique;
                technique.Passes[0].Apply();
                device.DrawUserPrimitives(PrimitiveType.TriangleList, none, 0, 1, VertexLayouts.Packed);
            }
        }
        finally
        {
            CurrentTechnique = before;
            device.BlendState = blend;
            device.DepthStencilState = depth;
        }
    }
}
