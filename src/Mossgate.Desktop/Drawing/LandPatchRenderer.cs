using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Rendering;
using Num = System.Numerics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Draws the land patches (<see cref="LandPatches"/>: the far rings) through <see cref="ChunkEffect"/>: each patch's
/// packed vertices once on the GPU, its cell size and origin in its world matrix, lit by the day's light
/// (<see cref="RenderSettings.SkyLight"/>) and fogged as the near chunks are. The columns a patch leaves out
/// (<see cref="LandPatch.VisibleColumns"/>, where the near chunks draw) are skipped, the rest drawn in as few calls
/// as their order allows. Opaque and cut-out surfaces come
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
    private int frame;

    public LandPatchRenderer(GraphicsDevice device)
    {
        this.device = device;
        textures = new TextureCache(device);
        effect = ChunkEffect.TryCreate(device);
    }

    /// <summary>The brightness option's exponent for this frame (<see cref="BrightnessCurve"/>), as the near chunks take it.</summary>
    public float LightExponent { get; set; } = 1f;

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
        DrawSurface(LandPatch.Skirts, ChunkSurface.Opaque, view, projection);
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
            int slot = surface == LandPatch.Skirts ? LandPatch.Opaque : surface;
            if (set.Materials.Count <= slot || set.Materials[slot] is not { } material || material.Texture == null) continue;
            if (Camera.Main is { } camera && (camera.CullingMask & (1u << set.SceneObject.Layer)) == 0) continue;
            var atlas = textures.Get(material.Texture, frame);
            bool prepared = false;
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
                    effect!.SetAtlas(atlas, set.AtlasCell, set.AtlasPadding, set.AtlasTile);
                    prepared = true;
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
        // Lifted by the brightness option as the near chunks are, so the seam keeps its light.
        var sky = BrightnessCurve.Lift(RenderSettings.SkyLight, LightExponent);
        e.Daylight = new Vector3(sky.R, sky.G, sky.B);
        e.LightLift = LightExponent;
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
        int visible = Shown(patch, surface);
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

    // The columns of a surface drawn now: the visible ones; of the skirts, those beside a left-out column.
    private static int Shown(LandPatch patch, int surface) => surface == LandPatch.Skirts ? patch.SkirtColumns : patch.VisibleColumns;

    private static bool HasTriangles(LandPatch patch, int surface)
    {
        int visible = Shown(patch, surface);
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
        gpu.Vertices = new VertexBuffer(device, VertexLayouts.Packed, patch.VertexCount, BufferUsage.WriteOnly);
        gpu.Vertices.SetData(patch.Vertices, 0, patch.VertexCount);
        gpu.Indices = new IndexBuffer(device, IndexElementSize.SixteenBits, patch.IndexCount, BufferUsage.WriteOnly);
        gpu.Indices.SetData(patch.Indices, 0, patch.IndexCount);
        gpu.Bytes = (long)patch.VertexCount * LandVertex.Size + patch.IndexCount * sizeof(ushort);
        GpuBytes += gpu.Bytes;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in copies.Values) gpu.Dispose();
        copies.Clear();
        textures.Dispose();
        effect?.Dispose();
    }
}
