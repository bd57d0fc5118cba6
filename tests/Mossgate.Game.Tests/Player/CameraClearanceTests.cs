using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Meshing;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Player;

/// <summary>The first-person view against a wall: the player's collider keeps the eye further off than the near plane reaches.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CameraClearanceTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose()
    {
        SBSThread.WaitForIdle(TimeSpan.FromSeconds(10));
        runtime.Dispose();
    }

    [Theory]
    [InlineData(Stone, 1f, 0f)]      // straight into a wall
    [InlineData(Leaves, 1f, 0f)]     // into a tree's leaves
    [InlineData(Stone, 1f, 0.6f)]    // into it at a slant
    [InlineData(Stone, 0f, 1f)]      // up against a ceiling
    public void Walking_or_jumping_into_blocks_keeps_the_first_person_near_plane_outside_them(ushort id, float forward, float up)
    {
        var world = new PlayWorld(runtime.Clock);
        var chunk = world.Chunk(0, 0, 0);
        // A wall at x = 10 (its face at 9.5) and a ceiling at y = 7 (its underside at 6.5) over a player at (8, 5, 8).
        for (int a = 0; a < 16; a++)
            for (int b = 0; b < 16; b++)
            {
                chunk.SetVoxelSimple(10, a, b, id, 0);
                chunk.SetVoxelSimple(a, 7, b, id, 0);
            }
        world.Mesh(chunk);
        var player = world.Player(new Vector3(8f, 5f, 8f), withPanel: false);
        runtime.Clock.Frame();
        player.Enabled = false;

        var body = player.GetComponent<CharacterController>()!;
        body.Enabled = true;   // as the loading gate leaves it
        for (int i = 0; i < 20; i++)
        {
            body.Move(new Vector3(forward * 0.3f, up * 0.3f, 0.05f * forward));
            runtime.Clock.Frame();
        }

        var camera = player.firstPersonCamera!.GetComponent<Camera>()!;
        var eye = camera.Transform.Position;
        // The sprint widens the view, never past the options' widest, for which this clearance holds.
        Assert.Equal(SprintView.WidestView, SettingsKeys.FieldOfView.Max);
        float reach = CameraClearance.For(camera.NearClip, SettingsKeys.FieldOfView.Max, 21f / 9f);
        float toWall = 9.5f - eye.X, toCeiling = 6.5f - eye.Y;
        Assert.True(MathF.Min(toWall, toCeiling) < 0.7f, $"the player did not reach the blocks: {eye}");
        Assert.True(toWall > reach && toCeiling > reach,
            $"the eye at {eye} is {toWall} from the wall and {toCeiling} from the ceiling; the near plane reaches {reach}");
    }
}
