using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests;

/// <summary>Scene 0 on flat ground, the player landed and let go by the loading gate, with ways to aim at a cell.</summary>
public abstract class FlatGroundScenario : SceneScenario
{
    protected PlayerController player = null!;
    protected Chunk chunk = null!;
    protected Index feet;

    // Scene 0 on flat ground (its top face at height 7.5), the player landed and let go by the loading gate.
    protected void EnterWorld()
    {
        InputState.FeedScreenSize(1280, 720);
        SettingsStore.SetInt("TerrainType", 1);
        GameScenes.Register();
        Scenes.Load(0);
        Frames(1);
        player = Global.playerController!;
        for (int i = 0; i < 600 && !player.bLoaded; i++) Frames(1);
        Assert.True(player.bLoaded);
        for (int i = 0; i < 300 && !(player.characterController!.IsGrounded && player.Transform.Position.Y < 9f); i++) Frames(1);
        Frames(2);
        chunk = VoxelEngine.PositionToChunk(player.Transform.Position)!;
        feet = chunk.PositionToVoxelIndex(player.Transform.Position + new Vector3(0f, -0.5f, 0f));
        Assert.Equal(BlockIds.Surface, chunk.GetVoxel(feet.x, feet.y - 1, feet.z).data);
    }

    protected Index Cell(int dx, int dy, int dz) => new(feet.x + dx, feet.y + dy, feet.z + dz);

    protected ushort Id(Index cell) => chunk.GetVoxel(cell).data;

    // Turns the player and pitches its camera so that the look ray meets a point of a cell (its centre plus an offset).
    protected void Aim(Index cell, Vector3 offset)
    {
        var target = chunk.VoxelIndexToPosition(cell) + offset;
        for (int i = 0; i < 3; i++)
        {
            var eye = Camera.Main!.Transform.Position;
            var d = target - eye;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
            player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            player.cameraRotator!.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        }
        Frames(2);
        var box = SceneObject.Find(SelectionBox.ObjectName)!;
        Assert.Equal(chunk.VoxelIndexToPosition(cell), box.Transform.Position);
    }

    protected void AimAtTop(Index cell) => Aim(cell, new Vector3(0f, 0.45f, 0f));
}
