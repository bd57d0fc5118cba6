/*
 * Checks that turning and mirroring a block volume moves each voxel to the right cell and turns
 * directed blocks with it. Sample gives every cell its own id, so a misplaced voxel shows up, and
 * the shared turn table decides how a door's direction changes.
 */
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Building;

public sealed class BlockVolumeTests
{
    private static readonly BlockTurns Turns = BlockTurns.FromCatalog(BlockCatalog.LoadDefault());

    /// <summary>A 3 × 2 × 2 volume of distinct blocks with an oak door facing right in its (0, 0, 0) corner.</summary>
    private static BlockVolume Sample()
    {
        var v = BlockVolume.Create(3, 2, 2);
        // The 12 cells get ids 10 to 21, and the door then replaces one of them.
        for (int i = 0; i < v.Count; i++) v.Voxels[i] = new CustomVoxelData((ushort)(10 + i), 0);
        v[0, 0, 0] = new CustomVoxelData(BlockIds.OakDoor, (ushort)MeshRotation.right);
        return v;
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 256, 1)]
    [InlineData(257, 1, 1)]
    [InlineData(1, 1, -4)]
    public void A_volume_outside_1_to_256_blocks_a_side_is_refused_with_the_reason(int x, int y, int z)
    {
        // The expected result is worked out from the row itself. The row with 256 is the accepted
        // limit, and 257, 0 and -4 are refused.
        Assert.Equal(x is >= 1 and <= 256 && y is >= 1 and <= 256 && z is >= 1 and <= 256, BlockVolume.TryCreate(x, y, z, out var problem) != null);
        if (problem != null) Assert.Contains("1 to 256", problem);
    }

    [Fact]
    public void A_quarter_turn_takes_north_to_east_and_turns_the_door_with_it()
    {
        var v = Sample();
        var r = v.Rotated(1, Turns);
        Assert.Equal((2, 2, 3), (r.SizeX, r.SizeY, r.SizeZ));
        // (x, z) → (z, 2 − x): the south-west corner goes to the north-west, the south-east corner to the south-west.
        Assert.Equal(BlockIds.OakDoor, r[0, 0, 2].data);
        Assert.Equal((ushort)MeshRotation.back, r[0, 0, 2].dir);
        Assert.Equal(v[2, 1, 0].data, r[0, 1, 0].data);
        // The middle cell maps to itself, since (1, 1) goes to (1, 2 − 1).
        Assert.Equal(v[1, 0, 1].data, r[1, 0, 1].data);
    }

    [Fact]
    public void Four_quarter_turns_or_two_half_turns_or_two_mirrors_give_the_volume_back()
    {
        var v = Sample();
        Assert.True(v.SameAs(v.Rotated(1, Turns).Rotated(1, Turns).Rotated(1, Turns).Rotated(1, Turns)));
        Assert.True(v.SameAs(v.Rotated(2, Turns).Rotated(-2, Turns)));
        Assert.True(v.SameAs(v.Rotated(3, Turns).Rotated(1, Turns)));
        // Guards the checks above: if SameAs accepted everything, this would fail.
        Assert.False(v.SameAs(v.Rotated(2, Turns)));
        foreach (var axis in new[] { MirrorAxis.X, MirrorAxis.Z })
        {
            Assert.False(v.SameAs(v.Mirrored(axis, Turns)));
            Assert.True(v.SameAs(v.Mirrored(axis, Turns).Mirrored(axis, Turns)));
        }
    }

    [Fact]
    public void A_mirror_across_x_swaps_east_and_west_and_the_way_the_door_faces()
    {
        var m = Sample().Mirrored(MirrorAxis.X, Turns);
        // The mirror takes x to 2 − x, so the door moves from 0 to 2 while y and z stay.
        Assert.Equal(BlockIds.OakDoor, m[2, 0, 0].data);
        Assert.Equal((ushort)MeshRotation.left, m[2, 0, 0].dir);
        // Both mirrors together are a half turn.
        var v = Sample();
        Assert.True(v.Mirrored(MirrorAxis.X, Turns).Mirrored(MirrorAxis.Z, Turns).SameAs(v.Rotated(2, Turns)));
    }
}
