/*
 * Checks how a chunk stores its voxels and how coordinates outside it are resolved. Single-chunk
 * tests pin down the raw order, the conversion between world and voxel positions, and the
 * spawned-object records. The others use ChunkWorld.Cross(), a centre with six linked neighbours,
 * to see where reads, writes, water levels and update flags end up. The forms differ on purpose:
 * plain reads walk from neighbour to neighbour, whereas a voxel reference resolves a single axis.
 * Most checks read the result immediately; frames are run only where destroyed objects are
 * involved.
 */
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Chunks;

/// <summary>
/// The engine settings and the chunk registry are static, so this class shares the collection that
/// xUnit runs without parallel tests.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class ChunkStorageTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    /// <summary>
    /// The engine has to run before any chunk is spawned, so it is started here for all tests of
    /// the class.
    /// </summary>
    public ChunkStorageTests()
    {
        ChunkWorld.StartEngine();
        VoxelEngine.TerrainType = -1;
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(1, 2, 3, 801)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(15, 0, 0, 15)]
    [InlineData(0, 1, 0, 16)]
    [InlineData(0, 0, 1, 256)]
    [InlineData(15, 15, 15, 4095)]
    public void Records_stand_in_raw_order_x_fastest_then_y_then_z(int x, int y, int z, int raw)
    {
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);

        // The raw index is x + y * 16 + z * 256, so (1, 2, 3) gives 1 + 32 + 768 = 801. Saved data
        // or loops that rely on this order break if it changes.
        chunk.SetVoxelSimple(x, y, z, 42, 3);

        Assert.Equal(new CustomVoxelData(42, 3), chunk.customVoxelData[raw]);
        Assert.Equal(new CustomVoxelData(42, 3), chunk.GetVoxelSimple(raw));
        Assert.Equal(new Index(x, y, z), chunk.GetVoxelIndex(raw));
        // Exactly one record may differ from empty, which rules out a write that also touches
        // another cell.
        Assert.Equal(1, chunk.customVoxelData.Count(v => v.data != 0));
        Assert.Equal(4096, chunk.GetDataLength());
    }

    [Fact]
    public void Creation_takes_the_index_from_the_position_moves_to_its_place_and_registers()
    {
        // The sea level is set before spawning because the chunk copies it into waterLevel when it
        // is created.
        VoxelEngine.SeaLevel = 3.5f;
        var chunk = ChunkWorld.SpawnChunkAt(new Vector3(2.7f, -1.5f, 0), Quaternion.Identity,
            chunkObject: o => o.Transform.LocalScale = new Vector3(2, 1, 0.5f));

        // The fractions are cut off towards zero: 2.7 becomes 2 and -1.5 becomes -1, where
        // rounding down would give -2.
        Assert.Equal(new Index(2, -1, 0), chunk.ChunkIndex);
        // The place is index * 16 * scale: 2 * 16 * 2 = 64 on x and -1 * 16 * 1 = -16 on y.
        Assert.Equal(new Vector3(64, -16, 0), chunk.Transform.Position);
        Assert.Same(chunk, ChunkManager.Chunks["2,-1,0"]);
        Assert.Equal(new Vector3(66, -13, 1.5f), chunk.VoxelIndexToPosition(1, 3, 3));
        // The way back subtracts the chunk's position, divides by the scale and rounds: (66.9 -
        // 64) / 2 = 1.45 gives 1, -13.4 + 16 = 2.6 gives 3, and 1.6 / 0.5 = 3.2 gives 3.
        Assert.Equal(new Index(1, 3, 3), chunk.PositionToVoxelIndex(new Vector3(66.9f, -13.4f, 1.6f)));
        Assert.Equal((16, 256, 3.5f), (chunk.SideLength, chunk.SquaredSideLength, chunk.waterLevel));
        Assert.True(chunk.Fresh);
        Assert.True(chunk.VoxelsDone);
        Assert.True(chunk.Empty);
        Assert.NotNull(chunk.MeshCreator);
    }

    /// <summary>
    /// Voxel centres lie on whole numbers, so a half is exactly on a face. 1.5 and 2.5 both become
    /// 2, which means that a point on a face cannot tell the two voxels apart without a normal.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    public void Positions_round_halves_to_the_even_voxel(float at, float expected) =>
        Assert.Equal((int)expected, ChunkWorld.SpawnChunk(0, 0, 0).PositionToVoxelIndex(new Vector3(at, 0, 0)).x);

    [Fact]
    public void A_hit_point_resolves_to_the_voxel_behind_or_in_front_of_the_face()
    {
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        // The point lies on the upper face of voxel (3, 4, 5). The normal decides the tie: false
        // steps back into the voxel that was hit, true steps out to the empty cell above it, where
        // a new block would go.
        var top = new Vector3(3, 4.5f, 5);

        Assert.Equal(new Index(3, 4, 5), chunk.PositionToVoxelIndex(top, Vector3.UnitY, false));
        Assert.Equal(new Index(3, 5, 5), chunk.PositionToVoxelIndex(top, Vector3.UnitY, true));
    }

    // Where a coordinate outside the centre chunk lands: the neighbour (Direction) and its local voxel.
    public static TheoryData<int, int, int, Direction, int, int, int> BorderCases => new()
    {
        { -1, 0, 0, Direction.left, 15, 0, 0 },
        { 16, 3, 4, Direction.right, 0, 3, 4 },
        { 2, -1, 5, Direction.down, 2, 15, 5 },
        { 2, 16, 5, Direction.up, 2, 0, 5 },
        { 7, 8, -1, Direction.back, 7, 8, 15 },
        { 7, 8, 16, Direction.forward, 7, 8, 0 },
    };

    [Theory]
    [MemberData(nameof(BorderCases))]
    public void Reads_and_writes_outside_the_chunk_go_to_the_linked_neighbour(int x, int y, int z, Direction side, int nx, int ny, int nz)
    {
        var (centre, neighbours) = ChunkWorld.Cross();

        centre.SetVoxel(x, y, z, 9, 2, false);

        Assert.Equal(new CustomVoxelData(9, 2), neighbours[(int)side].GetVoxelSimple(nx, ny, nz));
        Assert.Equal(new CustomVoxelData(9, 2), centre.GetVoxel(x, y, z));
        // The centre must stay empty, so a coordinate outside the chunk is passed on and not
        // wrapped round into the chunk itself.
        Assert.All(centre.customVoxelData, v => Assert.Equal(0, v.data));
    }

    [Theory]
    [MemberData(nameof(BorderCases))]
    public void Without_the_link_a_read_is_the_placeholder_and_a_write_is_dropped(int x, int y, int z, Direction side, int nx, int ny, int nz)
    {
        var (centre, neighbours) = ChunkWorld.Cross();
        centre.NeighborChunks[side] = null;
        var reference = new VoxelInfo(x, y, z, centre);

        // Both forms of the write are tried. Although they ask for an update, a dropped write
        // flags nothing, and the reference stays on the centre chunk.
        centre.SetVoxel(x, y, z, 9, 2, true);
        centre.SetVoxel(x, y, z, 9, 2, true, reference);

        Assert.Equal(CustomVoxelData.Placeholder, centre.GetVoxel(x, y, z));
        Assert.All(centre.customVoxelData, v => Assert.Equal(0, v.data));
        Assert.Equal(0, neighbours[(int)side].GetVoxelSimple(nx, ny, nz).data);
        Assert.False(centre.FlaggedToUpdate);
        Assert.Same(centre, reference.chunk);
    }

    [Fact]
    public void Reads_walk_through_several_neighbours_one_axis_after_the_other()
    {
        var (centre, neighbours) = ChunkWorld.Cross();
        // The diagonal chunk is linked only from the left neighbour. The read of (-1, -1, 0)
        // resolves x first, giving (15, -1, 0) in the left chunk, and then y, giving (15, 15, 0)
        // here.
        var leftDown = ChunkWorld.SpawnChunk(-1, -1, 0);
        ChunkWorld.Link(neighbours[(int)Direction.left], Direction.down, leftDown);
        leftDown.SetVoxelSimple(15, 15, 0, 33, 1);

        Assert.Equal(new CustomVoxelData(33, 1), centre.GetVoxel(-1, -1, 0));
        // After the step to the left there is no link backwards, so the read ends in the
        // placeholder even though the centre has a back neighbour.
        Assert.Equal(CustomVoxelData.PlaceholderId, centre.GetVoxel(-1, 0, -1).data);
    }

    [Fact]
    public void The_placing_form_repoints_the_reference_at_the_neighbour()
    {
        var (centre, neighbours) = ChunkWorld.Cross();
        // The reference starts out of range at y = 16. The write moves it to the upper chunk at y
        // = 0, so the caller can go on using it for the cell that was really written.
        var reference = new VoxelInfo(3, 16, 4, centre);

        centre.SetVoxel(3, 16, 4, BlockIds.WaterFull, 0, true, reference);

        var up = neighbours[(int)Direction.up];
        Assert.Same(up, reference.chunk);
        Assert.Equal(new Index(3, 0, 4), reference.index);
        Assert.Equal(BlockIds.WaterFull, up.GetVoxelSimple(3, 0, 4).data);
        // The level is a world height: cell 0 of the chunk at y index 1 stands at 1 * 16 + 0 = 16.
        // The centre keeps its 14, because this form does not copy the level between the chunks.
        Assert.Equal(16f, up.waterLevel);
        Assert.Equal(14f, centre.waterLevel);
    }

    [Fact]
    public void Water_raises_the_level_and_a_write_through_a_neighbour_copies_it()
    {
        var (centre, neighbours) = ChunkWorld.Cross();
        var up = neighbours[(int)Direction.up];

        centre.SetVoxel(3, 15, 3, BlockIds.WaterSubmerged, 0, false);
        Assert.Equal(15f, centre.waterLevel);
        // Water at height 2 lies below the current level of 15, so the level stays. Writes of
        // water only ever raise this chunk's own level.
        centre.SetVoxel(3, 2, 3, BlockIds.WaterSubmerged, 0, false);
        Assert.Equal(15f, centre.waterLevel);

        centre.SetVoxel(3, 16, 3, BlockIds.WaterSubmerged, 0, false);
        Assert.Equal((16f, 16f), (centre.waterLevel, up.waterLevel));

        // A higher level of the neighbour is lowered to this chunk's by the copy.
        up.waterLevel = 40f;
        centre.SetVoxel(4, 16, 4, BlockIds.WaterFull, 0, false);
        Assert.Equal((16f, 16f), (centre.waterLevel, up.waterLevel));

        // The level does not fall when a solid block replaces water, even the water that had
        // raised it to 15.
        centre.SetVoxel(3, 15, 3, BlockIds.Surface, 0, false);
        Assert.Equal(16f, centre.waterLevel);
    }

    [Theory]
    [InlineData(0, 5, 5, new[] { Direction.left })]
    [InlineData(15, 15, 0, new[] { Direction.right, Direction.up, Direction.back })]
    [InlineData(5, 0, 15, new[] { Direction.down, Direction.forward })]
    [InlineData(5, 5, 5, new Direction[0])]
    public void A_write_flags_this_chunk_and_the_neighbours_that_show_the_voxel(int x, int y, int z, Direction[] flagged)
    {
        var (centre, neighbours) = ChunkWorld.Cross();

        // The last argument decides about flags only. With false the voxel is stored but no chunk
        // asks for a new mesh.
        centre.SetVoxel(x, y, z, 3, 0, false);
        Assert.False(centre.FlaggedToUpdate);
        Assert.All(neighbours, n => Assert.False(n.FlaggedToUpdate));

        centre.SetVoxel(x, y, z, 3, 0, true);

        Assert.True(centre.FlaggedToUpdate);
        // A voxel on an outer layer is also visible from the chunk next door. (15, 15, 0) touches
        // three borders and flags three neighbours, and (5, 5, 5) touches none. The neighbours are
        // indexed by direction, so the loop also proves that no other one is flagged.
        for (int d = 0; d < 6; d++) Assert.Equal(flagged.Contains((Direction)d), neighbours[d].FlaggedToUpdate);
    }

    /// <summary>
    /// After one axis is resolved the others are left as they are: (-1, 16, 0) becomes (15, 16, 0)
    /// in the left chunk, with y still out of range. Without a link the reference stays on the
    /// centre with its original index.
    /// </summary>
    [Theory]
    [InlineData(-1, 16, 0, true, Direction.left, 15, 16, 0)]
    [InlineData(5, 16, -1, true, Direction.up, 5, 0, -1)]
    [InlineData(-1, 16, 0, false, null, -1, 16, 0)]
    [InlineData(4, 5, 6, true, null, 4, 5, 6)]
    public void A_voxel_reference_resolves_only_the_first_out_of_range_axis(int x, int y, int z, bool linked, Direction? side, int rx, int ry, int rz)
    {
        var (centre, neighbours) = ChunkWorld.Cross();
        if (!linked) centre.NeighborChunks.Clear();

        var info = centre.GetVoxelInfo(x, y, z);

        Assert.Same(side is Direction d ? neighbours[(int)d] : centre, info.chunk);
        Assert.Equal(new Index(rx, ry, rz), info.index);
        Assert.Null(info.adjacentIndex);
        Assert.False(info.bPlaySound);
    }

    [Fact]
    public void An_invalid_direction_logs_and_returns_the_index_unchanged()
    {
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);

        // The six directions are 0 to 5, so 6 is the first invalid value. The caller gets its own
        // index back and the error shows only in the log.
        Assert.Equal(new Index(4, 4, 0), chunk.GetAdjacentIndex(new Index(4, 4, 0), (Direction)6));
        Assert.True(Log.Contains(LogLevel.Error, "Chunk.GetAdjacentIndex failed! Returning default index."));
        // Stepping back from z = 0 gives -1: the result is neither clamped nor moved into the
        // neighbour chunk.
        Assert.Equal(new Index(4, 4, -1), chunk.GetAdjacentIndex(4, 4, 0, Direction.back));
    }

    /// <summary>
    /// Only single steps along one axis have a direction of their own. A double step, a diagonal,
    /// no step at all and a reference without an adjacent cell fall back to down, so down alone
    /// does not prove that the cell lies below.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, Direction.down)]
    [InlineData(0, 1, 0, Direction.up)]
    [InlineData(0, 0, -1, Direction.back)]
    [InlineData(0, 0, 1, Direction.forward)]
    [InlineData(-1, 0, 0, Direction.left)]
    [InlineData(1, 0, 0, Direction.right)]
    [InlineData(2, 0, 0, Direction.down)]
    [InlineData(1, 1, 0, Direction.down)]
    [InlineData(0, 0, 0, Direction.down)]
    public void The_adjacent_direction_leads_from_the_voxel_to_the_cell_in_front(int dx, int dy, int dz, Direction expected)
    {
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        Assert.Equal(expected, new VoxelInfo(5, 5, 5, 5 + dx, 5 + dy, 5 + dz, chunk).GetAdjancentDirection());
        Assert.Equal(Direction.down, new VoxelInfo(5, 5, 5, chunk).GetAdjancentDirection());
    }

    [Fact]
    public void A_spawned_object_record_per_voxel_is_kept_and_only_its_object_is_swapped()
    {
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var other = new SceneObject("other");

        chunk.SetSpawnedObject(new AdditionalInformation { index = new Index(1, 2, 3), spawnedObj = first });
        chunk.SetSpawnedObject(new AdditionalInformation { index = new Index(4, 5, 6), spawnedObj = other });
        // The same voxel is recorded again. The entry at position 0 is kept and only its object is
        // replaced, so the list still holds two entries.
        chunk.SetSpawnedObject(new AdditionalInformation { index = new Index(1, 2, 3), spawnedObj = second });

        Assert.Equal(2, chunk.spawnedObjectsInfo.Count);
        Assert.Equal(0, chunk.GetSpawnedObjectID(new Index(1, 2, 3)));
        Assert.Same(second, chunk.GetSpawnedObject(new Index(1, 2, 3)));
        Assert.Same(other, chunk.GetSpawnedObject(new Index(4, 5, 6)));
        Assert.Equal(-1, chunk.GetSpawnedObjectID(new Index(9, 9, 9)));
        Assert.Equal(-1, chunk.GetSpawnedObjectID(null));
        Assert.Null(chunk.GetSpawnedObject(null));

        runtime.Clock.Frame();
        // A replaced object is let go, not destroyed, and the caller stays responsible for it.
        // Destroying the chunk later removes only the objects it still has on record.
        Assert.False(first.IsDestroyed);

        chunk.DestroySelf();
        runtime.Clock.Frame();
        Assert.True(second.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Empty(chunk.spawnedObjectsInfo);
    }

    [Fact]
    public void Clearing_replaces_every_record_by_empty()
    {
        var chunk = ChunkWorld.SpawnChunk(0, 0, 0);
        chunk.SetVoxelSimple(100, 5, 1);
        // 4095 is the last raw index, so clearing has to reach the very end. Comparing with
        // default covers both values of a record, not just the id.
        chunk.SetVoxelSimple(4095, 6, 2);

        chunk.ClearVoxelData();

        Assert.All(chunk.customVoxelData, v => Assert.Equal(default, v));
    }
}
