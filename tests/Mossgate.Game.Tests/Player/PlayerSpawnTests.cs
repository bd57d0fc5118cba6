/*
 * Tests the choice of the starting column at two levels. The first tests call
 * PlayerSpawnPoint.Find directly and compare its answer with Acceptable, a separate statement of
 * the same rule. The last one loads the whole scene through LoadAndPlay, then loads it again to
 * see which place is used when a saved one exists. Its order matters: the seed file must be on
 * disk before the first load, and the save must happen before the second.
 */
using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Meshing;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.Terrain;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Player;

/// <summary>Where a new world puts the player: on dry land near the origin, found from the terrain's height rule.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class PlayerSpawnTests : SceneScenario
{
    private const string World = "默认世界";

    /// <summary>
    /// A column qualifies when its surface lies above 14 and no tree may stand on it or on its
    /// eight neighbours. A missing height counts as unfit.
    /// </summary>
    private static bool Acceptable(int x, int z, int seed)
    {
        if (TerrainGenerator.SurfaceHeight(0, x, z, seed, 16) is not int top || top <= 14) return false;
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                if (TerrainGenerator.TreeMayStandOn(x + dx, TerrainGenerator.SurfaceHeight(0, x + dx, z + dz, seed, 16)!.Value, z + dz, 16, 14f))
                    return false;
        return true;
    }

    [Theory]
    [InlineData(58964)]
    [InlineData(4242)]
    [InlineData(1)]
    [InlineData(31337)]
    public void Natural_ground_starts_on_the_nearest_ring_of_dry_land_out_of_reach_of_trees(int seed)
    {
        var column = PlayerSpawnPoint.Find(0, seed, 16, 14f, 64)!.Value;

        Assert.Equal(TerrainGenerator.SurfaceHeight(0, column.x, column.z, seed, 16), column.y);
        Assert.True(Acceptable(column.x, column.z, seed), $"column {column}");
        // Distance is counted in square rings: a column at (3, -5) lies on ring 5, so x and z from
        // -4 to 4 must all be unfit. On ring 0 the loops have nothing to check.
        int ring = Math.Max(Math.Abs(column.x), Math.Abs(column.z));
        for (int x = -ring + 1; x < ring; x++)
            for (int z = -ring + 1; z < ring; z++)
                Assert.False(Acceptable(x, z, seed), $"({x}, {z}) is nearer than {column}");
    }

    [Fact]
    public void Flat_ground_starts_where_the_scene_put_the_player_a_sea_world_in_the_sea_and_a_kind_without_ground_nowhere()
    {
        Assert.Equal(new Index(8, 7, 8), PlayerSpawnPoint.Find(1, 5, 16, 14f, 64, homeX: 8, homeZ: 8));
        Assert.Null(PlayerSpawnPoint.Find(7, 5, 16, 14f, 64));

        // A sea level of 100 leaves no column within 8 that qualifies, so the search falls back to
        // the origin and logs a warning instead of returning null.
        var sea = PlayerSpawnPoint.Find(0, 4242, 16, 100f, 8)!.Value;
        Assert.Equal((0, 0), (sea.x, sea.z));
        Assert.True(Log.Contains(LogLevel.Warning, "no dry land within 8 columns"));
    }

    private PlayerController LoadAndPlay()
    {
        GameScenes.Register();
        Scenes.Load(0);
        var player = Global.playerController!;
        // Loading gets at most 400 frames, and the 40 after it give the player time to drop and
        // settle before its height is read.
        for (int i = 0; i < 400 && !player.bLoaded; i++) Frame();
        for (int i = 0; i < 40; i++) Frame();
        Assert.True(player.bLoaded);
        return player;
    }

    private void Frame()
    {
        // Waiting for the workers before each frame makes finished background work available at
        // the same frame on fast and slow machines.
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Clock.Frame();
    }

    [Fact]
    public void A_new_world_stands_the_player_on_dry_land_and_the_saved_place_wins_on_the_next_start()
    {
        // A seed whose old start, (8, 8), lies under the sea.
        const int seed = 58964;
        // Checks the premise first: if the terrain rule changes and this seed no longer floods (8,
        // 8), the test fails here and not with a misleading result later.
        Assert.True(TerrainGenerator.SurfaceHeight(0, 8, 8, seed, 16) <= 14);
        Directory.CreateDirectory(Path.Combine(runtime.DataDir, "Mossgate", "Worlds", World));
        File.WriteAllText(Path.Combine(runtime.DataDir, "Mossgate", "Worlds", World, "seed"), seed.ToString());

        var player = LoadAndPlay();
        var column = SceneObject.FindObjectOfType<PlayerSpawnPoint>()!.Column!.Value;
        var at = player.Transform.Position;
        Assert.Equal((column.x, column.z), ((int)at.X, (int)at.Z));
        Assert.True(column.y > 14);
        // Voxels are centred on whole numbers, so a surface voxel at 15 has its top at 15.5, and
        // the player's centre is half its height above that.
        Assert.Equal(column.y + 0.5f + PlayerTemplate.Height / 2f, at.Y, 1);       // standing on its top, not sinking
        Assert.False(player.bSwim);
        // Half a unit below the feet is the middle of the voxel stood on, well clear of the
        // boundary between two voxels.
        var feet = VoxelEngine.PositionToVoxelInfo(at - new Vector3(0f, PlayerTemplate.Height / 2f + 0.5f, 0f))!;
        Assert.Equal(BlockIds.Surface, feet.chunk!.GetVoxel(feet.index).data);
        // The first start stored that place at once.
        Assert.True(PlayerPositionStore.TryLoad(World, out var stored, out _));
        Assert.Equal(column.x, stored.X, 3);

        // Walk away, close the game (which saves), start again: the saved place wins over the marker.
        var elsewhere = at + new Vector3(3f, 6f, -2f);
        player.Transform.Position = elsewhere;
        Application.SetPaused(true);
        Application.SetPaused(false);
        SettingsStore.Save();
        Scenes.Load(0);
        Frame();
        // The place is six units up, yet equality is exact: only one frame has run since the load,
        // and the player has not begun to fall.
        Assert.Equal(elsewhere, Global.playerController!.Transform.Position);
        Assert.Null(SceneObject.Find(PlayerSpawnPoint.ObjectName));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
