/*
 * Checks what happens between lighting a dynamite voxel and the end of its blast: the charge that
 * takes its place, the fuse, the 3 × 3 × 3 hole and the rebuilding of meshes. A test sets voxels
 * by hand in chunks from CatalogWorld, lights the dynamite through its block behaviour, then lets
 * Run advance the clock. Run also gathers the blast effects into blastsSeen, so frames that are to
 * count blasts must go through it. Emptied then measures the hole, so the stone has to be laid
 * before the dynamite is lit.
 */
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using static Mossgate.Game.Tests.SpecialBlocks.CatalogWorld;

namespace Mossgate.Game.Tests.SpecialBlocks;

[Collection(RuntimeCollection.Name)]
public sealed class DynamiteTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime and its clock exist when
    /// the world is built on them.
    /// </summary>
    private readonly FreshRuntime runtime = new();
    private readonly CatalogWorld world;
    /// <summary>
    /// A set, because the same effect is found again in each frame it lives; it also keeps effects
    /// that have since gone.
    /// </summary>
    private readonly HashSet<SceneObject> blastsSeen = new();

    public DynamiteTests() => world = new CatalogWorld(runtime.Clock);

    public void Dispose()
    {
        // Mesh work may still be running on the other thread, so it gets up to ten seconds to
        // finish before the runtime goes away.
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    private static VoxelDynamiteEvents Behaviour => (VoxelDynamiteEvents)BlockBehaviours.Of(DynamiteBlock)!;

    // Frames of 1/30 s, noting every blast effect that appears.
    private void Run(float seconds)
    {
        // A part of a frame counts as a whole one: 0.4 s gives 12 frames, and 1/30 s gives exactly
        // one.
        int frames = (int)MathF.Ceiling(seconds * 30f);
        for (int i = 0; i < frames; i++)
        {
            runtime.Clock.Frame();
            // Looked up after each frame rather than once at the end, so an effect that comes and
            // goes within one call is still counted.
            foreach (var blast in Live(DynamiteTemplates.ExplosionName)) blastsSeen.Add(blast);
        }
    }

    // Stone in every cell from centre − r to centre + r, with the chunks those cells fall in.
    private static void FillStone(Chunk chunk, Index centre, int r)
    {
        for (int x = -r; x <= r; x++)
            for (int y = -r; y <= r; y++)
                for (int z = -r; z <= r; z++)
                {
                    // Offsets may leave the chunk: from x = 15, an offset of 1 resolves to cell 0
                    // of the next chunk. That chunk must have been spawned already, or the
                    // assertion fails.
                    Assert.True(ChunkCells.TryResolve(chunk, centre.x + x, centre.y + y, centre.z + z, out var owner, out var local));
                    owner.SetVoxelSimple(local, Stone, 0);
                }
    }

    /// <summary>
    /// The sum may lie outside the chunk, and GetVoxel then reads the neighbour's cell, which the
    /// corner test relies on.
    /// </summary>
    private static ushort At(Chunk chunk, Index centre, int x, int y, int z) =>
        chunk.GetVoxel(centre.x + x, centre.y + y, centre.z + z).data;

    // Cells of the 5 × 5 × 5 cube around the centre that are empty, split into the inner 3 × 3 × 3 and the shell around it.
    private static (int inner, int shell) Emptied(Chunk chunk, Index centre)
    {
        int inner = 0, shell = 0;
        for (int x = -2; x <= 2; x++)
            for (int y = -2; y <= 2; y++)
                for (int z = -2; z <= 2; z++)
                {
                    if (At(chunk, centre, x, y, z) != Air) continue;
                    // The largest offset on one axis decides the layer: (1, -1, 0) gives 1 and is
                    // inner, (2, 0, 0) gives 2 and is shell. A full 3 × 3 × 3 hole is therefore
                    // (27, 0), and a non-zero shell means that the blast went too far.
                    if (Math.Max(Math.Abs(x), Math.Max(Math.Abs(y), Math.Abs(z))) <= 1) inner++;
                    else shell++;
                }
        return (inner, shell);
    }

    [Theory]
    [InlineData(0)]              // the catalog's choice: dynamite has no partner
    [InlineData(DynamiteBlock)]  // even with one, the change to it spawns no second charge
    public void One_toggle_lights_one_charge_that_blows_one_3x3x3_hole_after_its_fuse(int partner)
    {
        Behaviour.ToggleBlockIndex = partner;
        var chunk = world.Chunk(0, 0, 0);
        var centre = new Index(8, 8, 8);
        FillStone(chunk, centre, 2);
        // Set after the fill, which would otherwise overwrite it. The direction matters too: the
        // charge must take it over as a turn of 90° about Y.
        chunk.SetVoxelSimple(centre, DynamiteBlock, (ushort)MeshRotation.right);
        world.Mesh(chunk);
        // Read after the first meshing, so that only requests made by the toggle and the blast can
        // raise it.
        int rebuilds = chunk.MeshCreator!.RebuildRequests;

        Behaviour.OnButtonClick(ButtonTypes.toggle, new VoxelInfo(centre, chunk));

        Assert.Equal(Air, chunk.GetVoxel(centre).data);
        var charge = Assert.Single(Live(DynamiteTemplates.DynamiteName)).GetComponent<Dynamite>()!;
        Assert.Equal(chunk.VoxelIndexToPosition(centre), charge.Transform.Position);
        Assert.Equal(90f, charge.Transform.EulerAngles.Y, 3);
        Assert.Equal(Dynamite.DefaultFuse, charge.explosionTime);
        Assert.Same(VoxelEngine.GetVoxelType(DynamiteBlock)!.VMesh, charge.GetComponentInChildren<MeshHolder>()!.Mesh);   // it looks like the block

        // Stops 0.2 s short of the fuse; the 0.4 s run further down then carries the clock past
        // its end.
        Run(Dynamite.DefaultFuse - 0.2f);
        Assert.Empty(blastsSeen);
        Assert.Equal((1, 0), Emptied(chunk, centre));        // only the lit voxel so far

        Run(0.4f);
        Assert.True(charge.HasExploded);
        Assert.Empty(Live(DynamiteTemplates.DynamiteName));
        Assert.Equal((27, 0), Emptied(chunk, centre));
        Assert.True(chunk.MeshCreator.RebuildRequests > rebuilds);

        // Long enough for a second charge, lit by the first blast, to burn down and show itself in
        // blastsSeen.
        Run(Dynamite.DefaultFuse + 1f);
        Assert.Single(blastsSeen);
        Assert.Empty(Live(DynamiteTemplates.ExplosionName));                  // the effect has played and gone
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_blast_spares_the_bottom_block_and_blocks_without_a_behaviour_and_lights_dynamite_beside_it_at_once()
    {
        // The engine was given a copy of this list, but the copy holds the same template objects,
        // so the change counts there too.
        world.Blocks[2].Events = null;                         // cobblestone without a behaviour
        var chunk = world.Chunk(0, 0, 0);
        var centre = new Index(8, 8, 8);
        chunk.SetVoxelSimple(centre, DynamiteBlock, 0);
        chunk.SetVoxelSimple(new Index(9, 8, 8), Bottom, 0);
        chunk.SetVoxelSimple(new Index(8, 9, 8), 2, 0);
        chunk.SetVoxelSimple(new Index(7, 8, 8), DynamiteBlock, 0);
        // Two cells from the first charge at x = 8 but one from the second at x = 7, so it tells
        // the two blasts apart.
        chunk.SetVoxelSimple(new Index(6, 8, 8), Stone, 0);   // only the second charge reaches this one

        Behaviour.Detonate(new VoxelInfo(centre, chunk), false);
        while (blastsSeen.Count == 0) Run(1f / 30f);
        // The loop above runs one frame at a time, so this is the very frame in which the first
        // blast showed.
        int first = GameTime.FrameCount;
        Assert.Equal(Bottom, chunk.GetVoxel(9, 8, 8).data);
        Assert.Equal(2, chunk.GetVoxel(8, 9, 8).data);

        // The neighbour is lit in the first blast, with a fuse of one physics step.
        Assert.Equal(Air, chunk.GetVoxel(7, 8, 8).data);
        var second = Assert.Single(Live(DynamiteTemplates.DynamiteName)).GetComponent<Dynamite>()!;
        Assert.Equal(Physics.FixedTimestep, second.explosionTime);
        Assert.Equal(Stone, chunk.GetVoxel(6, 8, 8).data);

        while (!second.HasExploded) Run(1f / 30f);
        Assert.Equal(first + 1, GameTime.FrameCount);   // its step of fuse is over by the next frame: it goes off then
        Assert.Equal(2, blastsSeen.Count);
        Assert.Equal(Air, chunk.GetVoxel(6, 8, 8).data);
    }

    [Fact]
    public void A_blast_in_a_chunk_corner_reaches_into_every_neighbour_across_the_borders_and_they_are_rebuilt()
    {
        var chunks = new List<Chunk>();
        // Four chunks meet at this corner in x and y. The blast covers 14 to 16 on both axes but
        // only 7 to 9 in z, so no neighbour in z is needed.
        for (int x = 0; x <= 1; x++)
            for (int y = 0; y <= 1; y++)
                chunks.Add(world.Chunk(x, y, 0));
        var a = chunks[0];
        var centre = new Index(15, 15, 8);
        FillStone(a, centre, 2);
        a.SetVoxelSimple(centre, DynamiteBlock, 0);
        world.Mesh(chunks.ToArray());
        var rebuilds = chunks.Select(c => c.MeshCreator!.RebuildRequests).ToArray();

        Behaviour.Detonate(new VoxelInfo(centre, a), false);
        Run(Dynamite.DefaultFuse + 0.1f);

        Assert.Equal((27, 0), Emptied(a, centre));
        // This includes the diagonal chunk, which loses only the three cells at x = 16, y = 16.
        for (int i = 0; i < chunks.Count; i++) Assert.True(
            chunks[i].MeshCreator!.RebuildRequests > rebuilds[i], $"chunk {chunks[i].ChunkIndex} not rebuilt");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blast_leaves_a_chunk_that_went_during_the_fuse_untouched(bool litChunkGoes)
    {
        var a = world.Chunk(0, 0, 0);
        var b = world.Chunk(1, 0, 0);
        // With the centre at x = 15 the blast spans 14 to 16, and 16 is cell 0 of the second
        // chunk, so each chunk has stone within reach.
        var centre = new Index(15, 8, 8);
        FillStone(a, centre, 1);
        a.SetVoxelSimple(centre, DynamiteBlock, 0);
        Behaviour.Detonate(new VoxelInfo(centre, a), false);

        var gone = litChunkGoes ? a : b;
        var kept = litChunkGoes ? b : a;
        gone.DestroySelf();
        Run(Dynamite.DefaultFuse + 0.1f);

        Assert.Single(blastsSeen);                                         // the effect still plays
        // The destroyed chunk's voxels can still be read through the reference held here, which
        // shows that the blast did not write to them.
        Assert.Equal(Stone, gone.GetVoxelSimple(litChunkGoes ? 14 : 0, 8, 8).data);
        // If the lit chunk goes, its neighbour keeps its stone as well; if the neighbour goes, the
        // lit chunk still gets its part of the hole.
        Assert.Equal(litChunkGoes ? Stone : Air, kept.GetVoxelSimple(litChunkGoes ? 0 : 14, 8, 8).data);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Dynamite_that_is_placed_put_in_place_of_a_plant_or_loaded_spawns_no_charge()
    {
        var chunk = world.Chunk(0, 0, 0);
        Voxel.PlaceBlock(new VoxelInfo(new Index(1, 1, 1), chunk) { bPlaySound = true }, DynamiteBlock, 0);
        chunk.SetVoxelSimple(new Index(2, 1, 1), Grass, 0);
        Voxel.ChangeBlock(new VoxelInfo(new Index(2, 1, 1), chunk), DynamiteBlock, 0);
        // The flat index is x + 16 · y + 256 · z, so this is cell (3, 1, 1), read back below.
        chunk.SetVoxelSimple(3 + 16 + 256, DynamiteBlock, 0);             // the stored-data loader's form

        Assert.Equal(DynamiteBlock, chunk.GetVoxel(2, 1, 1).data);
        Assert.Equal(DynamiteBlock, chunk.GetVoxel(3, 1, 1).data);
        Assert.Empty(chunk.spawnedObjectsInfo);
        Assert.Empty(Live(DynamiteTemplates.DynamiteName));
        // Waits out a whole fuse, so that a charge missed by the search by name would still give
        // itself away by its blast.
        Run(Dynamite.DefaultFuse + 0.5f);
        Assert.Empty(blastsSeen);
    }

    [Fact]
    public void Dynamite_without_a_charge_template_is_only_removed_when_toggled()
    {
        // With nothing to spawn, the toggle still empties the lit cell, hence the expected (1, 0),
        // but no blast can follow.
        Behaviour.SpawnableItem = null;
        var chunk = world.Chunk(0, 0, 0);
        var centre = new Index(8, 8, 8);
        FillStone(chunk, centre, 2);
        chunk.SetVoxelSimple(centre, DynamiteBlock, 0);
        Behaviour.OnButtonClick(ButtonTypes.toggle, new VoxelInfo(centre, chunk));
        Run(Dynamite.DefaultFuse + 0.5f);
        Assert.Equal((1, 0), Emptied(chunk, centre));
        Assert.Empty(blastsSeen);
    }
}
