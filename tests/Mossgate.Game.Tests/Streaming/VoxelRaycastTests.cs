using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;

namespace Mossgate.Game.Tests.Streaming;

[Collection(RuntimeCollection.Name)]
public sealed class VoxelRaycastTests : IDisposable
{
    private const ushort Stone = 1, Plant = StreamingWorld.Plant, Water = StreamingWorld.Water, Submerged = StreamingWorld.Submerged,
        Bridge = StreamingWorld.Bridge;

    private readonly FreshRuntime runtime = new();
    private readonly StreamingWorld world;
    private readonly Chunk chunk;

    public VoxelRaycastTests()
    {
        world = new StreamingWorld(runtime.Clock, spawnDistance: 1, terrain: 2);
        runtime.Clock.Frame();
        chunk = world.Manager.SpawnChunk(0, 0, 0)!.GetComponent<Chunk>()!;
    }

    public void Dispose() => runtime.Dispose();

    private void Build(params (int x, ushort id)[] row)
    {
        foreach (var (x, id) in row) chunk.SetVoxelSimple(x, 5, 5, id, 0);
        chunk.RebuildMesh();
        Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
        runtime.Clock.Frame();
    }

    // A fresh query along +x through the row at y = z = 5.
    private VoxelInfo? Look(float fromX = -2f, float range = 20f, bool ignoreTransparent = false)
    {
        world.Engine.m_RayCastCallCount = 0;
        return world.Engine.VoxelRaycast(new Vector3(fromX, 5, 5), Vector3.UnitX, range, ignoreTransparent);
    }

    [Fact]
    public void Two_pass_through_blocks_in_front_of_a_solid_one_give_the_solid_one_three_give_none()
    {
        Build((1, Plant), (2, Plant), (3, Stone));
        var hit = Look();
        Assert.NotNull(hit);
        Assert.Equal(new Index(3, 5, 5), hit!.index);
        Assert.Equal(new Index(2, 5, 5), hit.adjacentIndex);
        Assert.Same(chunk, hit.chunk);

        chunk.SetVoxelSimple(3, 5, 5, Plant, 0);
        Build((4, Stone));
        Assert.Null(Look());
        Assert.Equal(4, world.Engine.m_RayCastCallCount);   // three casts, then the limit
    }

    [Theory]
    [InlineData(0)]            // nothing held
    [InlineData(Bridge)]       // a block that may be aimed at ground and water
    public void Water_between_the_eye_and_a_block_never_uses_up_the_look_ray(ushort held)
    {
        // The first block seen through water, however many water cells (each with its own faces) lie before it. As
        // in the game's catalog, rays pass water.
        VoxelEngine.GetVoxelType(Water)!.VIgnorRay = true;
        VoxelEngine.GetVoxelType(Submerged)!.VIgnorRay = true;
        Build((0, Water), (1, Submerged), (2, Submerged), (3, Water), (4, Submerged), (5, Submerged), (6, Stone));
        Inventory.HeldBlock = held;
        var hit = Look();
        Assert.Equal(new Index(6, 5, 5), hit?.index);
        Assert.Equal(new Index(5, 5, 5), hit!.adjacentIndex);
    }

    [Theory]
    [InlineData(1.2f, false)]   // the plant is met at 0.1: the rest of the range shrinks by 0.25 and no longer reaches the stone
    [InlineData(1.3f, true)]
    public void A_pass_through_hit_close_by_uses_up_at_least_a_quarter_voxel(float range, bool reachesStone)
    {
        Build((1, Plant), (2, Stone));
        var hit = Look(fromX: 0.4f, range: range);
        Assert.Equal(reachesStone, hit != null);
    }

    [Theory]
    [InlineData(0, Stone, 3)]         // nothing held: no filter
    [InlineData(Water, Stone, -1)]    // holding water: stone is no target
    [InlineData(Water, Water, 3)]     // holding water: water is, although rays would pass it otherwise
    [InlineData(Stone, Water, -1)]    // holding ground: water is no target, and the ray does not go on
    [InlineData(Bridge, Water, 3)]    // ground and water: no filter
    public void The_held_block_filters_the_targets(ushort held, ushort target, int expectedX)
    {
        Build((3, target), (5, Stone));
        Inventory.HeldBlock = held;
        var hit = Look();
        Assert.Equal(expectedX, hit?.index.x ?? -1);
    }

    [Fact]
    public void A_hit_on_the_top_face_names_the_cell_above_as_adjacent()
    {
        chunk.SetVoxelSimple(3, 4, 5, Stone, 0);
        chunk.RebuildMesh();
        Assert.True(SBSThread.WaitForIdle(TimeSpan.FromSeconds(10)));
        runtime.Clock.Frame();

        world.Engine.m_RayCastCallCount = 0;
        var hit = world.Engine.VoxelRaycast(new Vector3(3.2f, 10, 4.9f), -Vector3.UnitY, 20, false);
        Assert.Equal(new Index(3, 4, 5), hit!.index);
        Assert.Equal(new Index(3, 5, 5), hit.adjacentIndex);
    }

    [Fact]
    public void Transparent_blocks_are_looked_through_only_when_asked()
    {
        Build((2, Water), (4, Stone));
        Assert.Equal(2, Look()!.index.x);
        Assert.Equal(4, Look(ignoreTransparent: true)!.index.x);
    }

    [Theory]
    [InlineData(15.4f, 1f, 0)]
    [InlineData(15.6f, 1f, 1)]
    [InlineData(-5f, 1f, 0)]        // truncated toward zero: one chunk nearer the origin
    [InlineData(-16f, 1f, -1)]      // an exact multiple
    [InlineData(-15.5f, 1f, -1)]    // a half goes to the even neighbour, −16
    [InlineData(16.5f, 1f, 1)]      // 16
    [InlineData(17.5f, 1f, 1)]      // 18
    [InlineData(31f, 2f, 1)]        // 15.5 voxels of scale 2 round to 16
    public void PositionToChunkIndex_rounds_then_truncates(float x, float scale, int expected)
    {
        VoxelEngine.ChunkScale = new Vector3(scale, 1, 1);
        var index = VoxelEngine.PositionToChunkIndex(new Vector3(x, 3, -3));
        Assert.Equal(new Index(expected, 0, 0), index);
    }

    [Fact]
    public void Position_queries_find_only_spawned_chunks()
    {
        Assert.Same(chunk, VoxelEngine.PositionToChunk(new Vector3(3, 3, 3)));
        var info = VoxelEngine.PositionToVoxelInfo(new Vector3(3.4f, 2.6f, 3));
        Assert.Equal(new Index(3, 3, 3), info!.index);
        Assert.Equal(new Vector3(3, 3, 3), VoxelEngine.VoxelInfoToPosition(info));
        Assert.Null(VoxelEngine.PositionToChunk(new Vector3(40, 3, 3)));
        Assert.Null(VoxelEngine.PositionToVoxelInfo(new Vector3(40, 3, 3)));
    }
}
