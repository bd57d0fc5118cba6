using Mossgate.Game.Engine;
using Mossgate.Game.Tests.Blocks;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>
/// However water is poured, replaced and removed among scattered stone, it comes to rest: no two rules undo each other
/// for ever and no drain keeps coming back.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class WaterRestTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Water_comes_to_rest_after_any_pours_and_removals(int seed)
    {
        var world = new PlayWorld(runtime.Clock);
        runtime.Clock.Frame();
        VoxelEngine.GenerateMeshes = false;   // only the voxels matter here
        var chunk = world.Chunk(0, 0, 0);
        var random = new Random(seed);
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
                Set(chunk, Stone, (x, 2, z));
        for (int k = 0; k < 25; k++) Set(chunk, Stone, (random.Next(16), random.Next(3, 8), random.Next(16)));
        chunk.waterLevel = random.Next(2) == 0 ? 14f : 6f;

        for (int action = 0; action < 40; action++)
        {
            var info = new VoxelInfo(new Index(random.Next(16), random.Next(3, 10), random.Next(16)), chunk);
            int id = info.GetVoxel().data;
            switch (random.Next(4))
            {
                case 0 when id == Air: Voxel.PlaceBlock(info, Water, 0); break;
                case 1 when VoxelEngine.IsWaterId(id): Voxel.DestroyBlock(info); break;
                case 2 when VoxelEngine.IsWaterId(id): Voxel.ChangeBlock(info, Stone, 0); break;
                case 3 when id == Stone: Voxel.DestroyBlock(info); break;
            }
            runtime.Clock.Frames(random.Next(0, 30));
        }

        // A 16 × 16 floor holds a few thousand water states at most; at one step a frame it rests well within this.
        int quiet = 0;
        for (int frame = 0; frame < 20000 && quiet < 10; frame++)
        {
            runtime.Clock.Frame();
            quiet = world.Engine.updateWaterVoxels.Count == 0 ? quiet + 1 : 0;
        }
        Assert.True(quiet >= 10, $"still flowing: {world.Engine.updateWaterVoxels.Count} voxels queued");
    }
}
