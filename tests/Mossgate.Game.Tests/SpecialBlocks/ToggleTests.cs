/*
 * Checks what the toggle, add and delete buttons do to doors, beds, sofas and dynamite, and how
 * furniture poses the player. The tests work on one cell, At, of a single chunk: they store a
 * block there without placing it, send a button through Click, and read back the voxel or the
 * player. Inventory.HeldBlock and the registered behaviours are static state, so a test sets them
 * before it clicks.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Mathematics;
using static Mossgate.Game.Tests.SpecialBlocks.CatalogWorld;

namespace Mossgate.Game.Tests.SpecialBlocks;

[Collection(RuntimeCollection.Name)]
public sealed class ToggleTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly CatalogWorld world;
    private readonly Chunk chunk;
    /// <summary>
    /// Well inside the chunk, so its neighbouring cells belong to the same chunk.
    /// </summary>
    private static readonly Index At = new(6, 4, 6);

    public ToggleTests()
    {
        // The world comes first, since the chunk is made by it.
        world = new CatalogWorld(runtime.Clock);
        chunk = world.Chunk(0, 0, 0);
    }

    public void Dispose() => runtime.Dispose();

    private VoxelInfo Click(ButtonTypes button, Index? adjacent = null)
    {
        var info = new VoxelInfo(At, adjacent, chunk);
        // The behaviour is that of the block in the cell at this moment, so a second click after a
        // toggle goes to the partner's behaviour. The cell must hold a block that has one.
        BlockBehaviours.Of(chunk.GetVoxel(At).data)!.OnButtonClick(button, info);
        return info;
    }

    [Theory]
    [InlineData(OakDoor, OakDoorOpen)]
    [InlineData(RedBed, RedBedOpen)]
    [InlineData(RedSofa, RedSofaOpen)]
    public void Toggling_turns_a_block_into_its_partner_and_back_keeping_its_direction(ushort block, ushort partner)
    {
        chunk.SetVoxelSimple(At, block, (ushort)MeshRotation.right);
        Click(ButtonTypes.toggle);
        // Compares id and direction together, so a partner that lost its turn would fail.
        Assert.Equal(new CustomVoxelData(partner, (ushort)MeshRotation.right), chunk.GetVoxel(At));
        Assert.True(chunk.FlaggedToUpdate);
        Click(ButtonTypes.toggle);
        Assert.Equal(new CustomVoxelData(block, (ushort)MeshRotation.right), chunk.GetVoxel(At));
        Assert.Empty(Live("audioSrc_AddBlock"));     // toggling is not placing
    }

    [Theory]
    [InlineData(OakDoor)]
    [InlineData(RedBed)]
    [InlineData(RedSofa)]
    [InlineData(DynamiteBlock)]
    public void Toggle_blocks_keep_the_standard_add_and_delete(ushort block)
    {
        chunk.SetVoxelSimple(At, block, 0);
        Inventory.HeldBlock = Stone;
        // The add button fills the adjacent cell passed in the click, not the clicked one, so the
        // toggle block stays and can be deleted next.
        var above = At.GetAdjacentIndex(Direction.up)!.Value;
        Click(ButtonTypes.add, above);
        Assert.Equal(Stone, chunk.GetVoxel(above).data);
        Click(ButtonTypes.delete);
        Assert.Equal(Air, chunk.GetVoxel(At).data);
        Assert.Empty(Live(DynamiteTemplates.DynamiteName));   // deleting dynamite does not light it
    }

    [Fact]
    public void A_block_without_a_partner_does_not_change_but_a_bed_without_one_still_lays_the_player_down()
    {
        // Starts away from the furniture, so being moved onto it is a visible change.
        var player = world.Player(new Vector3(2f, 10f, 2f));
        // A partner of 0 means none. The block then stays as it is, but the pose is applied all
        // the same.
        chunk.SetVoxelSimple(At, RedBed, 0);
        ((VoxelToggleEvents)BlockBehaviours.Of(RedBed)!).ToggleBlockIndex = 0;
        Click(ButtonTypes.toggle);
        Assert.Equal(RedBed, chunk.GetVoxel(At).data);
        Assert.Equal(Condition.Lie, player.currentCondition);
    }

    /// <summary>
    /// The bed's yaw is the sofa's plus 90°: direction 2 gives 270° for the sofa and 360°, that is
    /// 0°, for the bed. Direction 7 lies outside 0 to 3 and behaves as 0. The bed's 270° about X
    /// tips the body over.
    /// </summary>
    public static TheoryData<ushort, ushort, Condition, float, Vector3> Furniture => new()
    {
        // block, stored direction → condition, lift above the block's centre, body rotation
        { RedBed, 0, Condition.Lie, 0.5f, new Vector3(270f, 90f, 0f) },
        { RedBed, 1, Condition.Lie, 0.5f, new Vector3(270f, 270f, 0f) },
        { RedBed, 2, Condition.Lie, 0.5f, new Vector3(270f, 0f, 0f) },
        { RedBed, 3, Condition.Lie, 0.5f, new Vector3(270f, 180f, 0f) },
        { RedBed, 7, Condition.Lie, 0.5f, new Vector3(270f, 90f, 0f) },
        { RedSofa, 0, Condition.Sit, 0.2f, new Vector3(0f, 0f, 0f) },
        { RedSofa, 1, Condition.Sit, 0.2f, new Vector3(0f, 180f, 0f) },
        { RedSofa, 2, Condition.Sit, 0.2f, new Vector3(0f, 270f, 0f) },
        { RedSofa, 3, Condition.Sit, 0.2f, new Vector3(0f, 90f, 0f) },
        { RedSofa, 7, Condition.Sit, 0.2f, new Vector3(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Furniture))]
    public void A_bed_lays_the_player_down_and_a_sofa_seats_it_turned_by_the_blocks_direction(
        ushort block, ushort dir, Condition condition, float lift, Vector3 euler)
    {
        var player = world.Player(new Vector3(2f, 10f, 2f));
        chunk.SetVoxelSimple(At, block, dir);
        Click(ButtonTypes.toggle);

        Assert.Equal(condition, player.currentCondition);
        Assert.Equal(chunk.VoxelIndexToPosition(At) + new Vector3(0f, lift, 0f), player.Transform.Position);
        // Compared as turns: a body tipped over by 270° reads back its angles in another form.
        var expected = VectorMath.Euler(euler);
        // A quaternion and its negative are the same turn, hence the absolute value. A dot product
        // of 0.9999 allows a difference of about 1.6°.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, player.Transform.LocalRotation)) > 0.9999f,
            $"rotation {VectorMath.ToEuler(player.Transform.LocalRotation)} is not {euler}");
        // Both poses switch the character controller off, which keeps it from moving the body out
        // of place.
        Assert.False(player.characterController!.Enabled);
    }
}
