using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Color = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Draws what <see cref="Camera.Main"/> sees, between the last two simulation steps (<see cref="PoseInterpolation"/>):
/// every active renderer whose layer the camera draws and whose bounds touch the view, submesh i with material slot
/// i — opaque first, then cut-out, then the sky where they left the picture empty (SkyRenderer), then glazing (stained
/// glass: <see cref="Material.Glazing"/>) and then the other transparent surfaces, each of the two nearest first (only
/// the nearest surface of each shows, blended once per pixel: water over glass behind or under it). Opaque and
/// cut-out surfaces under the
/// camera's own object (the first-person hand and the held block) come last on a cleared depth buffer, so they are
/// never cut by a wall the player stands against, lit by the scene's light as the top of a block is (not by the sun
/// from wherever the turning camera puts it). Transparent ones under the camera (the underwater veil) stay with
/// the world's: as the nearest transparent surface the veil is blended once over everything.
/// The block world's meshes (packed vertices) are drawn through the chunk effect (<see cref="ChunkDrawer"/>): each
/// slot in one pass with its light in its vertices, scaled by the daylight, torchlight included; renderers wholly beyond
/// the camera's <see cref="Camera.DetailDistance"/> are drawn without their fine detail (plants, the leaves inside
/// leaves), where the fog hides it. Other lit surfaces use <see cref="BasicEffect"/> with the sun and the ambient light;
/// cut-out surfaces use
/// <see cref="AlphaTestEffect"/>, which has no lighting, so each face direction gets its light as a colour.
/// The effects put out colours premultiplied by the material's alpha, so transparent surfaces take their textures
/// premultiplied too and blend as premultiplied colours.
/// Nothing here allocates per frame once the lists have grown.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int UnusedFramesBeforeFree = 900;

    private readonly GraphicsDevice device;
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly TextureCache premultipliedTextures;
    private readonly BasicEffect basic;
    private readonly AlphaTestEffect alphaTest;
    private readonly SkyRenderer sky;
    private readonly LandPatchRenderer land;
    private readonly ChunkDrawer chunks;
    private readonly BoundingFrustum frustum = new(Matrix.Identity);
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> cutout = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<DrawItem> glazing = new();
    private readonly List<DrawItem> viewOpaque = new();
    private readonly List<DrawItem> viewCutout = new();
    private readonly RasterizerState wireframe = new() { FillMode = FillMode.WireFrame, CullMode = CullMode.None, Name = "Wireframe" };

    // Transparent surfaces, drawn nearest first: in front of what is opaque, and only once per pixel (the stencil
    // counts), so a surface behind a nearer one, or tying with it (two-sided or coplanar faces), is not blended again.
    private readonly DepthStencilState nearestOnce = NearestOnce(TransparentBit, "Nearest transparent once");

    // Glazing, before the other transparent surfaces and with a stencil bit of its own: the nearest glass surface of a
    // pixel is blended once, and water (or the underwater veil) in front of it is blended over it afterwards. Glass
    // in front of water is blended under it too: the two tints mix the other way round, but both show.
    private readonly DepthStencilState nearestGlassOnce = NearestOnce(GlazingBit, "Nearest glazing once");

    // Depth-tested without writing depth, blended only where the stencil bit is still clear, which the blend then sets.
    private static DepthStencilState NearestOnce(int bit, string name) => new()
    {
        DepthBufferEnable = true,
        DepthBufferWriteEnable = false,
        DepthBufferFunction = CompareFunction.LessEqual,
        StencilEnable = true,
        StencilFunction = CompareFunction.Equal,
        ReferenceStencil = 0,
        StencilMask = bit,
        StencilWriteMask = bit,
        StencilPass = StencilOperation.Invert,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
        Name = name,
    };

    private const int TransparentBit = 1, GlazingBit = 2;
    private int frame;

    // The brightness curve's exponent for this frame (the camera's brightness; 1 draws the light as it is).
    private float lightExponent = 1f;
    private Num.Matrix4x4 carried = Num.Matrix4x4.Identity;
    private Num.Quaternion skyRotation = Num.Quaternion.Identity;
    private float skyFieldOfView = 60f;

    // The light of this frame, in runtime space.
    private bool hasSun;
    private Num.Vector3 sunDirection;
    private Num.Vector3 sunColor;
    private Num.Vector3 ambient;

    public SceneRenderer(GraphicsDevice device)
    {
        this.device = device;
        meshes = new MeshCache(device);
        textures = new TextureCache(device);
        premultipliedTextures = new TextureCache(device, premultiplyAlpha: true);
        basic = new BasicEffect(device) { PreferPerPixelLighting = false, SpecularPower = 16f };
        basic.DirectionalLight1.Enabled = false;
        basic.DirectionalLight2.Enabled = false;
        alphaTest = new AlphaTestEffect(device) { AlphaFunction = CompareFunction.Greater };
        sky = new SkyRenderer(device);
        land = new LandPatchRenderer(device);
        chunks = new ChunkDrawer(device, textures);
    }

    public Matrix View { get; private set; } = Matrix.Identity;

    /// <summary>Triangles and draw calls of the last frame.</summary>
    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }
    public Matrix Projection { get; private set; } = Matrix.Identity;

    /// <summary>Whether renderers outside the view are skipped (on; off only to measure what culling saves).</summary>
    public bool FrustumCulling { get; set; } = true;

    /// <summary>Whether the sky is drawn behind the world (on; off only to measure what it costs).</summary>
    public bool DrawSky { get; set; } = true;

    /// <summary>Meshes with a GPU copy, for diagnostics.</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>The far land's patches with a GPU copy, their bytes and the triangles drawn of them in the last frame.</summary>
    public int LandPatchCount => land.Count;
    public long LandPatchBytes => land.GpuBytes;
    public int LandTriangles => land.Triangles;

    public void Draw()
    {
        frame++;
        Triangles = 0;
        DrawCalls = 0;
        land.BeginFrame();
        meshes.FreeReleased();
        meshes.BeginFrame();
        if (frame % 300 == 0)
        {
            meshes.FreeUnused(frame, UnusedFramesBeforeFree);
            textures.FreeUnused(frame, UnusedFramesBeforeFree);
            premultipliedTextures.FreeUnused(frame, UnusedFramesBeforeFree);
        }

        var camera = Camera.Main;
        if (camera == null)
        {
            device.Clear(Color.Black);
            return;
        }
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, SpaceConversion.ToXna(camera.ClearColor), 1f, 0);
        lightExponent = BrightnessCurve.Exponent(camera.Brightness);

        var viewport = device.Viewport;
        PoseInterpolation.PrepareDrawing();
        // Drawn between the last two steps, turned by the look input that came since (PoseInterpolation).
        PoseInterpolation.CameraPose(camera, out var camPosition, out var camRotation);
        View = SpaceConversion.View(camPosition, camRotation);
        // What is carried under the camera (the hand, the held block) follows the camera as drawn.
        var stepCamera = PoseInterpolation.WorldMatrix(camera.Transform);
        carried = Num.Matrix4x4.Invert(stepCamera, out var inverse)
            ? inverse * Num.Matrix4x4.CreateFromQuaternion(camRotation) * Num.Matrix4x4.CreateTranslation(camPosition)
            : Num.Matrix4x4.Identity;
        Projection = SpaceConversion.Projection(camera.FieldOfView, viewport.AspectRatio, camera.NearClip, camera.FarClip);
        frustum.Matrix = View * Projection;
        skyRotation = camRotation;
        skyFieldOfView = camera.FieldOfView;
        PrepareLight();
        chunks.BeginFrame(View, Projection, lightExponent);
        land.LightExponent = lightExponent;
        Collect(camera, camPosition);

        DrawPasses(opaque, cutout, glazing, transparent, camPosition, withSky: DrawSky, withLand: true);
        if (viewOpaque.Count + viewCutout.Count > 0)
        {
            device.Clear(ClearOptions.DepthBuffer | ClearOptions.Stencil, Color.Transparent, 1f, 0);
            UseViewLight(camRotation);
            DrawPasses(viewOpaque, viewCutout, glazing, transparent, camPosition, withSky: false, withLand: false);
        }
        Triangles += land.Triangles;
        DrawCalls += land.DrawCalls;
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
    }

    // Opaque, then cut-out, then (with the land) the far land's, then (with the sky) the sky where none is, then
    // glazing and then the other transparent surfaces, each nearest first, and the far water; empties the lists.
    private void DrawPasses(List<DrawItem> opaqueItems, List<DrawItem> cutoutItems, List<DrawItem> glazingItems, List<DrawItem> transparentItems,
        Num.Vector3 camPosition, bool withSky, bool withLand)
    {
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        // Nearest first here too: what lies behind drawn surfaces fails the depth test before it is shaded.
        opaqueItems.Sort(FrontToBack.Instance);
        cutoutItems.Sort(FrontToBack.Instance);
        foreach (var item in opaqueItems) DrawLit(item);
        foreach (var item in cutoutItems) DrawCutout(item);
        if (withLand) land.DrawSolid(View, Projection);
        if (withSky) sky.Draw(camPosition, skyRotation, skyFieldOfView, device.Viewport.AspectRatio);
        device.BlendState = BlendState.AlphaBlend;
        // Glass first, so the water in front of it (or around it) blends over it.
        if (glazingItems.Count > 0)
        {
            glazingItems.Sort(FrontToBack.Instance);
            device.DepthStencilState = nearestGlassOnce;
            foreach (var item in glazingItems) DrawTransparent(item, camPosition);
        }
        // One pass, nearest surfaces first, each pixel blended once (the stencil counts): only the nearest transparent
        // surface shows, and water (whose faces against water are not in its mesh) is drawn once.
        transparentItems.Sort(FrontToBack.Instance);
        device.DepthStencilState = nearestOnce;
        foreach (var item in transparentItems) DrawTransparent(item, camPosition);
        if (withLand) land.DrawWater(View, Projection, nearestOnce);
        opaqueItems.Clear();
        cutoutItems.Clear();
        glazingItems.Clear();
        transparentItems.Clear();
    }

    // Within one mesh the sides facing the camera come first, so where a mesh covers a pixel twice its nearer side is
    // the one blended.
    private void DrawTransparent(in DrawItem item, Num.Vector3 camPosition)
    {
        var gpu = item.Mesh;
        var toCamera = camPosition - item.Renderer.WorldBounds.Center;
        var rotation = item.Renderer.Transform.Rotation;
        for (int pass = 0; pass < 2; pass++)
            for (int b = 0; b < GpuMesh.Buckets; b++)
            {
                bool facing = Num.Vector3.Dot(Num.Vector3.Transform(GpuMesh.BucketNormals[b], rotation), toCamera) >= 0f;
                if (facing != (pass == 0)) continue;
                int at = item.Slot * GpuMesh.Buckets + b;
                if (gpu.BucketCount[at] > 0) DrawLit(item, gpu.BucketStart[at], gpu.BucketCount[at] / 3);
                if (!item.Far && gpu.DetailBucketCount.Length > at && gpu.DetailBucketCount[at] > 0)
                    DrawLit(item, gpu.DetailBucketStart[at], gpu.DetailBucketCount[at] / 3);
            }
    }

    private void PrepareLight()
    {
        var sun = Light.Sun;
        hasSun = sun != null && sun.Intensity > 0f;
        if (hasSun)
        {
            sunDirection = VectorMath.Normalize(sun!.Transform.Forward);
            sunColor = SpaceConversion.ToNumerics(sun.Color) * sun.Intensity;
        }
        ambient = SpaceConversion.ToNumerics(RenderSettings.AmbientLight);
    }

    // Where the light that shades what the camera carries comes from, in the camera's own space: from above, behind
    // and to the left, so the held block's faces stay apart however the camera is turned.
    private static readonly Num.Vector3 ViewLightDirection = Num.Vector3.Normalize(new Num.Vector3(0.3f, -0.7f, 0.65f));

    // What the camera carries (the hand and the held block) turns with the camera, so lit by the sun it would face the
    // sun in ways no block in the world does — lit from below by a sun under the horizon at night. It takes the
    // scene's light instead: the ambient light, and the sun as strongly as it lights the top of a block out in the
    // world, from a fixed direction of the view.
    private void UseViewLight(Num.Quaternion cameraRotation)
    {
        float overhead = hasSun ? MathF.Max(0f, -sunDirection.Y) : 0f;
        hasSun = overhead > 0f;
        sunColor *= overhead;
        sunDirection = Num.Vector3.Transform(ViewLightDirection, cameraRotation);
    }

    private void Collect(Camera camera, Num.Vector3 camPosition)
    {
        uint mask = camera.CullingMask;
        var cameraTransform = camera.Transform;
        var renderers = MeshRenderer.Active;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if ((mask & (1u << renderer.SceneObject.Layer)) == 0) continue;
            var mesh = renderer.Mesh;
            if (mesh == null) continue;
            var gpu = meshes.Get(mesh, frame, CarriesLight(renderer) ? lightExponent : 1f);
            if (gpu == null || gpu.SubMeshCount == 0) continue;
            var bounds = renderer.WorldBounds;
            if (FrustumCulling && !frustum.Intersects(SpaceConversion.Box(bounds))) continue;

            bool inView = renderer.Transform.IsChildOf(cameraTransform);
            var localToWorld = renderer.Interpolate ? PoseInterpolation.WorldMatrix(renderer.Transform) : renderer.Transform.LocalToWorldMatrix;
            if (inView) localToWorld *= carried;
            var world = SpaceConversion.World(localToWorld);
            float distance = Num.Vector3.DistanceSquared(bounds.Center, camPosition);
            // Wholly beyond the reach of fine detail: drawn without it.
            bool far = camera.DetailDistance > 0f && gpu.Packed && !inView
                && Num.Vector3.DistanceSquared(Num.Vector3.Clamp(camPosition, bounds.Min, bounds.Max), camPosition)
                    > camera.DetailDistance * camera.DetailDistance;
            byte facing = gpu.Packed ? Facing(localToWorld, mesh.Bounds, camPosition) : AllWays;
            var materials = renderer.Materials;
            int slots = Math.Min(materials.Count, gpu.SubMeshCount);
            for (int slot = 0; slot < slots; slot++)
            {
                var material = materials[slot];
                if (material == null || !gpu.HasTriangles(slot)) continue;
                var item = new DrawItem
                {
                    Renderer = renderer,
                    Mesh = gpu,
                    Material = material,
                    Slot = slot,
                    World = world,
                    Distance = distance,
                    Far = far,
                    Facing = facing,
                };
                switch (material.Mode)
                {
                    case RenderMode.Cutout: (inView ? viewCutout : cutout).Add(item); break;
                    case RenderMode.Transparent: (material.Glazing ? glazing : transparent).Add(item); break;
                    default: (inView ? viewOpaque : opaque).Add(item); break;
                }
            }
        }
    }

    private const byte AllWays = (1 << GpuMesh.Buckets) - 1;

    // The face directions (bit b for bucket b) of a mesh that may face a camera at camPosition: none of the faces square
    // to +X faces a camera that is not beyond the mesh's lowest x, and so on.
    private static byte Facing(in Num.Matrix4x4 localToWorld, in Mossgate.Runtime.Mathematics.Bounds bounds, Num.Vector3 camPosition)
    {
        if (!Num.Matrix4x4.Invert(localToWorld, out var toLocal)) return AllWays;
        var cam = Num.Vector3.Transform(camPosition, toLocal);
        int ways = (cam.X > bounds.Min.X ? 1 : 0) | (cam.X < bounds.Max.X ? 2 : 0)
            | (cam.Y > bounds.Min.Y ? 4 : 0) | (cam.Y < bounds.Max.Y ? 8 : 0)
            | (cam.Z > bounds.Min.Z ? 16 : 0) | (cam.Z < bounds.Max.Z ? 32 : 0);
        return (byte)ways;
    }

    private void DrawLit(in DrawItem item)
    {
        if (item.Mesh.Packed && !item.Material.DoubleSided)
        {
            DrawFacing(item);
            return;
        }
        DrawLit(item, item.Mesh.SubStart[item.Slot], DrawnIndices(item) / 3);
    }

    // A packed mesh's single-sided slot: only the face directions that may face the camera (runs of buckets drawn at
    // once), and the fine detail only near.
    private void DrawFacing(in DrawItem item)
    {
        var gpu = item.Mesh;
        if (!chunks.Begin(item, frame)) return;
        DrawRuns(item, gpu.BucketStart, gpu.BucketCount, gpu.BucketAligned);
        if (!item.Far) DrawRuns(item, gpu.DetailBucketStart, gpu.DetailBucketCount, gpu.DetailBucketAligned);
    }

    // Fewer triangles facing away than this, between two runs drawn, are drawn with them: a draw call costs more.
    private const int GapIndices = 3 * 48;

    private void DrawRuns(in DrawItem item, int[] starts, int[] counts, bool[] aligned)
    {
        int runStart = 0, runCount = 0, gap = 0;
        foreach (int b in GpuMesh.StoredOrder)
        {
            int at = item.Slot * GpuMesh.Buckets + b;
            int count = counts[at];
            if (count == 0) continue;
            if (aligned[at] && (item.Facing & (1 << b)) == 0)
            {
                // Facing away: left out, unless it is a short gap in a run.
                if (runCount > 0 && gap == 0 && count <= GapIndices && runStart + runCount == starts[at]) gap = count;
                else
                {
                    FlushRun(ref runCount, runStart);
                    gap = 0;
                }
                continue;
            }
            if (runCount > 0 && runStart + runCount + gap == starts[at]) runCount += gap + count;
            else
            {
                FlushRun(ref runCount, runStart);
                runStart = starts[at];
                runCount = count;
            }
            gap = 0;
        }
        FlushRun(ref runCount, runStart);
    }

    private void FlushRun(ref int runCount, int runStart)
    {
        if (runCount == 0) return;
        chunks.DrawMore(runStart, runCount / 3);
        Triangles += runCount / 3;
        DrawCalls++;
        runCount = 0;
    }

    // The indices of the item's submesh to draw: without its fine detail when it is far.
    private static int DrawnIndices(in DrawItem item) =>
        item.Far ? item.Mesh.SubCount[item.Slot] - item.Mesh.DetailCount[item.Slot] : item.Mesh.SubCount[item.Slot];

    private void DrawLit(in DrawItem item, int startIndex, int triangles)
    {
        if (item.Mesh.Packed)
        {
            DrawPacked(item, startIndex, triangles);
            return;
        }
        var material = item.Material;
        var tint = material.Color * item.Renderer.Tint;
        basic.World = item.World;
        basic.View = View;
        basic.Projection = Projection;
        basic.DiffuseColor = new Vector3(tint.R, tint.G, tint.B);
        basic.Alpha = Math.Clamp(tint.A, 0f, 1f);
        basic.VertexColorEnabled = true;
        SetTexture(material, out var texture);
        basic.TextureEnabled = texture != null;
        basic.Texture = texture;
        bool vertexLit = IsVertexLit(item);
        bool lit = !material.Unlit && !material.Wireframe && !vertexLit;
        basic.LightingEnabled = lit;
        if (vertexLit) basic.DiffuseColor = SkyScaled(tint);
        if (lit)
        {
            var (ambientHere, place) = LightHere(item.Renderer);
            var sunHere = sunColor * place;
            basic.AmbientLightColor = new Vector3(ambientHere.X, ambientHere.Y, ambientHere.Z);
            basic.EmissiveColor = Vector3.Zero;
            basic.SpecularColor = Vector3.Zero;
            basic.DirectionalLight0.Enabled = hasSun;
            if (hasSun)
            {
                basic.DirectionalLight0.Direction = SpaceConversion.Direction(sunDirection);
                basic.DirectionalLight0.DiffuseColor = new Vector3(sunHere.X, sunHere.Y, sunHere.Z);
                basic.DirectionalLight0.SpecularColor = Vector3.Zero;
            }
        }
        SetFog(basic, material);
        device.RasterizerState = Rasterizer(material);
        Bind(item.Mesh);
        basic.CurrentTechnique.Passes[0].Apply();
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, startIndex, triangles);
        Triangles += triangles;
        DrawCalls++;
        if (vertexLit && item.Mesh.HasGlow && material.Mode != RenderMode.Transparent)
        {
            basic.DiffuseColor = new Vector3(tint.R, tint.G, tint.B);
            DrawGlow(basic, item.Mesh, startIndex, triangles);
        }
    }

    // ---- block light: vertex colours carry the sky's share (scaled here by the daylight) and the glow is added ----

    // A lit figure (a creature, the player, the held item) is lit where it stands as the world is: by the sky's share
    // of its cell and the daylight, plus the torchlight there. By day that is the ambient light and the sun; as the
    // daylight fades, its ambient light rises towards the whole of the sky's light, as a block's top has it, so at
    // night a figure is as dark as the ground it stands on, not darker.
    private (Num.Vector3 Ambient, Num.Vector3 Place) LightHere(MeshRenderer renderer)
    {
        var sky = SpaceConversion.ToNumerics(RenderSettings.SkyLight);
        var place = SpaceConversion.ToNumerics(BrightnessCurve.Lift(RenderSettings.SkyLight * renderer.SkyExposure, lightExponent));
        float night = 1f - Math.Clamp((sky.X + sky.Y + sky.Z) / 3f, 0f, 1f);
        var ambientShare = ambient + (Num.Vector3.One - ambient) * night;
        return (ambientShare * place + SpaceConversion.ToNumerics(renderer.Glow), place);
    }

    private Num.Vector3 LitHere(MeshRenderer renderer, Num.Vector3 normal, bool doubleSided)
    {
        var (ambientHere, place) = LightHere(renderer);
        if (!hasSun) return ambientHere;
        float facing = -Num.Vector3.Dot(normal, sunDirection);
        if (doubleSided) facing = MathF.Abs(facing);
        return ambientHere + sunColor * place * MathF.Max(0f, facing);
    }

    private static bool IsVertexLit(in DrawItem item) => item.Material.VertexLight && item.Mesh.HasColors;

    // Whether a renderer's vertex colours are light (a chunk's), which the brightness lifts.
    private static bool CarriesLight(MeshRenderer renderer)
    {
        var materials = renderer.Materials;
        for (int i = 0; i < materials.Count; i++)
            if (materials[i] is { VertexLight: true }) return true;
        return false;
    }

    // The daylight, lifted by the brightness like the light in the vertices it multiplies.
    private Vector3 SkyScaled(Mossgate.Runtime.Mathematics.Color tint)
    {
        var sky = BrightnessCurve.Lift(RenderSettings.SkyLight, lightExponent);
        return new Vector3(tint.R * sky.R, tint.G * sky.G, tint.B * sky.B);
    }

    // The same triangles again with the glow colours, added over what was drawn (fog fades the glow to nothing).
    private void DrawGlow(Effect effect, GpuMesh mesh, int startIndex, int triangles)
    {
        var fog = (IEffectFog)effect;
        var fogColor = fog.FogColor;
        fog.FogColor = Vector3.Zero;
        var blend = device.BlendState;
        var depth = device.DepthStencilState;
        device.BlendState = BlendState.Additive;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.SetVertexBuffer(mesh.GlowVertices);
        device.Indices = mesh.Indices;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, startIndex, triangles);
        Triangles += triangles;
        DrawCalls++;
        device.BlendState = blend;
        device.DepthStencilState = depth;
        fog.FogColor = fogColor;
    }

    private void DrawPacked(in DrawItem item, int startIndex, int triangles)
    {
        if (!chunks.Draw(item, startIndex, triangles, frame)) return;
        Triangles += triangles;
        DrawCalls++;
    }

    private void DrawCutout(in DrawItem item)
    {
        if (item.Mesh.Packed)
        {
            if (item.Material.DoubleSided) DrawPacked(item, item.Mesh.SubStart[item.Slot], DrawnIndices(item) / 3);
            else DrawFacing(item);
            return;
        }
        var material = item.Material;
        var tint = material.Color * item.Renderer.Tint;
        alphaTest.World = item.World;
        alphaTest.View = View;
        alphaTest.Projection = Projection;
        alphaTest.Alpha = Math.Clamp(tint.A, 0f, 1f);
        alphaTest.VertexColorEnabled = true;
        alphaTest.ReferenceAlpha = Math.Clamp((int)MathF.Round(material.AlphaCutoff * 255f), 0, 254);
        SetTexture(material, out var texture);
        alphaTest.Texture = texture;
        SetFog(alphaTest, material);
        device.RasterizerState = Rasterizer(material);
        Bind(item.Mesh);

        var gpu = item.Mesh;
        if (IsVertexLit(item))
        {
            int start = gpu.SubStart[item.Slot], count = gpu.SubCount[item.Slot] / 3;
            alphaTest.DiffuseColor = SkyScaled(tint);
            alphaTest.CurrentTechnique.Passes[0].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count);
            Triangles += count;
            DrawCalls++;
            if (!gpu.HasGlow) return;
            alphaTest.DiffuseColor = new Vector3(tint.R, tint.G, tint.B);
            DrawGlow(alphaTest, gpu, start, count);
            return;
        }
        var rotation = item.Renderer.Transform.Rotation;
        for (int b = 0; b < GpuMesh.Buckets; b++)
        {
            int at = item.Slot * GpuMesh.Buckets + b;
            int count = gpu.BucketCount[at];
            if (count == 0) continue;
            var light = material.Unlit ? Num.Vector3.One : LitHere(
                item.Renderer, Num.Vector3.Transform(GpuMesh.BucketNormals[b], rotation), material.DoubleSided);
            alphaTest.DiffuseColor = new Vector3(Math.Min(tint.R * light.X, 1f), Math.Min(tint.G * light.Y, 1f), Math.Min(tint.B * light.Z, 1f));
            alphaTest.CurrentTechnique.Passes[0].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, gpu.BucketStart[at], count / 3);
            Triangles += count / 3;
            DrawCalls++;
        }
    }

    private void SetTexture(Material material, out Texture2D? texture)
    {
        var cache = material.Mode == RenderMode.Transparent ? premultipliedTextures : textures;
        texture = material.Texture != null ? cache.Get(material.Texture, frame) : null;
        device.SamplerStates[0] = material.Texture is { PointFilter: false } ? SamplerState.LinearWrap : SamplerState.PointWrap;
    }

    private static void SetFog(IEffectFog effect, Material material)
    {
        bool fog = RenderSettings.FogEnabled && material.Fog;
        effect.FogEnabled = fog;
        if (!fog) return;
        effect.FogColor = SpaceConversion.Rgb(RenderSettings.FogColor);
        effect.FogStart = RenderSettings.FogStart;
        effect.FogEnd = Math.Max(RenderSettings.FogEnd, RenderSettings.FogStart + 0.01f);
    }

    private RasterizerState Rasterizer(Material material) =>
        material.Wireframe ? wireframe : material.DoubleSided ? RasterizerState.CullNone : RasterizerState.CullCounterClockwise;

    private void Bind(GpuMesh mesh)
    {
        device.SetVertexBuffer(mesh.Vertices);
        device.Indices = mesh.Indices;
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        premultipliedTextures.Dispose();
        basic.Dispose();
        alphaTest.Dispose();
        sky.Dispose();
        land.Dispose();
        chunks.Dispose();
        wireframe.Dispose();
        nearestOnce.Dispose();
    }
}
