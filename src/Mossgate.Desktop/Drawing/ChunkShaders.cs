/*
 * Holds the GLSL text for drawing chunks and registers it, with its inputs, in a
 * GlslEffectBuilder. The vertex shader turns packed integers back into positions, light and atlas
 * places, and hands them to the pixel shader through three varyings, which both texts must declare
 * alike. One pixel text serves three variants, chosen by a #define put before it. Names in the
 * GLSL must match the declared parameters and attributes exactly, because the builder finds what a
 * shader uses by whole words.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// The GLSL of <see cref="ChunkEffect"/> and the compiled-effect file made from it (<see cref="GlslEffectBuilder"/>):
/// one vertex shader for the packed vertex (<c>PackedVertex</c>) and a pixel shader for each <see cref="ChunkSurface"/>.
/// </summary>
internal static class ChunkShaders
{
    // The vertex: unpack, light, fog, and where the tile sits in the atlas.
    public const string Vertex = """
        varying vec4 vLight; // rgb: daylight * sky + torch * block light, shaded and tinted; a: how much fog (unclamped)
        varying vec4 vFace;  // xy: the place on the face in blocks; zw: the tile's corner in the atlas (texture coordinates)
        varying vec3 vFar;   // xy: 0 at the face's near ends in u and v, 1 at its far ends; z: the vertex's opacity

        void main()
        {
            vec4 local = vec4(Position.xyz * (1.0 / 256.0), 1.0);
            gl_Position = local * WorldViewProj;

            // LightCurve is log2 of what a level keeps of the one above it: brightness = 2^(curve * (15 - level)).
            float sky = exp2(LightCurve * (15.0 - Light.x * (1.0 / 16.0)));
            float torch = Light.y > 0.0 ? exp2(LightCurve * (15.0 - Light.y * (1.0 / 16.0))) : 0.0;
            // The player's brightness lifts the sky's share, shaded (LightLift: its exponent, 1 leaves it as it is):
            // x + (x^e - x)(1 - x)^2, so full light stays full. The daylight comes lifted the same way.
            float shade = Light.z * (1.0 / 255.0);
            float share = clamp(sky * shade, 0.0, 1.0);
            float rest = 1.0 - share;
            share += (pow(share, LightLift) - share) * rest * rest;
            // Tint: the material's colour and the renderer's tint, its alpha premultiplied as the stock effects do.
            vLight.rgb = (Daylight * share + TorchColor * torch * shade) * Tint.rgb * Tint.a;
            // Unclamped here and clamped per pixel, so a face as large as a chunk still fogs as a block-sized one.
            vLight.a = dot(local, FogVector);

            // AtlasLayout: tiles to a row, texels to a cell, texels of padding, texels to a tile.
            float row = floor((Position.w + 0.5) / AtlasLayout.x);
            float column = Position.w - row * AtlasLayout.x;
            vFace.zw = (vec2(column, row) * AtlasLayout.y + AtlasLayout.z) * AtlasTexel;
            vFace.xy = Face.xy * (1.0 / 16.0);
            // Flags: bit 0 and 1 the far ends, bits 2 to 7 how clear the surface is there (0 to 63).
            vFar = vec3(mod(Light.w, 2.0), mod(floor(Light.w * 0.5), 2.0), 1.0 - floor(Light.w * 0.25) * (1.0 / 63.0));
        }
        """;

    // The pixel: the tile repeated across the face (point-sampled, at least half a texel in from the tile's edges, so no
    // neighbouring tile ever shows), lit, cut out or premultiplied, fogged as the stock effects fog.
    public const string Pixel = """
        varying vec4 vLight;
        varying vec4 vFace;
        varying vec3 vFar;

        void main()
        {
            // Where the face repeats its tile: the fraction of the place on it, except that the face's far end (a
            // whole number of blocks, where the fraction is 0 again) still belongs to the last block.
            // AtlasTile: the tile's size in texture coordinates, and half a texel in from either edge of it (0 to 1).
            vec2 inTile = vFace.xy - floor(vFace.xy - vFar.xy * (1.0 / 8192.0));
            vec4 color = texture2D(Atlas, vFace.zw + clamp(inTile, AtlasTile.z, AtlasTile.w) * AtlasTile.xy);
        #ifdef BLENDED
            color.rgb *= color.a;
        #endif
            // The vertex's opacity (the water's depth) scales it as a premultiplied vertex colour does.
            color *= vec4(vLight.rgb, Tint.a) * vFar.z;
        #ifdef CUTOUT
            if (color.a < AlphaCutoff) discard;
        #endif
            color.rgb = mix(color.rgb, FogColor * color.a, clamp(vLight.a, 0.0, 1.0));
            gl_FragColor = color;
        }
        """;

    /// <summary>The builder with every parameter, attribute, shader and technique (in <see cref="ChunkSurface"/> order).</summary>
    public static GlslEffectBuilder Builder()
    {
        // Declaration order fixes where each uniform sits: a shader's used parameters are packed
        // in this order, four slots for a matrix and one for anything else. In the vertex shader
        // WorldViewProj takes slots 0 to 3, FogVector 4 and so on to Tint at 11, so 12 slots or
        // 192 bytes. The attributes' usages and indices must agree with ChunkVertex.Declaration,
        // which feeds them.
        var b = new GlslEffectBuilder()
            .AddParameter("WorldViewProj", GlslParameterKind.Matrix)
            .AddParameter("FogVector", GlslParameterKind.Vector4)
            .AddParameter("Daylight", GlslParameterKind.Vector3)
            .AddParameter("TorchColor", GlslParameterKind.Vector3)
            .AddParameter("LightCurve", GlslParameterKind.Scalar)
            .AddParameter("LightLift", GlslParameterKind.Scalar)
            .AddParameter("AtlasLayout", GlslParameterKind.Vector4)
            .AddParameter("AtlasTexel", GlslParameterKind.Vector2)
            .AddParameter("AtlasTile", GlslParameterKind.Vector4)
            .AddParameter("Tint", GlslParameterKind.Vector4)
            .AddParameter("AlphaCutoff", GlslParameterKind.Scalar)
            .AddParameter("FogColor", GlslParameterKind.Vector3)
            .AddParameter("Atlas", GlslParameterKind.Texture2D)
            .AddAttribute("Position", VertexElementUsage.Position, 0)
            .AddAttribute("Face", VertexElementUsage.TextureCoordinate, 0)
            .AddAttribute("Light", VertexElementUsage.TextureCoordinate, 1);
        // Added after the declarations, since adding a shader lays it out against the parameters
        // known so far. The number returned, 0 here, is shared by the three techniques. The source
        // must be pure ASCII, its comments included, or the builder throws.
        int vertex = b.AddVertexShader("ChunkVertex", Vertex);
        // The pixel shader is added first, as an argument, and its number goes straight into the
        // technique. Being first, this technique is the effect's current one until another is
        // chosen.
        b.AddTechnique(nameof(ChunkSurface.Opaque), vertex, b.AddPixelShader("ChunkOpaque", Pixel));
        // The newline ends the directive; without it the first varying would become part of the
        // macro. Discarding tests texture alpha times Tint.a times vertex opacity, and an alpha
        // equal to AlphaCutoff is kept.
        b.AddTechnique(nameof(ChunkSurface.Cutout), vertex, b.AddPixelShader("ChunkCutout", "#define CUTOUT\n" + Pixel));
        // With white light and tint, a texel of red 0.8 and alpha 0.5 at opacity 0.5 comes out as
        // red 0.2 and alpha 0.25. Fog is scaled by that alpha too, so the result stays
        // premultiplied.
        b.AddTechnique(nameof(ChunkSurface.Blended), vertex, b.AddPixelShader("ChunkBlended", "#define BLENDED\n" + Pixel));
        // Nothing is serialised yet: the caller gets the effect's bytes from Build, or one
        // shader's final text from GlslOf.
        return b;
    }
}
