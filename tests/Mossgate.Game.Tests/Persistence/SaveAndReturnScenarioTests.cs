/*
 * Plays a whole session: enter a world, change blocks, move the player, quit, enter again and
 * compare. World.Restart stands for ending the process, as it resets the static state but keeps
 * the data folder, so whatever is found afterwards came from disk.
 */
using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

[Collection(RuntimeCollection.Name)]
public class SaveAndReturnScenarioTests
{
    private static readonly (int cx, int x, int y, int z, ushort id, ushort dir)[] Edits =
    [
        (0, 1, 2, 3, BlockIds.Dynamite, 2),
        (0, 15, 15, 15, 0, 0),
        (1, 0, 0, 0, BlockIds.WaterFull, 0),
        (2, 8, 13, 4, BlockIds.Fire, 3),
    ];

    [Fact]
    public void Blocks_changed_and_the_place_of_the_player_are_there_after_quitting_and_entering_the_world_again()
    {
        using var world = new StoredWorld();
        SettingsStore.SetString("WorldName", "Hill");
        SettingsStore.Save();
        // The engine already started with the StoredWorld, before the name was set; restarting
        // lets it pick up "Hill".
        world.Restart();
        var chunks = Enumerable.Range(0, 3).Select(i => world.SpawnChunk(i, 0, -1)).ToList();
        var player = world.SpawnPlayer(new Vector3(8, 40, -8));
        world.Clock.Frames(3);
        Assert.Equal("Hill", VoxelEngine.WorldName);

        foreach (var (cx, x, y, z, id, dir) in Edits) chunks[cx].SetVoxel(x, y, z, id, dir, true);
        var untouched = chunks[1].GetVoxelSimple(5, 5, 5);
        var standing = new Vector3(20.5f, 31f, -4.25f);
        var facing = Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f);
        player.Transform.SetPositionAndRotation(standing, facing);
        world.Clock.Frames(3);
        // No save is called directly, so the pause has to store both the chunks and the player.
        Application.SetPaused(true); // closing the window

        world.Restart();
        // Has to follow Restart, which resets static state, and precede the spawning of the chunks
        // that are to be loaded.
        Global.loadType = LoadType.Existed;
        var again = Enumerable.Range(0, 3).Select(i => world.SpawnChunk(i, 0, -1)).ToList();
        // Spawned at the origin, so the old position can only come from the saved record.
        var returned = world.SpawnPlayer(Vector3.Zero);
        world.Clock.Frame();

        foreach (var (cx, x, y, z, id, dir) in Edits)
            Assert.Equal(new CustomVoxelData(id, dir), again[cx].GetVoxelSimple(x, y, z));
        Assert.Equal(untouched, again[1].GetVoxelSimple(5, 5, 5));
        Assert.Equal(standing, returned.Transform.Position);
        Assert.True(Quaternion.Dot(facing, returned.Transform.Rotation) > 0.99999f);
    }
}
