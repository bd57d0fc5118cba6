using Mossgate.Runtime.Physics;

namespace Mossgate.Game.Meshing;

/// <summary>
/// Pooled collision shapes of one kind, bounded in number and in the bytes their buffers take; a build takes the
/// smallest shape that fits its triangles. Safe from any thread.
/// </summary>
internal sealed class ShapeShelf
{
    private readonly List<MeshShape> shapes = new();
    private readonly int maxCount;
    private readonly long maxBytes;
    private long bytes;

    public ShapeShelf(int maxCount, long maxBytes)
    {
        this.maxCount = maxCount;
        this.maxBytes = maxBytes;
    }

    public int Count
    {
        get { lock (shapes) return shapes.Count; }
    }

    public long Bytes
    {
        get { lock (shapes) return bytes; }
    }

    /// <summary>Any pooled shape, or none.</summary>
    public MeshShape? Take()
    {
        lock (shapes)
        {
            if (shapes.Count == 0) return null;
            return RemoveAt(shapes.Count - 1);
        }
    }

    /// <summary>
    /// The smallest pooled shape that holds <paramref name="indices"/> triangle indices, else the largest if it holds more than
    /// <paramref name="current"/>, which is kept in its place; else <paramref name="current"/> itself.
    /// </summary>
    public MeshShape Exchange(MeshShape current, int indices)
    {
        lock (shapes)
        {
            int best = -1;
            for (int i = 0; i < shapes.Count; i++)
            {
                int c = shapes[i].Capacity;
                if (best < 0) { best = i; continue; }
                int b = shapes[best].Capacity;
                bool fits = c >= indices, bestFits = b >= indices;
                if (fits ? !bestFits || c < b : !bestFits && c > b) best = i;
            }
            if (best < 0 || shapes[best].Capacity <= current.Capacity) return current;
            var taken = RemoveAt(best);
            KeepLocked(current);
            return taken;
        }
    }

    /// <summary>Keeps a shape; over the bounds, the smallest of the kept ones and this one goes.</summary>
    public void Keep(MeshShape shape)
    {
        lock (shapes) KeepLocked(shape);
    }

    public void Clear()
    {
        lock (shapes)
        {
            shapes.Clear();
            bytes = 0;
        }
    }

    private void KeepLocked(MeshShape shape)
    {
        long size = shape.Bytes;
        if (size > maxBytes || shape.Capacity == 0) return;
        shapes.Add(shape);
        bytes += size;
        while (shapes.Count > maxCount || bytes > maxBytes)
        {
            int smallest = 0;
            for (int i = 1; i < shapes.Count; i++)
                if (shapes[i].Bytes < shapes[smallest].Bytes) smallest = i;
            RemoveAt(smallest);
        }
    }

    private MeshShape RemoveAt(int i)
    {
        var shape = shapes[i];
        int last = shapes.Count - 1;
        shapes[i] = shapes[last];
        shapes.RemoveAt(last);
        bytes -= shape.Bytes;
        return shape;
    }
}
