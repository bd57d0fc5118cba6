using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Meshing;
using Mossgate.Game.Tests.SpecialBlocks;

namespace Mossgate.Game.Tests.Lighting;

/// <summary>
/// Light in chunks that stand side by side on the real catalog: it crosses the border between them, and an edit
/// (a block, a torch) relights both at once. Two chunks, (0, 0, 0) and (1, 0, 0), of stone with a tunnel along x at
/// y 8, z 8 from x 10 to x 21, so it runs across the border; nothing stands above them (the open sky).
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class ChunkLightTests : IDisposable
{
    private const ushort Stone = BlockIds.Stone, Torch = BlockIds.Torch, Air = BlockIds.Empty, Slab = BlockIds.StoneSlab;

    private readonly FreshRuntime runtime = new();
    private readonly CatalogWorld world;
    private readonly Chunk left, right;

    public ChunkLightTests()
    {
        world = new CatalogWorld(runtime.Clock);
        left = world.Chunk(0, 0, 0);
        right = world.Chunk(1, 0, 0);
        foreach (var c in new[] { left, right })
            for (int x = 0; x < 16; x++)
                for (int y = 0; y < 16; y++)
                    for (int z = 0; z < 16; z++) c.SetVoxelSimple(x, y, z, Stone, 0);
        for (int x = 10; x <= 21; x++) Cell(x, 8, 8, Air);
        // Filled by hand: they hold blocks now, as generated ground would.
        left.Empty = right.Empty = false;
    }

    public void Dispose()
    {
        Settle();
        runtime.Dispose();
    }

    // World x 0 … 15 is the left chunk, 16 … 31 the right one; set without an edit (as loading or generating does).
    private void Cell(int x, int y, int z, ushort id) => (x < 16 ? left : right).SetVoxelSimple(x & 15, y, z, id, 0);

    // The edit the player makes.
    private void Edit(int x, int y, int z, ushort id) => (x < 16 ? left : right).SetVoxel(x & 15, y, z, id, 0, true);

    private int Sky(int x, int y, int z) => ChunkLight.GetLight(x < 16 ? left : right, x & 15, y, z) >> 4;
    private int BlockLight(int x, int y, int z) => ChunkLight.GetLight(x < 16 ? left : right, x & 15, y, z) & 15;

    private static WorldLight Light => WorldLight.Of(VoxelEngine.EngineInstance)!;

    // Frames until no build, relight or upload is left.
    private void Settle()
    {
        for (int i = 0; i < 60; i++)
        {
            Assert.True(Light.WaitForIdle(TimeSpan.FromSeconds(10)));
            Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
            runtime.Clock.Frame();
            if (!Light.Busy && SBSThread.Running == 0
                && ChunkManager.Chunks.Values.All(c => !c.FlaggedToUpdate && c.MeshCreator is not { Enabled: true })) return;
        }
        Assert.Fail("the chunks kept building");
    }

    // The edit's frame and the next: the relight starts with the edit and is written in the following frame.
    private void EditFrames()
    {
        runtime.Clock.Frame();
        Assert.True(Light.WaitForIdle(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_torch_lights_the_tunnel_on_both_sides_of_the_chunk_border_from_the_first_builds()
    {
        Cell(13, 8, 8, Torch);
        world.Mesh(left, right);
        Settle();

        Assert.Equal(14, BlockLight(13, 8, 8));
        Assert.Equal(12, BlockLight(15, 8, 8));
        Assert.Equal(11, BlockLight(16, 8, 8));   // the first cell of the right chunk
        Assert.Equal(6, BlockLight(21, 8, 8));
        Assert.Equal(0, BlockLight(16, 9, 8));    // stone
        Assert.Equal(0, Sky(16, 8, 8));           // the tunnel is closed
    }

    [Fact]
    public void Placing_and_removing_a_torch_relights_both_chunks_at_once()
    {
        world.Mesh(left, right);
        Settle();
        Assert.Equal(0, BlockLight(18, 8, 8));

        Edit(14, 8, 8, Torch);
        EditFrames();
        Assert.Equal(14, BlockLight(14, 8, 8));
        Assert.Equal(10, BlockLight(18, 8, 8));

        Edit(14, 8, 8, Air);
        EditFrames();
        for (int x = 10; x <= 21; x++) Assert.Equal(0, BlockLight(x, 8, 8));
        // And the rebuilds that follow do not bring it back from each other's older light.
        Settle();
        for (int x = 10; x <= 21; x++) Assert.Equal(0, BlockLight(x, 8, 8));
    }

    [Theory]
    [InlineData(Stone)]
    [InlineData(Slab)]   // a slab's closed bottom shuts the shaft as a full block does
    public void Opening_a_shaft_lets_the_sky_into_the_tunnel_and_closing_it_makes_the_tunnel_dark_again(ushort lid)
    {
        for (int y = 9; y < 15; y++) Cell(12, y, 8, Air);   // a shaft up to the top layer, still closed
        world.Mesh(left, right);
        Settle();
        Assert.Equal(0, Sky(12, 8, 8));

        Edit(12, 15, 8, Air);   // opened to the sky
        EditFrames();
        Assert.Equal(15, Sky(12, 8, 8));     // straight down the shaft at full strength
        Assert.Equal(11, Sky(16, 8, 8));     // and along the tunnel into the next chunk
        Settle();
        Assert.Equal(11, Sky(16, 8, 8));

        Edit(12, 15, 8, lid);   // closed again
        EditFrames();
        for (int x = 10; x <= 21; x++) Assert.Equal(0, Sky(x, 8, 8));
        Settle();
        for (int x = 10; x <= 21; x++) Assert.Equal(0, Sky(x, 8, 8));
        for (int y = 9; y < 15; y++) Assert.Equal(0, Sky(12, y, 8));
    }

    [Fact]
    public void The_chunks_meshes_carry_the_sky_light_and_the_torchlight_in_their_packed_vertices()
    {
        Cell(13, 8, 8, Torch);
        world.Mesh(left, right);
        Settle();
        foreach (var c in new[] { left, right })
        {
            var mesh = c.GetComponent<Mossgate.Runtime.Rendering.MeshHolder>()!.Mesh!;
            Assert.True(mesh.IsPacked);
            Assert.Empty(mesh.Colors.ToArray());
            // Torchlight on the tunnel walls (level 3 and more, in sixteenths), and the sky's light at the tunnel's mouth.
            Assert.Contains(mesh.PackedVertices.ToArray(), v => v.Block >= 3 * 16);
            Assert.Contains(mesh.PackedVertices.ToArray(), v => v.Sky > 0);
        }
    }
}
