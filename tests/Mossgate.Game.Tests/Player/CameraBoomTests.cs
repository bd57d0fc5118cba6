using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Runtime.Rendering;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Player;

[Collection(RuntimeCollection.Name)]
public sealed class CameraBoomTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;
    private readonly Chunk chunk;
    private readonly PlayerController player;
    private readonly CameraBoom boom;

    // The player floats still at (8, 5, 8) facing +z in third person; its orbit camera rests about 4 behind, at z ≈ 3.8.
    public CameraBoomTests()
    {
        world = new PlayWorld(runtime.Clock);
        chunk = world.Chunk(0, 0, 0);
        player = world.Player(new Vector3(8f, 5f, 8f), withPanel: false);
        runtime.Clock.Frame();
        player.Enabled = false;
        player.SetCameraMode(CameraMode.ThirdPerson);
        boom = player.thirdPersonCamera!.GetComponent<CameraBoom>()!;
        runtime.Clock.Frame();
    }

    public void Dispose()
    {
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    private float CameraZ => player.thirdPersonCamera!.Transform.Position.Z;

    // A wall across the view behind the player: the voxels z = 6 (faces at 5.5 and 6.5), x and y 0 to 15.
    private void Wall(ushort id)
    {
        for (int x = 0; x < 16; x++)
            for (int y = 0; y < 16; y++) chunk.SetVoxelSimple(x, y, 6, id, 0);
        world.Mesh(chunk);
        runtime.Clock.Frame();
    }

    [Fact]
    public void A_wall_behind_the_player_pulls_the_camera_in_front_of_it_and_the_camera_swings_back_when_it_goes()
    {
        float resting = CameraZ;
        Assert.InRange(resting, 3.5f, 4.2f);
        Assert.False(boom.Pulled);

        Wall(Stone);
        Assert.True(boom.Pulled);
        Assert.InRange(CameraZ, 6.5f + 0.1f, 8f);   // on the player's side of the wall, short of the head

        Wall(Air);
        Assert.False(boom.Pulled);
        Assert.Equal(resting, CameraZ, 3);
    }

    [Theory]
    [InlineData(Stone, 0.1f)]     // a wall beside the camera, along the ray from the head: the ray never meets it
    [InlineData(Leaves, 0.1f)]    // a canopy of leaves (cut-out, but solid to walk and to look through)
    [InlineData(Stone, 0.15f)]
    public void A_block_beside_the_camera_pushes_it_off_so_its_near_plane_stays_outside(ushort id, float gap)
    {
        // The player at the side of its cell, so the camera hangs `gap` from the face x = 8.5 of the wall x = 9.
        player.Transform.Position = new Vector3(8.5f - gap, 5f, 8f);
        runtime.Clock.Frame();
        var resting = player.thirdPersonCamera!.Transform.Position;
        Assert.Equal(8.5f - gap, resting.X, 2);
        Assert.False(boom.Pulled);

        for (int y = 0; y < 16; y++)
            for (int z = 0; z < 16; z++) chunk.SetVoxelSimple(9, y, z, id, 0);
        world.Mesh(chunk);
        runtime.Clock.Frame();

        var camera = player.thirdPersonCamera!.Transform.Position;
        Assert.True(boom.Pulled);
        Assert.True(8.5f - camera.X >= boom.clearance - 1e-3f, $"the camera is {8.5f - camera.X} from the wall");
        var c = player.thirdPersonCamera!.GetComponent<Camera>()!;
        Assert.True(boom.clearance >= CameraClearance.For(c.NearClip, SettingsKeys.FieldOfView.Max, 16f / 9f),
            "the widest view's near plane reaches beyond the clearance");
        Assert.Equal(resting.Z, camera.Z, 2);   // nothing behind it: the orbit keeps its length
    }

    [Fact]
    public void Plants_do_not_block_the_view()
    {
        float resting = CameraZ;
        Wall(Plant);
        Assert.False(boom.Pulled);
        Assert.Equal(resting, CameraZ, 3);
    }
}
