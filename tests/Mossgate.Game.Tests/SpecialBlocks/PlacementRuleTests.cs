using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using static Mossgate.Game.Tests.SpecialBlocks.CatalogWorld;

namespace Mossgate.Game.Tests.SpecialBlocks;

[Collection(RuntimeCollection.Name)]
public sealed class PlacementRuleTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly CatalogWorld world;
    private readonly Chunk chunk;
    private static readonly Index Looked = new(8, 8, 8);

    public PlacementRuleTests()
    {
        world = new CatalogWorld(runtime.Clock);
        chunk = world.Chunk(0, 0, 0);
    }

    public void Dispose() => runtime.Dispose();

    public enum Lands { Nowhere, InFront, InPlace }

    [Theory]
    //          held,       looked,  face hit,          → where the held block lands, its direction
    [InlineData(OakDoor, Stone, Direction.up, Lands.InFront, 1)]
    [InlineData(OakDoor, Stone, Direction.right, Lands.Nowhere, 0)]
    [InlineData(OakDoor, Stone, Direction.down, Lands.Nowhere, 0)]
    [InlineData(OakDoor, Grass, Direction.forward, Lands.InPlace, 1)]      // a plant is replaced, whatever face was hit
    [InlineData(Fence, Stone, Direction.up, Lands.InFront, 1)]
    [InlineData(Fence, Stone, Direction.back, Lands.Nowhere, 0)]
    [InlineData(GlassPane, Stone, Direction.up, Lands.InFront, 1)]
    [InlineData(GlassPane, Stone, Direction.left, Lands.Nowhere, 0)]
    // A ladder hangs on a side face with its back to the block, whichever way the player looks at it (forward +z here).
    [InlineData(Ladder, Stone, Direction.forward, Lands.InFront, 0)]
    [InlineData(Ladder, Stone, Direction.back, Lands.InFront, 1)]
    [InlineData(Ladder, Stone, Direction.left, Lands.InFront, 2)]
    [InlineData(Ladder, Stone, Direction.right, Lands.InFront, 3)]
    [InlineData(Ladder, Glass, Direction.forward, Lands.InFront, 0)]      // half see-through is solid enough
    [InlineData(Ladder, Stone, Direction.up, Lands.Nowhere, 0)]
    [InlineData(Ladder, Stone, Direction.down, Lands.Nowhere, 0)]
    [InlineData(Ladder, Torch, Direction.forward, Lands.Nowhere, 0)]      // nothing to lean on
    [InlineData(Ladder, Grass, Direction.forward, Lands.Nowhere, 0)]
    public void The_add_button_obeys_the_placement_rules(ushort held, ushort looked, Direction face, Lands lands, int dir)
    {
        chunk.SetVoxelSimple(Looked, looked, 0);
        var front = Looked.GetAdjacentIndex(face)!.Value;
        Inventory.HeldBlock = held;

        BlockBehaviours.Of(looked)!.OnButtonClick(ButtonTypes.add, new VoxelInfo(Looked, front, chunk));

        var at = lands switch { Lands.InFront => front, Lands.InPlace => Looked, _ => (Index?)null };
        Assert.Equal(lands == Lands.InPlace ? held : looked, chunk.GetVoxel(Looked).data);
        Assert.Equal(lands == Lands.InFront ? held : Air, chunk.GetVoxel(front).data);
        if (at is Index cell) Assert.Equal(dir, chunk.GetVoxel(cell).dir);

        // A hung ladder brings its climbing volume, filling the ladder's cell.
        var volumes = Live(LadderVolume.Name);
        Assert.Equal(held == Ladder && at != null ? 1 : 0, volumes.Count);
        if (volumes.Count == 1) Assert.Equal(chunk.VoxelIndexToPosition(at!.Value), volumes[0].Transform.Position);
    }
}
