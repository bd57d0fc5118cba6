using Microsoft.Xna.Framework.Graphics;
using Mossgate.Game.Content;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Num = System.Numerics;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// For developers ("--showcase chunks"): a small hand-made mesh of merged faces — ground, a wall in corner shade,
/// leaves cut out in torchlight, a slab's side, water and a wall far in the fog — drawn twice in the same view, side
/// by side: on the left as chunks are drawn today (each face cut into blocks, through the scene renderer with the
/// stock effects and torchlight as an added pass), on the right through <see cref="ChunkEffect"/> from packed
/// <see cref="PackedVertex"/> data, one quad per face. The two halves show the same picture. In the top left corner
/// <see cref="GlslEffectProbe"/> draws its square.
/// </summary>
internal sealed class ChunkEffectShowcase : IDisposable
{
    /// <summary>The daylight, fog and background of the scene (dusk, so the torchlight shows).</summary>
    public static readonly Color Daylight = new(0.62f, 0.56f, 0.52f);
    public static readonly Color Fog = new(0.62f, 0.7f, 0.82f);
    public const float FogStart = 6f, FogEnd = 34f;

    /// <summary>The faces, in runtime space; the camera stands at (0, 4.2, −4) looking along +Z and down.</summary>
    public static readonly ShowcaseFace[] Faces =
    [
        // Ground, 7 × 7 blocks: sky light falling off to the right, torchlight rising towards the camera.
        new("grass_top", ChunkSurface.Opaque, new(-3.5f, 0f, 5f), Num.Vector3.UnitX, -Num.Vector3.UnitZ, 7, 7, Num.Vector2.Zero,
            Sky: new(1f, 0.35f, 1f, 0.35f), Block: new(0f, 0f, 0.7f, 0.7f), Shade: new(1f, 1f, 1f, 1f)),
        // A wall of 5 × 3 blocks facing the camera, its corners shaded as occlusion shades them.
        new("stone_bricks", ChunkSurface.Opaque, new(-2.5f, 3f, 6f), Num.Vector3.UnitX, -Num.Vector3.UnitY, 5, 3, Num.Vector2.Zero,
            Sky: new(0.75f, 0.75f, 0.75f, 0.75f), Block: Num.Vector4.Zero, Shade: new(1f, 0.56f, 0.8f, 0.36f)),
        // A slab's side: the lower half of its tile, 3 blocks long.
        new("oak_planks", ChunkSurface.Opaque, new(-3.375f, 0.5f, 2.25f), Num.Vector3.UnitX, -Num.Vector3.UnitY, 3, 0.5f, new(0f, 0.5f),
            Sky: new(0.9f, 0.6f, 0.9f, 0.6f), Block: Num.Vector4.Zero, Shade: new(0.7f, 0.7f, 0.7f, 0.7f)),
        // Leaves cut out, 3 × 2 blocks, in sky and torchlight, the wall showing through.
        new("oak_leaves", ChunkSurface.Cutout, new(-0.25f, 2.25f, 3.625f), Num.Vector3.UnitX, -Num.Vector3.UnitY, 3, 2, Num.Vector2.Zero,
            Sky: new(0.6f, 0.6f, 0.6f, 0.6f), Block: new(0.8f, 0.5f, 0.8f, 0.5f), Shade: new(0.8f, 0.8f, 0.8f, 0.8f)),
        // Far away in the fog: a wall of 12 × 6 blocks.
        new("bricks", ChunkSurface.Opaque, new(-6f, 6f, 26f), Num.Vector3.UnitX, -Num.Vector3.UnitY, 12, 6, Num.Vector2.Zero,
            Sky: new(1f, 1f, 1f, 1f), Block: Num.Vector4.Zero, Shade: new(0.7f, 0.7f, 0.7f, 0.7f)),
        // Water over part of the ground (the stock path gives water no torchlight, so none here).
        new("water", ChunkSurface.Blended, new(-1.5f, 0.375f, 3.75f), Num.Vector3.UnitX, -Num.Vector3.UnitZ, 4, 2, Num.Vector2.Zero,
            Sky: new(0.95f, 0.7f, 0.95f, 0.7f), Block: Num.Vector4.Zero, Shade: new(1f, 1f, 1f, 1f)),
    ];

    private readonly GraphicsDevice device;
    private readonly GlslEffectProbe probe;
    private ChunkEffect? effect;
    private Texture2D? atlas;
    private VertexBuffer? vertices;
    private IndexBuffer? indices;
    private readonly int[] start = new int[3], count = new int[3];
    private Material[] materials = [];

    public ChunkEffectShowcase(GraphicsDevice device)
    {
        this.device = device;
        probe = new GlslEffectProbe(device);
        effect = ChunkEffect.TryCreate(device);
    }

    /// <summary>Makes the showcase scene 0.</summary>
    public void Register() => Scenes.Register(0, Build);

    private void Build()
    {
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Fog;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        RenderSettings.SkyLight = Daylight;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Num.Vector3(0f, 4.2f, -4f);
        camera.Transform.LocalRotation = VectorMath.Euler(28f, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = Fog;
            c.FieldOfView = 60f;
            c.NearClip = 0.1f;
            c.FarClip = 100f;
        });

        var tiles = WorldTemplate.Atlas;
        materials = WorldTemplate.CreateChunkMaterials(tiles);
        var today = new SceneObject("Faces cut into blocks");
        today.AddComponent<MeshHolder>(h => h.Mesh = BlockQuads(tiles));
        today.AddComponent<MeshRenderer>(r => r.Materials.AddRange(materials));
        UploadPacked(tiles);
    }

    /// <summary>Draws the left half through <paramref name="scene"/>, the right half through the chunk effect, and the probe.</summary>
    public void Draw(SceneRenderer scene)
    {
        var full = device.Viewport;
        int half = full.Width / 2;
        device.Viewport = new Viewport(full.X, full.Y, half, full.Height);
        scene.Draw();
        device.Viewport = new Viewport(full.X + half, full.Y, half, full.Height);
        DrawPacked(scene.View, scene.Projection);
        device.Viewport = full;
        probe.Draw(device);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    // ---- today's way: each face cut into blocks, each block quad with the whole tile and its corners' light ----

    private static Mesh BlockQuads(TileAtlas tiles)
    {
        var positions = new List<Num.Vector3>();
        var uvs = new List<Num.Vector2>();
        var sky = new List<Color>();
        var glow = new List<Color>();
        var triangles = new[] { new List<int>(), new List<int>(), new List<int>() };
        foreach (var f in Faces)
        {
            var rect = tiles[f.Tile];
            float u0 = f.FaceStart.X, v0 = f.FaceStart.Y, u1 = u0 + f.Width, v1 = v0 + f.Height;
            for (float cu = MathF.Floor(u0); cu < u1; cu++)
                for (float cv = MathF.Floor(v0); cv < v1; cv++)
                {
                    float a0 = Math.Max(cu, u0), a1 = Math.Min(cu + 1, u1), b0 = Math.Max(cv, v0), b1 = Math.Min(cv + 1, v1);
                    int first = positions.Count;
                    foreach (var (u, v) in new[] { (a0, b0), (a1, b0), (a1, b1), (a0, b1) })
                    {
                        float s = (u - u0) / f.Width, t = (v - v0) / f.Height;
                        positions.Add(f.PointAt(s, t));
                        uvs.Add(rect.At(u - cu, v - cv));
                        float shade = ShowcaseFace.At(f.Shade, s, t);
                        float skyLight = ShowcaseFace.At(f.Sky, s, t) * shade, blockLight = ShowcaseFace.At(f.Block, s, t) * shade;
                        sky.Add(new Color(skyLight, skyLight, skyLight));
                        var warm = ChunkEffect.DefaultTorchColor;
                        glow.Add(new Color(blockLight * warm.X, blockLight * warm.Y, blockLight * warm.Z));
                    }
                    triangles[(int)f.Surface].AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
                }
        }
        var mesh = new Mesh("Showcase faces cut into blocks");
        mesh.SetVertices(positions.ToArray());
        mesh.SetUV(uvs.ToArray());
        mesh.SetColors(sky.ToArray());
        mesh.SetGlowColors(glow.ToArray());
        mesh.SetSubMeshCount(3);
        for (int i = 0; i < 3; i++) mesh.SetTriangles(triangles[i].ToArray(), i);
        return mesh;
    }

    // ---- the new way: one quad of packed vertices per face, tiled in the shader ----

    private void UploadPacked(TileAtlas tiles)
    {
        if (effect == null) return;
        var packed = new List<PackedVertex>();
        var order = new List<ushort>();
        var quad = new PackedVertex[4];
        for (int surface = 0; surface < 3; surface++)
        {
            start[surface] = order.Count;
            foreach (var f in Faces)
            {
                if ((int)f.Surface != surface) continue;
                int tile = Math.Max(0, IndexOf(tiles.Names, f.Tile));
                int first = packed.Count;
                int k = 0;
                foreach (var (s, t) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) })
                {
                    var face = f.FaceStart + new Num.Vector2(s * f.Width, t * f.Height);
                    quad[k++] = PackedVertex.Of(f.PointAt(s, t), tile, face,
                        LevelOf(f.Sky, s, t), LevelOf(f.Block, s, t), ShowcaseFace.At(f.Shade, s, t));
                }
                PackedVertex.MarkFarEnds(quad);
                foreach (var v in quad) packed.Add(v);
                foreach (int i in new[] { 0, 1, 2, 0, 2, 3 }) order.Add((ushort)(first + i));
            }
            count[surface] = order.Count - start[surface];
        }
        vertices = new VertexBuffer(device, VertexLayouts.Packed, packed.Count, BufferUsage.WriteOnly);
        vertices.SetData(packed.ToArray());
        indices = new IndexBuffer(device, IndexElementSize.SixteenBits, order.Count, BufferUsage.WriteOnly);
        indices.SetData(order.ToArray());
        var texture = tiles.Texture;
        atlas = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        atlas.SetData(texture.Pixels);
        effect.SetAtlas(atlas, TileAtlas.Cell, TileAtlas.Padding, TileAtlas.Cell - 2 * TileAtlas.Padding);
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    // The level whose brightness is the corners' value here: brightness = falloff^(15 − level); none is level 0.
    private static float LevelOf(Num.Vector4 corners, float s, float t)
    {
        float brightness = ShowcaseFace.At(corners, s, t);
        if (brightness <= 0f) return 0f;
        return PackedVertex.MaxLevel - MathF.Log(brightness) / MathF.Log(ChunkEffect.DefaultLightFalloff);
    }

    private void DrawPacked(Microsoft.Xna.Framework.Matrix view, Microsoft.Xna.Framework.Matrix projection)
    {
        if (effect == null || vertices == null || indices == null || atlas == null) return;
        effect.World = SpaceConversion.World(Num.Matrix4x4.Identity);
        effect.View = view;
        effect.Projection = projection;
        effect.Daylight = new XnaVector3(Daylight.R, Daylight.G, Daylight.B);
        effect.FogEnabled = true;
        effect.FogStart = FogStart;
        effect.FogEnd = FogEnd;
        effect.FogColor = new XnaVector3(Fog.R, Fog.G, Fog.B);
        device.SetVertexBuffer(vertices);
        device.Indices = indices;
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        for (int surface = 0; surface < 3; surface++)
        {
            if (count[surface] == 0) continue;
            var material = materials[surface];
            effect.Surface = (ChunkSurface)surface;
            effect.Tint = new XnaVector4(material.Color.R, material.Color.G, material.Color.B, material.Color.A);
            effect.AlphaCutoff = material.AlphaCutoff;
            bool blended = surface == (int)ChunkSurface.Blended;
            device.BlendState = blended ? BlendState.AlphaBlend : BlendState.Opaque;
            device.DepthStencilState = blended ? DepthStencilState.DepthRead : DepthStencilState.Default;
            device.RasterizerState = material.DoubleSided ? RasterizerState.CullNone : RasterizerState.CullCounterClockwise;
            effect.CurrentTechnique.Passes[0].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start[surface], count[surface] / 3);
        }
    }

    public void Dispose()
    {
        probe.Dispose();
        effect?.Dispose();
        atlas?.Dispose();
        vertices?.Dispose();
        indices?.Dispose();
        effect = null;
    }
}
