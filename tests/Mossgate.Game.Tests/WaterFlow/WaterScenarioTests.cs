using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.WaterFlow;

/// <summary>Water in scene 0 as the player meets it: poured into a pit with the on-screen buttons, swum in, drained.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class WaterScenarioTests : SceneScenario
{
    private const ushort Bricks = BlockIds.Bricks;

    private void Tap(string name) => PressControl(name);

    // Turns the player and its camera so that the look ray goes through the point.
    private void LookAt(PlayerController player, Vector3 point)
    {
        for (int i = 0; i < 3; i++)   // again after the body has settled a little
        {
            var d = point - Camera.Main!.Transform.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float pitch = MathF.Asin(-d.Y / d.Length()) * 180f / MathF.PI;
            player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            player.cameraRotator!.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
            Frames(2);
        }
    }

    private static int Block(Vector3 at) => VoxelEngine.PositionToVoxelInfo(at)!.GetVoxel().data;

    private static CustomVoxelData VoxelAt(Vector3 at) => VoxelEngine.PositionToVoxelInfo(at)!.GetVoxel();

    [Fact]
    public void Water_poured_into_a_pit_spreads_and_settles_the_player_swims_in_it_and_it_drains_when_its_source_goes()
    {
        InputState.FeedScreenSize(1280, 720);
        SettingsStore.SetInt("TerrainType", 1);     // flat: the ground's top layer is at height 7
        GameScenes.Register();
        Scenes.Load(0);
        Frames(1);
        var player = Global.playerController!;
        for (int i = 0; i < 600 && !player.bLoaded; i++) Frames(1);
        Frames(30);
        var engine = VoxelEngine.EngineInstance!;

        // A pit five wide and two deep, its near edge two cells ahead; its floor is at height 5.
        var feet = player.Transform.Position;
        float fx = MathF.Round(feet.X), fz = MathF.Round(feet.Z);
        var centre = new Vector3(fx, 6f, fz + 4f);
        for (int dx = -2; dx <= 2; dx++)
            for (int dz = -2; dz <= 2; dz++)
                for (int y = 6; y <= 7; y++)
                    Voxel.DestroyBlock(VoxelEngine.PositionToVoxelInfo(new Vector3(centre.X + dx, y, centre.Z + dz))!);
        Frames(3);
        Assert.Equal(0, Block(centre));

        // Pour: water in hand, look at the middle of the pit's floor, press add.
        player.GetComponent<Inventory>()!.SetHeldBlock(VoxelWaterEvents.FullWater);
        LookAt(player, centre + new Vector3(0f, -0.5f, 0f));
        Assert.Equal(centre - Vector3.UnitY, SceneObject.Find(SelectionBox.ObjectName)!.Transform.Position);
        Tap(InGamePanel.AddName);
        Assert.Equal(VoxelWaterEvents.FullWater, Block(centre));

        // It spreads one voxel per frame and settles: side pieces flowing away, corners between them.
        var counts = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            counts.Add(WaterIn(centre));
        }
        Assert.Empty(engine.updateWaterVoxels);
        Assert.Equal(9, counts[^1]);
        Assert.True(counts.Distinct().Count() >= 4, "the water grew over several frames: " + string.Join(",", counts));
        Assert.Equal((BlockIds.WaterSide, 3), Of(centre + Vector3.UnitX));
        Assert.Equal((BlockIds.WaterSide, 2), Of(centre - Vector3.UnitX));
        Assert.Equal((BlockIds.WaterSide, 0), Of(centre + Vector3.UnitZ));
        Assert.Equal((BlockIds.WaterSide, 1), Of(centre - Vector3.UnitZ));
        Assert.Equal((BlockIds.WaterCorner, 0), Of(centre + new Vector3(1f, 0f, 1f)));
        Assert.Equal((BlockIds.WaterCorner, 1), Of(centre + new Vector3(-1f, 0f, -1f)));
        Assert.Equal(0, Block(centre + new Vector3(0f, 1f, 0f)));
        var pitChunk = VoxelEngine.PositionToChunk(centre)!;
        Assert.True(pitChunk.SceneObject.GetComponentInChildren<MeshHolder>(true)!.Mesh!.GetTriangles(2).Length > 0);

        // Walk into the pit and into the water: the player swims.
        InputState.FeedKey("w", true);
        for (int i = 0; i < 120 && !player.bSwim; i++) Frames(1);
        InputState.FeedKey("w", false);
        Assert.True(player.bSwim);
        Frames(15);
        Assert.True(player.bSwim);
        Assert.InRange(player.Transform.Position.Y, 5.5f, 7.5f);

        // Remove the source: bricks in hand, look through the water at the floor under it, press add; the edge pieces
        // drain, sides first. Out of the water the player stops swimming.
        player.GetComponent<Inventory>()!.SetHeldBlock(Bricks);
        LookAt(player, centre + new Vector3(0f, -0.5f, 0f));
        Tap(InGamePanel.AddName);
        Assert.Equal(Bricks, Block(centre));
        var drain = new List<int> { WaterIn(centre) };
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            drain.Add(WaterIn(centre));
        }
        Assert.Equal(0, drain[^1]);
        Assert.True(drain[0] > 0, "the edge pieces drain one frame after another: " + string.Join(",", drain));
        Assert.False(player.bSwim);
        Assert.Empty(engine.updateWaterVoxels);

        // And the bricks come out again: the pit is dry.
        LookAt(player, centre);
        Tap(InGamePanel.DeleteName);
        Frames(5);
        Assert.Equal(0, Block(centre));
        Assert.Equal(0, WaterIn(centre));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    private static (int, int) Of(Vector3 at)
    {
        var v = VoxelAt(at);
        return (v.data, v.dir);
    }

    private static int WaterIn(Vector3 centre)
    {
        int n = 0;
        for (int dx = -2; dx <= 2; dx++)
            for (int dz = -2; dz <= 2; dz++)
                for (int y = 5; y <= 8; y++)
                    if (VoxelEngine.IsWaterId(Block(new Vector3(centre.X + dx, y, centre.Z + dz)))) n++;
        return n;
    }
}
