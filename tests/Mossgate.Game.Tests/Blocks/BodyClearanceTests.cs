using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Tests.SpecialBlocks;
using static Mossgate.Game.Tests.SpecialBlocks.CatalogWorld;

namespace Mossgate.Game.Tests.Blocks;

/// <summary>The player's capsule against the real blocks' shapes: what overlaps it, and where a caught body is moved.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class BodyClearanceTests : IDisposable
{
    private const ushort Slab = BlockIds.StoneSlab;
    private const float Radius = 0.3f, HalfSegment = 0.55f;

    private readonly FreshRuntime runtime = new();
    private readonly Chunk chunk;

    // A stone floor whose top lies at 4.5; the body stands on it in cell (8, 5, 8) and (8, 6, 8).
    public BodyClearanceTests()
    {
        var world = new CatalogWorld(runtime.Clock);
        chunk = world.Chunk(0, 0, 0);
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++) chunk.SetVoxelSimple(x, 4, z, Stone, 0);
    }

    public void Dispose() => runtime.Dispose();

    private static BodyClearance.Capsule Standing(float x = 8f, float z = 8f) => new(
        new Vector3(x, 4.51f + Radius + HalfSegment, z), Radius, HalfSegment);

    private void Put(ushort id, int dir, params (int x, int y, int z)[] cells)
    {
        foreach (var (x, y, z) in cells) chunk.SetVoxelSimple(x, y, z, id, (ushort)dir);
    }

    [Theory]
    [InlineData(Stone, 0, 0f, true)]
    [InlineData(Slab, 0, 0f, true)]
    [InlineData(OakDoor, 0, -0.1f, true)]     // the panel on the cell's back edge reaches a body standing a little back
    [InlineData(OakDoor, 0, 0f, false)]       // a body in the middle of the cell clears it
    [InlineData(OakDoor, 1, 0.1f, true)]      // turned round, the panel lies on the front edge
    [InlineData(OakDoorOpen, 0, -0.1f, false)] // open, the door has no collider
    [InlineData(Torch, 0, 0f, false)]
    public void A_block_overlaps_the_body_only_by_its_own_shape(ushort id, int dir, float dz, bool overlaps)
    {
        Assert.Equal(overlaps, BodyClearance.WouldOverlap(chunk, new Index(8, 5, 8), id, dir, Standing(z: 8f + dz)));
        Assert.False(BodyClearance.WouldOverlap(chunk, new Index(8, 7, 8), Stone, 0, Standing(z: 8f + dz)));   // above the head
        Assert.False(BodyClearance.WouldOverlap(chunk, new Index(9, 5, 8), Stone, 0, Standing(z: 8f + dz)));   // beside it
    }

    public static TheoryData<string, float, float, float> Pushes => new()
    {
        { "a block at the feet: up onto it", 0f, 1f, 0f },
        { "a slab at the feet: up onto its half", 0f, 0.5f, 0f },
        { "a door shut onto the body: off its panel, forward (not up onto the door)", 0f, 0f, 0.0975f },
        { "a column at feet and head: up would be more than a block, so sideways", 0.81f, 0f, 0f },
        { "a block at the feet under a ceiling: sideways, not with the head into the ceiling", 0.81f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_caught_body_moves_to_the_nearest_free_place_within_a_block(string situation, float dx, float dy, float dz)
    {
        float z = 8f;
        if (situation.Contains("slab", StringComparison.Ordinal)) Put(Slab, 0, (8, 5, 8));
        else if (situation.Contains("door", StringComparison.Ordinal))
        {
            Put(OakDoor, 0, (8, 5, 8));
            z = 7.9f;
        }
        else if (situation.Contains("column", StringComparison.Ordinal)) Put(Stone, 0, (8, 5, 8), (8, 6, 8));
        else if (situation.Contains("ceiling", StringComparison.Ordinal)) Put(Stone, 0, (8, 5, 8), (8, 7, 8));
        else Put(Stone, 0, (8, 5, 8));
        var body = Standing(z: z);

        Assert.True(BodyClearance.TryFindFreePlace(body, out var centre));
        Assert.Equal(body.Centre + new Vector3(dx, dy, dz), centre, new Vector3Near(0.002f));
        Assert.False(BodyClearance.TryFindFreePlace(body with { Centre = centre }, out var again) && again != centre);
    }

    [Theory]
    [InlineData("buried in stone")]
    [InlineData("walled in at the feet under a ceiling")]
    [InlineData("with a glass pane where the push would end")]
    public void A_body_with_no_free_place_within_a_block_stays_where_it_is(string situation)
    {
        Put(Stone, 0, (8, 5, 8));
        if (situation.StartsWith("buried", StringComparison.Ordinal))
        {
            for (int x = 6; x <= 10; x++)
                for (int y = 5; y <= 8; y++)
                    for (int zz = 6; zz <= 10; zz++) Put(Stone, 0, (x, y, zz));
        }
        else if (situation.StartsWith("walled", StringComparison.Ordinal)) Put(Stone, 0, (7, 5, 8), (9, 5, 8), (8, 5, 7), (8, 5, 9), (8, 7, 8));
        else
        {
            // Up is closed by a ceiling, three sides by stone; the fourth has a pane in the way of the push.
            Put(Stone, 0, (8, 7, 8), (7, 5, 8), (8, 5, 7), (8, 5, 9));
            Put(GlassPane, 3, (9, 5, 8));                                           // turned to stand across the x axis
        }
        var body = Standing();
        Assert.False(BodyClearance.TryFindFreePlace(body, out var centre));
        Assert.Equal(body.Centre, centre);
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        private readonly float tolerance;
        public Vector3Near(float tolerance) => this.tolerance = tolerance;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
