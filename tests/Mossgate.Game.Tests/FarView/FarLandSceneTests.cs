/*
 * Loads the real scene 0 and checks the far land that the scene builds. The test first waits for
 * the tiles to settle, then finds a loaded chunk standing in a column that a tile draws itself. It
 * edits that chunk and watches the tile's request number to see the rebuild.
 */
using Mossgate.Game.Chunks;
using Mossgate.Game.FarView;
using Mossgate.Game.Scene;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.FarView;

[Collection(RuntimeCollection.Name)]
public sealed class FarLandSceneTests : SceneScenario
{
    private const int WorldSize = 2, ViewDistance = 6;

    [Fact]
    public void The_far_land_reaches_the_view_distance_and_an_edit_where_it_draws_builds_its_tile_again()
    {
        SettingsStore.SetInt("WorldSize", WorldSize);
        SettingsStore.SetInt("ViewDistance", ViewDistance);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
        var far = SceneObject.FindObjectOfType<FarLand>()!;
        // Waits at most 600 frames, so far land that never settles fails the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 600 && !far.IsSettled; i++) Frames(1);
        Assert.True(far.IsSettled, $"{far.Figures.Waiting} far tiles still wait");
        Assert.NotEmpty(far.Tiles);
        Assert.All(far.Tiles, t => Assert.InRange(t.Nearest, 0f, ViewDistance));

        // A loaded chunk in a column the far land draws itself (the near chunks' unmeshed border).
        var (tile, chunk) = (from t in far.Tiles
                             from c in ChunkManager.Chunks.Values
                             where t.Patch != null && !c.IsGone && c.VoxelsDone &&
                                   FarRings.TileOf(c.ChunkIndex.x) == t.X && FarRings.TileOf(c.ChunkIndex.z) == t.Z &&
                                   (t.NearColumns & (1 << Column(t, c))) == 0
                             select (t, c)).First();
        int before = tile.Request;
        // Thirty frames without an edit must leave the number alone; otherwise a later rise would
        // not prove that the edit caused it.
        Frames(30);
        Assert.Equal(before, tile.Request);

        chunk.SetVoxel(3, 3, 3, 1, 0, true);
        Frames(30);
        Assert.True(tile.Request > before, "the tile was not built again after the edit");
        for (int i = 0; i < 300 && !far.IsSettled; i++) Frames(1);
        Assert.True(far.IsSettled);
    }

    /// <summary>
    /// The bit of a chunk's column in its tile's masks, x first: with four columns a side, chunk
    /// column (5, 2) in tile (1, 0) gives 1 + 2 * 4 = 9.
    /// </summary>
    private static int Column(FarTile t, Chunk c) =>
        (c.ChunkIndex.x - t.X * FarRings.TileColumns) + (c.ChunkIndex.z - t.Z * FarRings.TileColumns) * FarRings.TileColumns;
}
