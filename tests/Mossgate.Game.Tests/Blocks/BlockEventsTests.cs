using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Blocks;

[Collection(RuntimeCollection.Name)]
public sealed class BlockEventsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;

    public BlockEventsTests()
    {
        world = new PlayWorld(runtime.Clock);
        runtime.Clock.Frame();
    }

    public void Dispose() => runtime.Dispose();

    // The player looks down at the top of the voxel (3, y, 3) from `eye` above it; the cell above it is the adjacent one.
    private (Chunk chunk, VoxelInfo looked) Aim(int chunkY, int localY, ushort looked, ushort above, ushort held, float eye)
    {
        var chunk = world.Chunk(0, chunkY, 0);
        Set(chunk, looked, (3, localY, 3));
        Set(chunk, above, (3, localY + 1, 3));
        var player = world.Player(chunk.VoxelIndexToPosition(3, localY, 3) + new Vector3(0f, eye - PlayerTemplate.EyeHeight, 0f));
        player.GetComponent<ColliderEventsSender>()!.Enabled = false;   // the body stands in the blocks; no hops here,
        player.Enabled = false;                                          // and no move out of them
        runtime.Clock.Frame();
        Inventory.HeldBlock = held;
        Assert.Equal(eye, Vector3.Distance(player.cameraRotator!.Transform.Position, chunk.VoxelIndexToPosition(3, localY, 3)), 3);
        return (chunk, new VoxelInfo(new Index(3, localY, 3), new Index(3, localY + 1, 3), chunk));
    }

    [Theory]
    //          chunk y, local y, looked,   above,     held,     eye,  → looked after, above after, creatures, placing sounds
    [InlineData(0, 5, Stone, Air, Stone, 3f, Stone, Stone, 0, 1)]          // the plain case: the cell in front of the face is filled
    [InlineData(5, 0, Stone, Air, Stone, 3f, Stone, Stone, 0, 1)]          // world height 80 is still allowed
    [InlineData(5, 1, Stone, Air, Stone, 3f, Stone, Air, 0, 0)]            // above 80: ignored
    [InlineData(0, 5, Stone, Air, Stone, 1.1f, Stone, Air, 0, 0)]          // closer than 1.2 to the camera: ignored
    [InlineData(0, 5, Stone, Air, Door, 3f, Stone, Door, 0, 1)]            // placed with its behaviour
    [InlineData(0, 5, Plant, Air, Stone, 3f, Stone, Air, 0, 1)]            // a plant is replaced in its own cell
    [InlineData(0, 5, Plant, Air, Grass, 3f, Plant, Air, 0, 0)]            // a plant on a plant: ignored
    [InlineData(0, 5, Stone, Water, Stone, 3f, Stone, Stone, 0, 1)]        // water in front is changed to the held block
    [InlineData(0, 5, Stone, Water, Water, 3f, Stone, Water, 0, 0)]        // full water into water: ignored
    [InlineData(0, 5, Plant, Air, Creature, 3f, Plant, Air, 1, 0)]         // a creature aimed at a plant is released in front, the plant stays
    [InlineData(0, 5, Stone, Water, Creature, 3f, Stone, Water, 1, 0)]     // a creature aimed into water is released there, never written as a block
    [InlineData(0, 5, Stone, Air, Air, 3f, Stone, Air, 0, 0)]              // an empty hand places nothing
    [InlineData(0, 5, Stone, Air, Bare, 3f, Stone, Air, 0, 0)]             // nor does a block without a behaviour
    public void The_add_button_follows_the_placing_rules(int chunkY, int y, ushort looked, ushort above, ushort held, float eye,
        ushort lookedAfter, ushort aboveAfter, int creatures, int sounds)
    {
        var (chunk, info) = Aim(chunkY, y, looked, above, held, eye);

        BlockBehaviours.Of(looked)!.OnButtonClick(ButtonTypes.add, info);

        Assert.Equal(lookedAfter, chunk.GetVoxel(3, y, 3).data);
        Assert.Equal(aboveAfter, chunk.GetVoxel(3, y + 1, 3).data);
        Assert.Equal(creatures, Count(CreatureName));
        Assert.Equal(sounds, Count("audioSrc_AddBlock"));
    }

    private sealed class Refusing : DefaultVoxelEvents
    {
        public override bool CanPlace(VoxelInfo voxelInfo) => false;
    }

    [Fact]
    public void A_held_block_whose_CanPlace_says_no_is_not_placed()
    {
        world.Blocks[Stone]!.Events = new Refusing();
        var (chunk, info) = Aim(0, 5, Decorated, Air, Stone, 3f);
        BlockBehaviours.Of(Decorated)!.OnButtonClick(ButtonTypes.add, info);
        Assert.Equal(Air, chunk.GetVoxel(3, 6, 3).data);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1)]                 // facing +z: the front turns back towards the player
    [InlineData(0f, 0f, -1f, 0)]
    [InlineData(1f, 0f, 0f, 2)]
    [InlineData(-1f, 0f, 0f, 3)]
    [InlineData(0.70710677f, 0f, 0.70710677f, 2)]   // a tie goes to x
    [InlineData(-0.70710677f, 0f, -0.70710677f, 3)]
    [InlineData(0.3f, -0.9f, 0.3f, 0)]           // looking down: no side faces the player
    public void GetDiraction_turns_the_front_towards_the_player(float fx, float fy, float fz, int expected)
    {
        Assert.Equal(expected, DefaultVoxelEvents.FacingToward(new Index(4, 4, 4), new Vector3(fx, fy, fz)));
    }

    [Fact]
    public void GetDiraction_reads_the_players_forward()
    {
        var chunk = world.Chunk(0, 0, 0);
        world.Player(new Vector3(0f, 10f, 0f), yaw: 90f);
        runtime.Clock.Frame();
        Assert.Equal(2, BlockBehaviours.Of(Stone)!.GetDiraction(new VoxelInfo(new Index(1, 1, 1), chunk)));
    }

    [Theory]
    [InlineData(Stone, Air)]
    [InlineData(Bare, Bare)]     // a block without a behaviour is left in place
    public void DestroyBlock_removes_only_blocks_with_a_behaviour(ushort id, ushort after)
    {
        var chunk = world.Chunk(0, 0, 0);
        Set(chunk, id, (2, 2, 2));
        Voxel.DestroyBlock(new VoxelInfo(new Index(2, 2, 2), chunk));
        Assert.Equal(after, chunk.GetVoxel(2, 2, 2).data);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_or_changing_the_block_under_a_plant_removes_the_plant(bool change)
    {
        var chunk = world.Chunk(0, 0, 0);
        Set(chunk, Stone, (2, 2, 2));
        Set(chunk, Grass, (2, 3, 2));
        var info = new VoxelInfo(new Index(2, 2, 2), chunk);
        if (change) Voxel.ChangeBlock(info, Door, 0);
        else Voxel.DestroyBlock(info);
        Assert.Equal(change ? Door : Air, chunk.GetVoxel(2, 2, 2).data);
        Assert.Equal(Air, chunk.GetVoxel(2, 3, 2).data);
    }

    [Fact]
    public void A_decoration_lives_from_placing_or_loading_until_its_block_goes()
    {
        var chunk = world.Chunk(0, 0, 0);
        Voxel.PlaceBlock(new VoxelInfo(new Index(1, 2, 3), chunk), Decorated, (ushort)MeshRotation.right);
        var spawned = chunk.GetSpawnedObject(new Index(1, 2, 3))!;
        Assert.Equal(chunk.VoxelIndexToPosition(1, 2, 3) + DecorationOffset, spawned.Transform.Position);
        Assert.Equal(90f, spawned.Transform.EulerAngles.Y, 3);
        Assert.Null(spawned.Transform.Parent);

        Voxel.DestroyBlock(new VoxelInfo(new Index(1, 2, 3), chunk));
        Assert.True(spawned.IsDestroyRequested || spawned.IsDestroyed);
        Assert.Null(chunk.GetSpawnedObject(new Index(1, 2, 3)));

        // The stored-data loader writes by raw index: the block gets its decoration, without a placing sound.
        chunk.SetVoxelSimple(5 + 6 * 16 + 7 * 256, Decorated, (ushort)MeshRotation.back);
        Assert.Equal(180f, chunk.GetSpawnedObject(new Index(5, 6, 7))!.Transform.EulerAngles.Y, 3);
        Assert.Equal(0, Count("audioSrc_AddBlock"));
    }

    [Fact]
    public void A_block_placed_across_the_border_is_written_into_the_neighbour_and_the_reference_follows()
    {
        var chunk = world.Chunk(0, 0, 0);
        var right = world.Chunk(1, 0, 0);
        chunk.GetNeighbors();
        var info = new VoxelInfo(new Index(16, 2, 2), chunk);
        Voxel.PlaceBlock(info, Decorated, 0);
        Assert.Equal(Decorated, right.GetVoxel(0, 2, 2).data);
        Assert.Same(right, info.chunk);
        Assert.Equal(new Index(0, 2, 2), info.index);
        Assert.NotNull(right.GetSpawnedObject(new Index(0, 2, 2)));
    }

    [Theory]
    [InlineData(Stone, true)]
    [InlineData(Plant, false)]   // no particle block: the effect emits nothing
    public void The_delete_button_scatters_the_particle_blocks_mesh_and_removes_the_block(ushort id, bool particles)
    {
        var chunk = world.Chunk(0, 0, 0);
        Set(chunk, id, (3, 3, 3));
        world.Player(new Vector3(3f, 7f, 3f));
        runtime.Clock.Frame();

        BlockBehaviours.Of(id)!.OnButtonClick(ButtonTypes.delete, new VoxelInfo(new Index(3, 3, 3), new Index(3, 4, 3), chunk));
        runtime.Clock.Frame();

        Assert.Equal(Air, chunk.GetVoxel(3, 3, 3).data);
        var effect = SceneObject.Find("ps_DeleteBlock")!;
        Assert.Equal(chunk.VoxelIndexToPosition(3, 3, 3), effect.Transform.Position);
        var burst = effect.GetComponent<ParticleSystem>();
        Assert.Equal(particles, burst != null);
        if (particles)
        {
            Assert.Same(world.Blocks[Stone]!.Voxel!.VMesh, burst!.ParticleMesh);
            Assert.Equal(burst.Burst, burst.ParticleCount);
        }
    }

    [Fact]
    public void The_delete_button_leaves_blocks_below_minus_110_alone()
    {
        var chunk = world.Chunk(0, -7, 0);   // world heights −112 to −97
        Set(chunk, Stone, (3, 1, 3), (3, 2, 3));
        BlockBehaviours.Of(Stone)!.OnButtonClick(ButtonTypes.delete, new VoxelInfo(new Index(3, 1, 3), chunk));
        BlockBehaviours.Of(Stone)!.OnButtonClick(ButtonTypes.delete, new VoxelInfo(new Index(3, 2, 3), chunk));
        Assert.Equal(Stone, chunk.GetVoxel(3, 1, 3).data);   // −111
        Assert.Equal(Air, chunk.GetVoxel(3, 2, 3).data);     // −110
    }

    private sealed class RecordingWater : VoxelWaterEvents
    {
        public readonly List<Index> Updated = new();
        public override void UpdateWater(Chunk chunk, Index voxelIndex) => Updated.Add(voxelIndex);
    }

    [Fact]
    public void Removing_a_block_wakes_the_first_full_or_submerged_neighbour_and_the_first_side_piece_one_fixed_step_later()
    {
        var water = new RecordingWater();
        foreach (var id in new[] { Water, Submerged, Side }) world.Blocks[id]!.Events = water;
        var chunk = world.Chunk(0, 0, 0);
        Set(chunk, Stone, (5, 5, 5));
        Set(chunk, Water, (6, 5, 5));       // right
        Set(chunk, Submerged, (5, 5, 6));   // forward: later in the order than right
        Set(chunk, Side, (5, 5, 4));        // back

        Voxel.DestroyBlock(new VoxelInfo(new Index(5, 5, 5), chunk));
        Assert.Empty(water.Updated);
        runtime.Clock.Frame();

        Assert.Equal(new[] { new Index(6, 5, 5), new Index(5, 5, 4) }, water.Updated);
    }
}
