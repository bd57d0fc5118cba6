using System.Numerics;
using Mossgate.Game.Meshing;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Meshing;

using Physics = Mossgate.Runtime.Physics.Physics;

[Collection(RuntimeCollection.Name)]
public sealed class ShapeShelfTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    // A floor of unit quads facing up at height 0, `cells` of them in rows of 20: a chunk's solid lists in small.
    private static (Vector3[] Vertices, int[] Triangles) Floor(int cells)
    {
        var vertices = new Vector3[4 * cells];
        var triangles = new int[6 * cells];
        for (int i = 0; i < cells; i++)
        {
            float x = i % 20, z = i / 20;
            vertices[4 * i] = new Vector3(x, 0f, z);
            vertices[4 * i + 1] = new Vector3(x, 0f, z + 1f);
            vertices[4 * i + 2] = new Vector3(x + 1f, 0f, z + 1f);
            vertices[4 * i + 3] = new Vector3(x + 1f, 0f, z);
            int[] quad = { 0, 1, 2, 0, 2, 3 };
            for (int k = 0; k < 6; k++) triangles[6 * i + k] = 4 * i + quad[k];
        }
        return (vertices, triangles);
    }

    // What a mesh build and its upload do with a chunk's solid shape: rent, fit, build, swap in, give back the old one.
    private static void Replace(MeshCollider collider, (Vector3[] Vertices, int[] Triangles) lists)
    {
        MeshShape? shape = MeshListPool.RentShape(solid: true);
        MeshListPool.Fit(ref shape, lists.Triangles.Length, solid: true);
        shape!.Build(lists.Vertices, lists.Triangles, collider.Transform.LocalToWorldMatrix);
        collider.SetShape(shape);
        MeshListPool.Return(shape, solid: true);
    }

    [Fact]
    public void A_warm_pool_serves_the_next_colliders_of_chunks_without_allocating()
    {
        var chunks = new SceneObject[4];
        var colliders = new MeshCollider[chunks.Length];
        for (int i = 0; i < chunks.Length; i++)
        {
            chunks[i] = new SceneObject("chunk " + i);
            chunks[i].Transform.Position = new Vector3(100f * i, 0f, 0f);
            colliders[i] = chunks[i].AddComponent<MeshCollider>();
        }
        // Lists of changing sizes, as the land streams by; one round warms the pool and every collider's grid.
        var sizes = new[] { Floor(900), Floor(300), Floor(1200), Floor(40), Floor(700) };
        for (int round = 0; round < 6; round++)
            for (int i = 0; i < chunks.Length; i++) Replace(colliders[i], sizes[(i + round) % sizes.Length]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 6; round < 16; round++)
            for (int i = 0; i < chunks.Length; i++) Replace(colliders[i], sizes[(i + round) % sizes.Length]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last shapes swapped in are the ones that collide: chunk 2 holds the 1200-quad floor (60 rows), chunk 1
        // the 300-quad one (15 rows), after the 900-quad one (45 rows) a round before.
        Assert.True(Physics.Raycast(new Vector3(200.5f, 5f, 55.5f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(colliders[2], hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(Physics.Raycast(new Vector3(100.5f, 5f, 14.5f), -Vector3.UnitY, 10f, out hit));
        Assert.Same(colliders[1], hit.Collider);
        Assert.False(Physics.Raycast(new Vector3(100.5f, 5f, 55.5f), -Vector3.UnitY, 10f, out _));
    }

    [Fact]
    public void The_shelf_stays_within_its_bytes_keeping_the_largest_and_fits_a_build_with_the_smallest_that_holds_it()
    {
        MeshShape Built(int cells)
        {
            var shape = new MeshShape();
            var (v, t) = Floor(cells);
            shape.Build(v, t, Matrix4x4.Identity);
            return shape;
        }
        var small = Built(100);
        var middle = Built(1500);
        var large = Built(3000);
        var shelf = new ShapeShelf(maxCount: 8, maxBytes: middle.Bytes + large.Bytes);

        shelf.Keep(middle);
        shelf.Keep(large);
        shelf.Keep(small);   // over the bytes: the smallest goes

        Assert.Equal(2, shelf.Count);
        Assert.True(shelf.Bytes <= middle.Bytes + large.Bytes);
        var current = new MeshShape();
        Assert.Same(middle, shelf.Exchange(current, 3 * 2000));   // the smallest that holds 2 000 triangles
        Assert.Same(large, shelf.Exchange(current, 3 * 7000));    // none holds 7 000: the largest, to grow the least
        Assert.Same(large, shelf.Exchange(large, 3 * 7000));      // nothing larger kept: it stays
    }
}
