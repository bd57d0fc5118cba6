using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.UI;
using Mossgate.Runtime.Mathematics;
using static Mossgate.Game.Tests.SpecialBlocks.CatalogWorld;

namespace Mossgate.Game.Tests.SpecialBlocks;

/// <summary>The real player on the real catalog: a block put into the cell its feet stand in moves it up onto the block, where it then
/// rests.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class RestingOnBlocksTests : IDisposable
{
    private const ushort StoneSlab = BlockIds.StoneSlab;

    private readonly FreshRuntime runtime = new();
    private readonly CatalogWorld world;

    public RestingOnBlocksTests() => world = new CatalogWorld(runtime.Clock);

    public void Dispose()
    {
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    [Theory]
    [InlineData(StoneSlab, 5.0f, 5.0f, false)]    // the top of the lower half of the cell
    [InlineData(RedBed, 5.06f, 5.125f, false)]    // the blanket or the pillow
    [InlineData(RedSofa, 4.87f, 5.37f, false)]    // the cushion or the edge of the backrest
    [InlineData(StoneSlab, 5.0f, 5.0f, true)]     // put into the cell the feet stand in: moved up onto it, then rest
    [InlineData(Stone, 5.5f, 5.5f, true)]
    public void The_player_comes_to_rest_on_any_block_with_a_collider(ushort block, float lowest, float highest, bool intoFeet)
    {
        var chunk = world.Chunk(0, 0, 0);
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++) chunk.SetVoxelSimple(x, 4, z, Stone, 0);   // a floor whose top is at 4.5
        if (!intoFeet) chunk.SetVoxelSimple(8, 5, 8, block, 0);
        world.Mesh(chunk);

        // Dropped on the block, or standing on the floor.
        float start = intoFeet ? 4.5f + PlayerTemplate.Height / 2f + 0.02f : 8f;
        var obj = PlayerTemplate.Create(world.Blocks, WorldTemplate.ChunkMaterials, Color.White)
            .Instantiate(new Vector3(8f, start, 8f), Quaternion.Identity);
        var player = obj.GetComponent<PlayerController>()!;
        InGamePanel.Build(player);
        for (int i = 0; i < 400 && !player.bLoaded; i++) runtime.Clock.Frame();
        Assert.True(player.bLoaded);
        if (intoFeet)
        {
            runtime.Clock.Frames(30);
            Assert.InRange(player.Transform.Position.Y - PlayerTemplate.Height / 2f, 4.5f, 4.55f);   // on the floor
            chunk.SetVoxel(8, 5, 8, block, 0, true);
            world.Mesh(chunk);
        }
        runtime.Clock.Frames(240);

        var heights = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            runtime.Clock.Frame();
            heights.Add(player.Transform.Position.Y);
        }
        Assert.True(heights.Max() - heights.Min() < 0.02f,
            $"the player does not come to rest: its height swings from {heights.Min()} to {heights.Max()}");
        Assert.InRange(heights.Min() - PlayerTemplate.Height / 2f, lowest - 0.01f, highest + 0.03f);
    }
}
