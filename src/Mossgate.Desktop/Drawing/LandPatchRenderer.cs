using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Rendering;
using Num = System.Numerics;
using RtTexture = Mossgate.Runtime.Rendering.Texture;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Draws the land patches (<see cref="LandPatches"/>: the far rings) through <see cref="ChunkEffect"/>: each patch's
/// packed vertices once on the GPU, its cell size and origin in its world matrix, lit by the day's light
/// (<see cref="RenderSettings.SkyLight"/>) and fogged as the near chunks are. The columns a patch leaves out
/// (<see cref="LandPatch.VisibleColumns"/>, where the near chunks draw) are skipped, the rest drawn in as few calls
/// as their order allows. Patches with <see cref="LandPatch.FlatTiles"/> take each tile's mean colour (an atlas made
/// once from the tiles), so land too far for its texels to be seen does not flicker. Opaque and cut-out surfaces come
/// with the near ones' (<see cref="DrawSolid"/>), water after the near transparent surfaces (<see cref="DrawWater"/>),
/// so only the nearest water is blended. GPU copies of patches that went are freed. Without the chunk effect (a
/// driver that refuses its shaders) nothing is drawn.
/// </summary>
internal sealed class LandPatchRenderer : IDisposable
{
    private const int Columns = LandPatch.MaxColumns;

    private sealed class GpuPatch : IDisposable
    {
        public VertexBuffer? Vertices;
        public IndexBuffer? Indices;
        public int LastSeen;
        public long Bytes;

        public void Dispose()
        {
            Vertices?.Dispose();
            Indices?.Dispose();
            Vertices = null;
            Indices = null;
        }
    }

    private readonly GraphicsDevice device;
    private readonly ChunkEffect? effect;
    private readonly Dictionary<LandPatch, GpuPatch> copies = new();
    private readonly List<LandPatch> stale = new();
    private readonly TextureCache textures;
    private readonly BoundingFrustum frustum = new(Matrix.Identity);
    private Texture2D? flatAtlas;
    private RtTexture? flatFrom;
    private int flatVersion = int.MinValue;
    private int frame;

    public LandPatchRenderer(GraphicsDevice device)
    {
        this.device = device;
        textures = new TextureCache(device);
        effect = ChunkEffect.TryCreate(device);
    }

    /// <summary>Triangles and draw calls of this frame so far.</summary>
    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }

    /// <summary>Bytes of the GPU copies of patches.</summary>
    public long GpuBytes { get; private set; }

    /// <summary>Patches with a GPU copy.</summary>
    public int Count => copies.Count;

    /// <summary>Starts a frame: the counts from zero, the copies of patches that went freed.</summary>
    public void BeginFrame()
    {
        frame++;
        Triangles = 0;
        DrawCalls = 0;
        stale.Clear();
        foreach (var (patch, gpu) in copies)
            if (patch.IsReleased || frame - gpu.LastSeen > 2) stale.Add(patch);
        foreach (var patch in stale)
            if (copies.Remove(patch, out var gpu))
            {
                GpuBytes -= gpu.Bytes;
                gpu.Dispose();
            }
        stale.Clear();
    }

    /// <summary>The opaque and cut-out surfaces of every patch in view.</summary>
    public void DrawSolid(in Matrix view, in Matrix projection)
    {
        if (effect == null) return;
        frustum.Matrix = view * projection;
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        DrawSurface(LandPatch.Opaque, ChunkSurface.Opaque, view, projection);
        DrawSurface(LandPatch.Cutout, ChunkSurface.Cutout, view, projection);
    }

    /// <summary>The water of every patch in view, blended where no nearer transparent surface was (<paramref name="depth"/>).</summary>
    public void DrawWater(in Matrix view, in Matrix projection, DepthStencilState depth)
    {
        if (effect == null) return;
        frustum.Matrix = view * projection;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = depth;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        DrawSurface(LandPatch.Blended, ChunkSurface.Blended, view, projection);
    }

    private void DrawSurface(int surface, ChunkSurface technique, in Matrix view, in Matrix projection)
    {
        var sets = LandPatches.Active;
        for (int k = 0; k < sets.Count; k++)
        {
            var set = sets[k];
            if (set.Materials.Count <= surface || set.Materials[surface] is not { } material || material.Texture == null) continue;
            if (Camera.Main is { } camera && (camera.CullingMask & (1u << set.SceneObject.Layer)) == 0) continue;
            var atlas = textures.Get(material.Texture, frame);
            bool prepared = false;
            bool flat = false;
            foreach (var patch in set.Patches)
            {
                if (patch.IsReleased || patch.IndexCount == 0) continue;
                var gpu = Copy(patch);
                if (gpu?.Vertices == null || gpu.Indices == null) continue;
                if (!HasTriangles(patch, surface)) continue;
                if (!frustum.Intersects(SpaceConversion.Box(patch.Bounds))) continue;
                if (!prepared)
                {
                    Prepare(technique, material, view, projection);
                    prepared = true;
                    flat = !patch.FlatTiles;
                }
                if (flat != patch.FlatTiles)
                {
                    flat = patch.FlatTiles;
                    var texture = flat ? FlatAtlas(material.Texture, set) : atlas;
                    effect!.SetAtlas(texture, set.AtlasCell, set.AtlasPadding, set.AtlasTile);
                }
                var world = Num.Matrix4x4.CreateScale(patch.CellSize) * Num.Matrix4x4.CreateTranslation(patch.Origin);
                effect!.World = SpaceConversion.World(world);
                var tint = material.Color;
                effect.Tint = new Vector4(tint.R, tint.G, tint.B, Math.Clamp(tint.A * patch.Fade, 0f, 1f));
                device.SetVertexBuffer(gpu.Vertices);
                device.Indices = gpu.Indices;
                effect.CurrentTechnique.Passes[0].Apply();
                DrawColumns(patch, surface);
            }
        }
    }

    private void Prepare(ChunkSurface technique, Material material, in Matrix view, in Matrix projection)
    {
        var e = effect!;
        e.Surface = technique;
        e.View = view;
        e.Projection = projection;
        var sky = RenderSettings.SkyLight;
        e.Daylight = new Vector3(sky.R, sky.G, sky.B);
        e.AlphaCutoff = material.AlphaCutoff;
        bool fog = RenderSettings.FogEnabled && material.Fog;
        e.FogEnabled = fog;
        e.FogStart = RenderSettings.FogStart;
        e.FogEnd = Math.Max(RenderSettings.FogEnd, RenderSettings.FogStart + 0.01f);
        e.FogColor = SpaceConversion.Rgb(RenderSettings.FogColor);
        device.SamplerStates[0] = SamplerState.PointClamp;
    }

    // The visible columns of one surface, each run of them one call: the columns' triangles follow one another.
    private void DrawColumns(LandPatch patch, int surface)
    {
        int visible = patch.VisibleColumns;
        int start = -1, count = 0;
        for (int c = 0; c < Columns; c++)
        {
            int k = surface * Columns + c;
            int n = patch.RangeCount[k];
            if (n == 0) continue;
            if ((visible & (1 << c)) == 0)
            {
                Flush(ref start, ref count);
                continue;
            }
            if (start < 0) start = patch.RangeStart[k];
            count += n;
        }
        Flush(ref start, ref count);
    }

    private void Flush(ref int start, ref int count)
    {
        if (count > 0)
        {
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
            Triangles += count / 3;
            DrawCalls++;
        }
        start = -1;
        count = 0;
    }

    private static bool HasTriangles(LandPatch patch, int surface)
    {
        int visible = patch.VisibleColumns;
        for (int c = 0; c < Columns; c++)
            if ((visible & (1 << c)) != 0 && patch.RangeCount[surface * Columns + c] > 0) return true;
        return false;
    }

    // The GPU copy of a patch, made on first sight; a patch never changes once handed over.
    private GpuPatch? Copy(LandPatch patch)
    {
        if (copies.TryGetValue(patch, out var gpu))
        {
            gpu.LastSeen = frame;
            return gpu;
        }
        gpu = new GpuPatch { LastSeen = frame };
        copies.Add(patch, gpu);
        if (patch.VertexCount == 0 || patch.IndexCount == 0) return gpu;
        gpu.Vertices = new VertexBuffer(device, ChunkVertex.Declaration, patch.VertexCount, BufferUsage.WriteOnly);
        gpu.Vertices.SetData(patch.Vertices, 0, patch.VertexCount);
        gpu.Indices = new IndexBuffer(device, IndexElementSize.SixteenBits, patch.IndexCount, BufferUsage.WriteOnly);
        gpu.Indices.SetData(patch.Indices, 0, patch.IndexCount);
        gpu.Bytes = (long)patch.VertexCount * ChunkVertex.Size + patch.IndexCount * sizeof(ushort);
        GpuBytes += gpu.Bytes;
        return gpu;
    }

    // The atlas with every cell filled with its tile's mean colour (alpha-weighted) and mean alpha.
    private Texture2D FlatAtlas(RtTexture source, LandPatches set)
    {
        if (flatAtlas != null && flatFrom == source && flatVersion == source.Version) return flatAtlas;
        flatAtlas?.Dispose();
        flatFrom = source;
        flatVersion = source.Version;
        int w = source.Width, h = source.Height, cell = Math.Max(1, set.AtlasCell), pad = set.AtlasPadding, tile = Math.Max(1, set.AtlasTile);
        var src = source.Pixels;
        var dst = new byte[src.Length];
        for (int cy = 0; cy + cell <= h; cy += cell)
            for (int cx = 0; cx + cell <= w; cx += cell)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int y = cy + pad; y < cy + pad + tile && y < h; y++)
                    for (int x = cx + pad; x < cx + pad + tile && x < w; x++)
                    {
                        int i = (y * w + x) * 4;
                        double alpha = src[i + 3] / 255.0;
                        r += src[i] * alpha;
                        g += src[i + 1] * alpha;
                        b += src[i + 2] * alpha;
                        a += alpha;
                    }
                int texels = tile * tile;
                byte R = (byte)(a > 0 ? Math.Clamp(r / a, 0, 255) : 0), G = (byte)(a > 0 ? Math.Clamp(g / a, 0, 255) : 0);
                byte B = (byte)(a > 0 ? Math.Clamp(b / a, 0, 255) : 0), A = (byte)Math.Clamp(a / texels * 255.0, 0, 255);
                for (int y = cy; y < cy + cell; y++)
                    for (int x = cx; x < cx + cell; x++)
                    {
                        int i = (y * w + x) * 4;
                        dst[i] = R;
                        dst[i + 1] = G;
                        dst[i + 2] = B;
                        dst[i + 3] = A;
                    }
            }
        flatAtlas = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        flatAtlas.SetData(dst);
        return flatAtlas;
    }

    public void Dispose()
    {
        foreach (var gpu in copies.Values) gpu.Dispose();
        copies.Clear();
        textures.Dispose();
        flatAtlas?.Dispose();
        effect?.Dispose();
    }
}
