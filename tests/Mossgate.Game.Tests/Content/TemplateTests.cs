/*
 * Checks what WorldTemplate makes from the block catalog: one template per catalog slot with its
 * voxel definition and mesh, the cached mesh arrays, and an icon for each block with a mesh. The
 * tests read the static Catalog, Blocks and Icons, where the same index stands for the same block
 * throughout.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Content;

[Collection(RuntimeCollection.Name)]
public sealed class TemplateTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Each_slot_gets_its_definition_and_entry_and_every_block_but_the_empty_one_a_mesh()
    {
        var catalog = WorldTemplate.Catalog;
        var templates = WorldTemplate.Blocks;

        Assert.Equal(catalog.Count, templates.Count);
        for (int i = 0; i < templates.Count; i++)
        {
            var t = templates[i];
            // The very same object, not an equal copy, so template and catalog cannot drift apart.
            Assert.Same(catalog[i], t.Entry);
            var v = t.Voxel!;
            Assert.Equal(catalog[i].NameEn, v.VName);
            Assert.Equal((catalog[i].Transparency, catalog[i].Collider, catalog[i].Submesh, catalog[i].Plant, catalog[i].IgnoreRay),
                (v.VTransparency, v.VColliderType, v.VSubmeshIndex, v.VPlant, v.VIgnorRay));
            // Holds both ways: block 0 must have no mesh and every other block must have one.
            Assert.Equal(i != 0, v.VMesh != null);
        }
        var empty = templates[0].Voxel!;
        Assert.Equal((Transparency.transparent, ColliderType.none), (empty.VTransparency, empty.VColliderType));
    }

    [Theory]
    [InlineData(BlockIds.Stone, 0)]      // opaque
    [InlineData(BlockIds.Leaves, 1)]     // cut-out
    [InlineData(BlockIds.SmallPlant, 1)]
    [InlineData(BlockIds.Glass, 1)]
    [InlineData(104, 1)]                 // fence
    [InlineData(103, 1)]                 // ladder
    [InlineData(BlockIds.WaterFull, 2)]  // transparent
    [InlineData(BlockIds.WaterSide, 2)]
    public void Blocks_draw_in_their_material_slot(int id, int slot) =>
        Assert.Equal(slot, WorldTemplate.Blocks[id].Voxel!.VSubmeshIndex);

    [Fact]
    public void Init_caches_the_mesh_arrays_the_mesh_builder_reads()
    {
        var voxel = WorldTemplate.Blocks[BlockIds.Surface].Voxel!;
        // The surface block is a cube: 6 faces of 4 vertices make 24, and 6 faces of 2 triangles
        // make 36 indices.
        voxel.Init();

        Assert.Equal(24, voxel.VertexPos!.Length);
        Assert.Equal(24, voxel.UV!.Length);
        Assert.Equal(36, voxel.Triangles!.Length);
        Assert.All(voxel.UV, uv => Assert.InRange(uv.X, 0f, 1f));
    }

    [Fact]
    public void Every_block_with_a_mesh_has_a_visible_icon()
    {
        var icons = WorldTemplate.Icons;
        var tex = icons.Texture;

        // Block 0 has no mesh to draw, so the loop starts at 1.
        Assert.False(icons.TryGet(0, out _));
        for (int id = 1; id < WorldTemplate.Blocks.Count; id++)
        {
            Assert.True(icons.TryGet(id, out var r), $"block {id} has no icon");
            int opaque = 0;
            // Pixels take four bytes each with alpha last, hence the + 3. A pixel counts when its
            // alpha is above 100 of 255, and more than a fortieth must count: over 40 pixels for a
            // 40 by 40 icon.
            for (int y = r.Y; y < r.Y + r.Height; y++)
                for (int x = r.X; x < r.X + r.Width; x++)
                    if (tex.Pixels[(y * tex.Width + x) * 4 + 3] > 100) opaque++;
            Assert.True(opaque > r.Width * r.Height / 40, $"the icon of block {id} is nearly empty ({opaque} pixels)");
        }
    }
}
