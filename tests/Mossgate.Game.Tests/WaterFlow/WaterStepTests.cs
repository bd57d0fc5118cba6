/*
 * Checks the water rules at three depths. The step cases lay out a few cells, call UpdateWater
 * once on the centre and compare snapshots taken before and after, so one rule is seen without its
 * follow-ups. The shaft and pouring tests place water through the normal events and run the clock
 * until the engine's queue is empty. The table tests work out each direction from vectors and hold
 * the lookup results against them. The neighbour test steps water at two edges of a chunk, one
 * linked and one not.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Game.Tests.Chunks;
using static Mossgate.Game.Tests.WaterFlow.WaterCells;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>One water step of a voxel, on a chunk of the small play world (sea level 14; the centre voxel is at height 8).</summary>
[Collection(RuntimeCollection.Name)]
public sealed class WaterStepTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when the
    /// world is built on its clock.
    /// </summary>
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;

    /// <summary>
    /// xUnit creates the class anew for each test case, so every row of a theory starts with its
    /// own runtime and world and sees no water left by another.
    /// </summary>
    public WaterStepTests()
    {
        world = new PlayWorld(runtime.Clock);
        runtime.Clock.Frame();
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The behaviour is looked up by the full-water id, yet the tests use it for side, corner and
    /// submerged pieces too: UpdateWater goes by the block stored at the index it is given. Looking
    /// it up on each use means it happens after the constructor has built the world.
    /// </summary>
    private static VoxelWaterEvents Water => (VoxelWaterEvents)BlockBehaviours.Of(VoxelWaterEvents.FullWater)!;

    // Stone on four sides, for cases about the vertical rules only.
    private static readonly string[] Walls = { "-1,0,0=Stone", "1,0,0=Stone", "0,0,-1=Stone", "0,0,1=Stone" };

    /// <summary>
    /// Joins the groups in order. Write keeps that order, so if two groups name the same offset,
    /// the later one wins.
    /// </summary>
    private static string[] With(params string[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Directions read 0 forward (+z), 1 back, 2 left, 3 right. A row lists only cells whose block
    /// or direction ends up different; a neighbour that is stepped over but keeps its value must be
    /// left out. The level cases turn on the cell above the centre, at height 9: level 14 is
    /// higher, so it becomes submerged; level 9 is equal, so it becomes full water; level 8.5 is
    /// lower, so it stays empty.
    /// </summary>
    public static TheoryData<string, float, string[], string[]> Steps => new()
    {
        // name, the chunk's water level, the cells, the cells the step changes (offsets from the centre; id/dir)
        { "full water in the air falls and spreads side pieces flowing away", 14f,
            new[] { "0,0,0=WaterFull" },
            new[] { "0,-1,0=WaterSubmerged", "-1,0,0=WaterSide/2", "0,0,-1=WaterSide/1", "0,0,1=WaterSide/0", "1,0,0=WaterSide/3" } },
        { "full water flows over a corner piece and a plant, meets another flow, keeps its own", 14f,
            new[] { "0,0,0=WaterFull", "0,-1,0=Stone", "-1,0,0=WaterCorner/2", "0,0,-1=WaterSide/1", "0,0,1=WaterSide/3", "1,0,0=Plant" },
            new[] { "-1,0,0=WaterSide/2", "0,0,1=WaterFull", "1,0,0=WaterSide/3" } },
        { "a stored direction outside 0 to 3 flows forward, so the forward flow is its own", 14f,
            With(new[] { "0,0,0=WaterFull", "0,-1,0=Stone", "0,0,1=WaterSide/9" }, new[] { "-1,0,0=Stone", "1,0,0=Stone", "0,0,-1=Stone" }),
            Array.Empty<string>() },
        { "full water between walls on stone does nothing, nor does it fill upward", 14f,
            With(new[] { "0,0,0=WaterFull", "0,-1,0=Stone" }, Walls),
            Array.Empty<string>() },
        { "submerged water under open space fills it below the level", 14f,
            With(new[] { "0,0,0=WaterSubmerged", "0,-1,0=Stone" }, Walls),
            new[] { "0,1,0=WaterSubmerged" } },
        { "submerged water gets its full-water top exactly at the level", 9f,
            With(new[] { "0,0,0=WaterSubmerged", "0,-1,0=Stone" }, Walls),
            new[] { "0,1,0=WaterFull" } },
        { "submerged water fills nothing above the level", 8.5f,
            With(new[] { "0,0,0=WaterSubmerged", "0,-1,0=Stone" }, Walls),
            Array.Empty<string>() },
        { "submerged water fills a plant above it", 14f,
            With(new[] { "0,0,0=WaterSubmerged", "0,-1,0=Stone", "0,1,0=Grass" }, Walls),
            new[] { "0,1,0=WaterSubmerged" } },
        { "submerged water spreads like full water", 14f,
            new[] { "0,0,0=WaterSubmerged", "0,-1,0=Stone", "0,1,0=Stone" },
            new[] { "-1,0,0=WaterSide/2", "0,0,-1=WaterSide/1", "0,0,1=WaterSide/0", "1,0,0=WaterSide/3" } },
        { "submerged water presses full water below into submerged water", 14f,
            With(new[] { "0,0,0=WaterSubmerged", "0,-1,0=WaterFull", "0,1,0=Stone" }, Walls),
            new[] { "0,-1,0=WaterSubmerged" } },
        { "submerged water fills the side piece below it", 14f,
            With(new[] { "0,0,0=WaterSubmerged", "0,-1,0=WaterSide/3", "0,1,0=Stone" }, Walls),
            new[] { "0,-1,0=WaterSubmerged" } },
        { "a side piece presses full water below it", 14f,
            new[] { "0,0,0=WaterSide/0", "0,-1,0=WaterFull", "-1,0,0=Stone", "1,0,0=Stone" },
            new[] { "0,-1,0=WaterSubmerged" } },
        { "a side piece does not fill the side piece below it", 14f,
            new[] { "0,0,0=WaterSide/0", "0,-1,0=WaterSide/0", "-1,0,0=Stone", "1,0,0=Stone" },
            Array.Empty<string>() },
        { "a corner piece falls into open space", 14f,
            With(new[] { "0,0,0=WaterCorner" }, Walls),
            new[] { "0,-1,0=WaterSubmerged" } },
        { "a side piece against a wall puts corners on its open flanks and turns full", 14f,
            new[] { "0,0,0=WaterSide/0", "0,-1,0=Stone", "0,0,1=Stone" },
            new[] { "1,0,0=WaterCorner/0", "-1,0,0=WaterCorner/2", "0,0,0=WaterFull" } },
        { "a side piece beside full water on its right-hand turns full at once", 14f,
            new[] { "0,0,0=WaterSide/0", "0,-1,0=Stone", "1,0,0=WaterFull" },
            new[] { "0,0,0=WaterFull" } },
        { "a side piece beside submerged water on its left-hand becomes submerged", 14f,
            new[] { "0,0,0=WaterSide/0", "0,-1,0=Stone", "-1,0,0=WaterSubmerged" },
            new[] { "1,0,0=WaterCorner/0", "0,0,0=WaterSubmerged" } },
        { "a side piece flowing right into open space puts corners at its flanks and stays", 14f,
            new[] { "0,0,0=WaterSide/3", "0,-1,0=Stone" },
            new[] { "0,0,-1=WaterCorner/3", "0,0,1=WaterCorner/0" } },
        { "a side piece flowing back into other water turns full", 14f,
            new[] { "0,0,0=WaterSide/1", "0,-1,0=Stone", "0,0,-1=WaterSide/1" },
            new[] { "-1,0,0=WaterCorner/1", "1,0,0=WaterCorner/3", "0,0,0=WaterFull" } },
        { "a side piece flowing left flows over a plant on its flank and ahead", 14f,
            new[] { "0,0,0=WaterSide/2", "0,-1,0=Stone", "0,0,1=Stone", "0,0,-1=Plant", "-1,0,0=Plant" },
            new[] { "0,0,-1=WaterCorner/1" } },
        { "a corner piece writes nothing", 14f,
            new[] { "0,0,0=WaterCorner/0", "0,-1,0=Stone", "1,0,0=WaterFull" },
            Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_water_step(string name, float level, string[] cells, string[] changes)
    {
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        var chunk = world.Chunk(0, 0, 0);
        chunk.waterLevel = level;
        Write(chunk, cells);
        // Taken after the layout is written, so the starting cells do not count as changes.
        var before = Box(chunk);

        // Called directly and with no clock frame after it, so water written by this step gets no
        // step of its own before the comparison.
        Water.UpdateWater(chunk, Centre);

        // Both sides are sorted the same way, so the order of a row's changes does not matter. The
        // direction is part of the compared text, so a piece that only turns counts as a change.
        // Box reaches two cells from the centre, one more than the rules here write.
        Assert.Equal(Normalise(changes), Changes(before, Box(chunk)));
    }

    /// <summary>
    /// The expected blocks are those at heights 9 to 12. With level 11, heights 9 and 10 lie below
    /// it and are submerged, 11 equals it and gets the full-water top, and 12 stays empty.
    /// </summary>
    [Theory]
    [InlineData(11f, new ushort[] { BlockIds.WaterSubmerged, BlockIds.WaterSubmerged, BlockIds.WaterFull, BlockIds.Empty })]
    // a level that is not whole never gets the full-water top
    [InlineData(10.5f, new ushort[] { BlockIds.WaterSubmerged, BlockIds.WaterSubmerged, BlockIds.Empty, BlockIds.Empty })]
    public void Submerged_water_in_a_shaft_rises_to_the_level(float level, ushort[] above)
    {
        var chunk = world.Chunk(0, 0, 0);
        chunk.waterLevel = level;
        // Walls up to height 13, above the highest cell checked, and the floor at 7 leave the
        // water no way but up.
        for (int y = 8; y <= 13; y++)
            foreach (var (dx, dz) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) }) chunk.SetVoxelSimple(8 + dx, y, 8 + dz, PlayWorld.Stone, 0);
        chunk.SetVoxelSimple(8, 7, 8, PlayWorld.Stone, 0);
        // PlaceBlock raises the events that queue the voxel; SetVoxelSimple would write the water
        // without starting it.
        Voxel.PlaceBlock(new VoxelInfo(Centre, chunk), VoxelWaterEvents.SubmergedWater, 0);

        runtime.Clock.Frames(30);

        Assert.Equal(above, Enumerable.Range(9, 4).Select(y => chunk.GetVoxel(8, y, 8).data).ToArray());
        // An empty queue shows that the water has come to rest, not that the frames ran out while
        // it was still rising.
        Assert.Empty(world.Engine.updateWaterVoxels);
    }

    [Fact]
    public void Water_poured_from_a_height_falls_as_one_column_with_a_ring_of_edge_pieces()
    {
        var chunk = world.Chunk(0, 0, 0);
        // The floor covers the whole chunk, so edge pieces that reach the bottom land on stone
        // wherever they are.
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
                chunk.SetVoxelSimple(x, 2, z, PlayWorld.Stone, 0);
        Voxel.PlaceBlock(new VoxelInfo(new Index(8, 12, 8), chunk), VoxelWaterEvents.FullWater, 0);

        // 90 cells end up holding water, so at one step a frame this leaves room for cells that
        // are stepped more than once.
        runtime.Clock.Frames(400);

        Assert.Empty(world.Engine.updateWaterVoxels);
        var column = Enumerable.Range(3, 10).Select(y => chunk.GetVoxel(8, y, 8).data).ToArray();
        // Heights 3 to 11 are the nine submerged cells, pressed by the water above them; only the
        // poured block at 12 has nothing on top and stays full water.
        Assert.Equal(Enumerable.Repeat(VoxelWaterEvents.SubmergedWater, 9).Append(VoxelWaterEvents.FullWater), column);
        int inRing = 0, outside = 0;
        for (int x = 0; x < 16; x++)
            for (int y = 3; y < 16; y++)
                for (int z = 0; z < 16; z++)
                {
                    if (!VoxelEngine.IsWaterId(chunk.GetVoxel(x, y, z).data)) continue;
                    // Anything beyond one cell from the column, or above the pouring height,
                    // counts as a spill.
                    if (Math.Abs(x - 8) <= 1 && Math.Abs(z - 8) <= 1 && y <= 12) inRing++;
                    else outside++;
                }
        Assert.Equal(9 * 10, inRing);   // every level: the column, four side pieces, four corners
        Assert.Equal(0, outside);
    }

    /// <summary>
    /// The second direction is a hand relative to the flow, not a direction in the world: for water
    /// flowing back, right means −x.
    /// </summary>
    public static TheoryData<Direction, Direction> Flanks => new()
    {
        { Direction.forward, Direction.right }, { Direction.forward, Direction.left },
        { Direction.back, Direction.right }, { Direction.back, Direction.left },
        { Direction.left, Direction.right }, { Direction.left, Direction.left },
        { Direction.right, Direction.right }, { Direction.right, Direction.left },
    };

    // The tables agree with the geometry: a side piece flowing F has the cell ahead one step along F and the cells on
    // its right and left hands (+x is right of +z); the corner made on a flank flows along F and away from the piece,
    // just as the corner GetWaterInfo names for that diagonal; and the side's mesh, which slopes down towards +z, is
    // turned by its direction to slope along F.
    [Theory]
    [MemberData(nameof(Flanks))]
    public void Side_and_corner_tables_follow_the_flow(Direction flow, Direction hand)
    {
        var chunk = world.Chunk(0, 0, 0);
        var water = Water;
        var f = Step(flow);
        // A quarter turn in the horizontal plane: forward (0, 0, 1) gives (1, 0, 0), and right (1,
        // 0, 0) gives (0, 0, −1).
        var rightHand = new Vector3(f.Z, 0f, -f.X);
        var side = hand == Direction.right ? rightHand : -rightHand;
        // Far enough inside the chunk that no neighbour lookup crosses its edge.
        var i = new Index(5, 5, 5);

        Assert.Equal(Offset(i, f), water.GetIndexForSide(chunk, i, flow, Direction.forward));
        Assert.Equal(Offset(i, -f), water.GetIndexForSide(chunk, i, flow, Direction.back));
        Assert.Equal(Offset(i, side), water.GetIndexForSide(chunk, i, flow, hand));

        var edge = water.GetWaterInfo((int)f.X, (int)f.Z);
        Assert.Equal(VoxelWaterEvents.SideWater, edge.data);
        Assert.Equal(flow, VoxelWaterEvents.FlowOf(edge.dir));
        // An unturned side piece flows towards +z, so turning that axis by the stored direction
        // must give the flow back.
        Assert.Equal(f, SBSThread.Rotate(Vector3.UnitZ, edge.dir));

        // Two flows share each diagonal and must agree on its corner: forward with its left hand
        // and left with its right hand both reach (−1, +1), which is corner 2.
        var corner = water.GetWaterInfo((int)(f.X + side.X), (int)(f.Z + side.Z));
        Assert.Equal(VoxelWaterEvents.CornerWater, corner.data);
        Assert.Equal(corner.dir, (ushort)water.GetCornerMeshRotationForSide(flow, hand));
        // The corner model is high at (−x, −z) and flows towards (+x, +z) unturned.
        Assert.Equal(Vector3.Normalize(f + side), Vector3.Normalize(SBSThread.Rotate(new Vector3(1f, 0f, 1f), corner.dir)));
    }

    [Fact]
    public void Tables_give_safe_values_outside_their_range()
    {
        var chunk = world.Chunk(0, 0, 0);
        var water = Water;
        var i = new Index(5, 5, 5);
        // Offset (0, 0) is the source's own cell and (2, 0) lies past the ring of eight around it;
        // neither names a piece, so the block is 0.
        Assert.Equal(new[] { 0, 0 }, new int[] { water.GetWaterInfo(0, 0).data, water.GetWaterInfo(0, 0).dir });
        Assert.Equal(0, water.GetWaterInfo(2, 0).data);
        // A vertical direction, as the side or as the flow, gives the starting index back
        // unchanged.
        Assert.Equal(i, water.GetIndexForSide(chunk, i, Direction.forward, Direction.up));
        Assert.Equal(i, water.GetIndexForSide(chunk, i, Direction.up, Direction.right));
        // Only left and right are flanks, and only the four horizontal flows have corners.
        Assert.Equal(MeshRotation.none, water.GetCornerMeshRotationForSide(Direction.forward, Direction.forward));
        Assert.Equal(MeshRotation.none, water.GetCornerMeshRotationForSide(Direction.down, Direction.left));
    }

    [Fact]
    public void Water_flows_into_a_linked_neighbour_and_meets_the_edge_of_the_loaded_world_as_a_wall()
    {
        var a = world.Chunk(0, 0, 0);
        var b = world.Chunk(1, 0, 0);
        // The link lets a step at x = 15 reach x = 0 of the next chunk. Nothing is linked on the
        // left, which sets up the wall case.
        ChunkWorld.Link(a, Direction.right, b);
        a.SetVoxelSimple(15, 7, 8, PlayWorld.Stone, 0);
        a.SetVoxelSimple(15, 8, 8, VoxelWaterEvents.FullWater, 0);
        a.SetVoxelSimple(0, 7, 8, PlayWorld.Stone, 0);
        a.SetVoxelSimple(0, 8, 8, VoxelWaterEvents.SideWater, (ushort)MeshRotation.left);   // flows towards the unloaded left

        Water.UpdateWater(a, new Index(15, 8, 8));
        Water.UpdateWater(a, new Index(0, 8, 8));

        Assert.Equal((VoxelWaterEvents.SideWater, (ushort)3), (b.GetVoxel(0, 8, 8).data, b.GetVoxel(0, 8, 8).dir));
        // The missing chunk acts like stone ahead of the flow: the side piece turns full, as it
        // does against a wall in the step cases.
        Assert.Equal(VoxelWaterEvents.FullWater, a.GetVoxel(0, 8, 8).data);
        // Newly written water joins the queue one frame later, so the check has to wait for it;
        // the entry must carry the neighbour chunk and the index local to it.
        runtime.Clock.Frame();
        Assert.Contains(world.Engine.updateWaterVoxels, v => v.chunk == b && v.index == new Index(0, 8, 8));
    }

    /// <summary>
    /// Takes horizontal directions only: back is the default arm, so up or down would also come out
    /// as −z.
    /// </summary>
    private static Vector3 Step(Direction d) => d switch
    {
        Direction.right => Vector3.UnitX,
        Direction.left => -Vector3.UnitX,
        Direction.forward => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    /// <summary>
    /// The components are whole steps of −1, 0 or 1, so the casts lose nothing; the height is kept.
    /// </summary>
    private static Index Offset(Index i, Vector3 v) => new(i.x + (int)v.X, i.y, i.z + (int)v.Z);
}
