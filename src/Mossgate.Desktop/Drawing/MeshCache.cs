using Microsoft.Xna.Framework.Graphics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// Keeps a GPU copy of every mesh that is drawn: uploads a mesh again when its version changed, frees the buffers
/// of released meshes and of meshes nobody asked for in a long time. GPU buffers grow and are reused. When the
/// brightness changes, the meshes whose colours are light are uploaded again with the new curve, at most
/// <see cref="RelightsPerFrame"/> a frame (the others keep the old light until their turn), so the change costs no
/// long frame.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<Mesh, GpuMesh> meshes = new();
    private readonly List<Mesh> stale = new();
    private readonly MeshPacker packer = new();

    public MeshCache(GraphicsDevice device)
    {
        this.device = device;
        // This cache frees the GPU copies of released meshes, so the runtime queues them for it.
        Mesh.QueueReleases = true;
    }

    /// <summary>How many meshes a frame are uploaded again for a new brightness.</summary>
    public const int RelightsPerFrame = 48;

    private int relightsLeft = RelightsPerFrame;

    public int Count => meshes.Count;

    /// <summary>Starts a frame's budget of uploads for a new brightness.</summary>
    public void BeginFrame() => relightsLeft = RelightsPerFrame;

    /// <summary>
    /// The GPU copy of <paramref name="mesh"/>, uploaded when it changed; its colours lifted by the brightness curve of
    /// <paramref name="lightExponent"/> when they are light. Null for a released mesh.
    /// </summary>
    public GpuMesh? Get(Mesh mesh, int frame, float lightExponent = 1f)
    {
        if (mesh.IsReleased) return null;
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes.Add(mesh, gpu);
        }
        if (gpu.Version != mesh.Version) Upload(mesh, gpu, lightExponent);
        // A packed mesh keeps its light levels; the chunk effect lifts them.
        else if (gpu.LightExponent != lightExponent && !gpu.Packed && relightsLeft > 0)
        {
            relightsLeft--;
            Upload(mesh, gpu, lightExponent);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void FreeReleased()
    {
        while (Mesh.TryTakeReleased(out var mesh))
            if (meshes.Remove(mesh, out var gpu)) gpu.Dispose();
    }

    /// <summary>Frees meshes not asked for in the last <paramref name="maxAge"/> frames.</summary>
    public void FreeUnused(int frame, int maxAge)
    {
        stale.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > maxAge) stale.Add(mesh);
        foreach (var mesh in stale)
            if (meshes.Remove(mesh, out var gpu)) gpu.Dispose();
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
    }

    private void Upload(Mesh mesh, GpuMesh gpu, float lightExponent)
    {
        gpu.Version = mesh.Version;
        bool wasPacked = gpu.Packed;
        int wasIndexBytes = gpu.IndexBytes;
        gpu.LightExponent = lightExponent;
        int indexCount = packer.Pack(mesh, gpu, lightExponent);
        if (indexCount == 0) return;
        int n = gpu.VertexCount;
        var declaration = gpu.Packed ? VertexLayouts.Packed : MeshVertex.Declaration;
        if (gpu.Vertices == null || gpu.Vertices.VertexCount < n || wasPacked != gpu.Packed)
        {
            int old = gpu.Vertices?.VertexCount ?? 0;
            gpu.Vertices?.Dispose();
            gpu.Vertices = new VertexBuffer(device, declaration, Math.Max(n, old + old / 2), BufferUsage.WriteOnly);
        }
        var indexSize = gpu.IndexBytes == 2 ? IndexElementSize.SixteenBits : IndexElementSize.ThirtyTwoBits;
        if (gpu.Indices == null || gpu.Indices.IndexCount < indexCount || wasIndexBytes != gpu.IndexBytes)
        {
            int old = gpu.Indices?.IndexCount ?? 0;
            gpu.Indices?.Dispose();
            gpu.Indices = new IndexBuffer(device, indexSize, Math.Max(indexCount, old + old / 2), BufferUsage.WriteOnly);
        }
        if (gpu.Packed) gpu.Vertices.SetData(packer.PackedVertices, 0, n);
        else gpu.Vertices.SetData(packer.Vertices, 0, n);
        if (gpu.HasGlow)
        {
            if (gpu.GlowVertices == null || gpu.GlowVertices.VertexCount < n)
            {
                int old = gpu.GlowVertices?.VertexCount ?? 0;
                gpu.GlowVertices?.Dispose();
                gpu.GlowVertices = new VertexBuffer(device, MeshVertex.Declaration, Math.Max(n, old + old / 2), BufferUsage.WriteOnly);
            }
            gpu.GlowVertices.SetData(packer.GlowVertices, 0, n);
        }
        else if (gpu.GlowVertices != null)
        {
            gpu.GlowVertices.Dispose();
            gpu.GlowVertices = null;
        }
        if (gpu.IndexBytes == 2) gpu.Indices.SetData(packer.ShortIndices, 0, indexCount);
        else gpu.Indices.SetData(packer.Indices, 0, indexCount);
    }
}
