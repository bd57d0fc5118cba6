using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.Creatures;

/// <summary>Scene 0 on flat ground: every creature block placed with the add button, the creatures on their way, saved, and back after a
/// restart.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CreatureScenarioTests : SceneScenario
{
    // The six creature blocks, and the yaw the player looks along while placing each (the pool lies along +z).
    private static readonly (ushort Id, float Yaw)[] Placements =
    {
        (201, 90f), (202, 180f), (203, 270f), (204, 135f), (205, 0f), (206, 0f),
    };

    private PlayerController EnterWorld()
    {
        InputState.FeedScreenSize(1280, 720);
        GameScenes.Register();
        Scenes.Load(0);
        Frames(1);
        var player = Global.playerController!;
        for (int i = 0; i < 600 && !player.bLoaded; i++) Frames(1);
        Assert.True(player.bLoaded);
        return player;
    }

    // Looks down at the cell just ahead along the yaw and presses and releases the add button.
    private void Place(PlayerController player, ushort id, float yaw)
    {
        player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        player.cameraRotator!.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        player.GetComponent<Inventory>()!.SetHeldBlock(id);
        Frames(1);
        player.cameraEventsSender!.OnClickButton(ButtonTypes.add);
        Frames(1);
        player.cameraEventsSender.OnClickButton(ButtonTypes.none);
        Frames(1);
    }

    [Fact]
    public void Creatures_placed_with_the_add_button_move_off_are_saved_with_the_world_and_are_back_after_a_restart()
    {
        SharedRandom.Seed(11);
        SettingsStore.SetInt("TerrainType", 1);     // flat: the ground's top is at height 7.5
        var player = EnterWorld();
        Frames(30);
        var store = Global.characterData!;
        Assert.Empty(store.m_Data);

        // A pool of water just ahead along +z for the fish.
        var feet = player.Transform.Position + new Vector3(0f, -PlayerTemplate.Height / 2f + 0.25f, 0f);
        var chunk = VoxelEngine.PositionToChunk(feet)!;
        var f = chunk.PositionToVoxelIndex(feet);
        for (int x = -1; x <= 1; x++)
            for (int z = 1; z <= 3; z++)
            {
                chunk.SetVoxel(new Index(f.x + x, f.y - 1, f.z + z), VoxelWaterEvents.FullWater, 0, true);
                chunk.SetVoxel(new Index(f.x + x, f.y - 2, f.z + z), VoxelWaterEvents.SubmergedWater, 0, true);
            }
        Frames(4);

        foreach (var (id, yaw) in Placements)
        {
            Place(player, id, yaw);
            var creature = store.m_Data[^1];
            Assert.Equal(id, creature.voxelID);
            if (creature is Animal_AI)
                Assert.Equal((yaw + 180f) % 360f, creature.Transform.LocalEulerAngles.Y, 2);   // it walks on away from the player
        }
        Assert.Equal(Placements.Select(p => (int)p.Id), store.m_Data.Select(c => c.voxelID));
        Assert.Equal(0, VoxelEngine.PositionToChunk(feet)!.GetVoxel(new Index(f.x + 1, f.y, f.z)).data);   // no creature block was written

        // The held creature block shows its creature.
        Assert.Equal(PlayerController.HeldCreaturePrefix + "206", player.currentInventoryChar!.Name);
        Assert.NotNull(player.currentInventoryChar.Transform.Find(CreatureModels.ModelName));

        var placed = store.m_Data.Select(c => c.Transform.Position).ToList();
        Frames(90);
        for (int i = 0; i < placed.Count; i++)
            Assert.True(Vector3.Distance(placed[i], store.m_Data[i].Transform.Position) > 0.1f, $"creature {store.m_Data[i].voxelID} moved");
        foreach (var animal in store.m_Data.OfType<Animal_AI>())
            Assert.Equal(animal.bMove ? "Walk" : "Idle", animal.m_Animator!.CurrentStateName);
        Assert.All(store.m_Data.OfType<Fish_AI>(), fish => Assert.True(fish.Transform.Position.Y < 7.5f));   // in the pool

        Application.SetPaused(true);                // closing the window saves the world
        Assert.True(Log.Contains(LogLevel.Info, "Characters Saved"));
        var saved = store.m_Data.Select(c => (c.voxelID, c.Transform.Position)).ToList();
        Assert.Equal(0, Log.Count(LogLevel.Error));

        // The game starts again with the same data folder and enters the world.
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataFolder.Override = runtime.DataDir;
        clock = new ManualClock();
        Global.loadType = LoadType.Existed;
        player = EnterWorld();
        store = Global.characterData!;
        Assert.Equal(saved.Select(s => s.voxelID), store.m_Data.Select(c => c.voxelID));
        for (int i = 0; i < saved.Count; i++)
        {
            var back = store.m_Data[i].Transform.Position;
            Assert.True(Vector3.Distance(saved[i].Position, back) < 1e-4f, $"creature {saved[i].voxelID} at {back}, saved at {saved[i].Position}");
        }

        var loaded = store.m_Data.Select(c => c.Transform.Position).ToList();
        Frames(60);
        Assert.Contains(store.m_Data, c => Vector3.Distance(c.Transform.Position, loaded[store.m_Data.IndexOf(c)]) > 0.1f);
        Assert.Equal(6, SceneObject.FindObjectsOfType<Character_AI>().Count(c => !c.SceneObject.IsDestroyed));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
