/*
 * Follows the short-lived objects that placing, jumping and removing leave behind: one-shot sounds
 * and the burst of pieces. Sounds are not heard but read from the commands AudioSource has queued,
 * which Played collects into a list shared by the whole class. A test therefore drains and clears
 * that list before the action it checks. The objects are found by name right after the action, and
 * the clock is then run until they are destroyed.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Engine;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Game.UI;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Player;

[Collection(RuntimeCollection.Name)]
public sealed class EffectsTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;
    private readonly List<AudioCommand> commands = new();

    public EffectsTests()
    {
        world = new PlayWorld(runtime.Clock);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Keeps only the Play commands and returns their clip names; without the draining calls before
    /// an action, earlier sounds would be counted as its own.
    /// </summary>
    private List<string> Played()
    {
        AudioSource.TakeCommands(commands);
        return commands.Where(c => c.Kind == AudioCommandKind.Play).Select(c => c.Clip!.Name).ToList();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]   // sound off: the one-shot object goes at once, unheard
    public void A_placed_block_knocks_once_and_its_sound_object_goes_when_the_sound_is_over(int audioOn, bool heard)
    {
        // Stored before the player is made and the first frame runs, after which Global.bAudioOn
        // has to agree with it.
        SettingsStore.SetInt("AudioOn", audioOn);
        var chunk = world.Chunk(0, 0, 0);
        world.Player(new Vector3(8f, 40f, 8f));
        runtime.Clock.Frame();
        Assert.Equal(heard, Global.bAudioOn);
        Played();
        commands.Clear();

        Voxel.PlaceBlock(new VoxelInfo(new Index(3, 3, 3), chunk) { bPlaySound = true }, Stone, 0);
        var sound = SceneObject.Find("audioSrc_AddBlock")!;
        Assert.Equal(chunk.VoxelIndexToPosition(3, 3, 3), sound.Transform.Position);
        Assert.Equal(heard ? new[] { SynthSounds.Place.Name } : Array.Empty<string>(), Played());
        // Six frames of 0.05 make 0.3 s, well past the end of the knock; with sound off a single
        // frame must do.
        runtime.Clock.Frames(heard ? 6 : 1, 0.05);   // the knock lasts 0.09 s (at most 0.1 at the lowest pitch)
        Assert.True(sound.IsDestroyed);
    }

    [Fact]
    public void A_jump_plays_the_jump_sound_and_the_removal_burst_goes_after_a_second()
    {
        var chunk = world.Chunk(0, 0, 0);
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
                Set(chunk, Stone, (x, 2, z));
        world.Mesh(chunk);
        var player = world.Player(new Vector3(8f, 3.4f, 8f));
        world.PassLoading(player);
        // Gives the player time to come to rest on the floor, whose top is at 2.5, so that the
        // jump starts from the ground.
        runtime.Clock.Frames(10);
        Played();
        commands.Clear();
        player.canJump = true;
        runtime.Clock.Frame();
        player.canJump = false;
        Assert.Contains(SynthSounds.Jump.Name, Played());

        BlockBehaviours.Of(Stone)!.OnButtonClick(ButtonTypes.delete, new VoxelInfo(new Index(2, 2, 2), chunk));
        var burst = SceneObject.Find("ps_DeleteBlock")!;
        runtime.Clock.Frame();
        var pieces = burst.GetComponent<ParticleSystem>()!;
        Assert.Equal(10, pieces.ParticleCount);
        // The output mesh holds the pieces one after another with n vertices each, so piece i
        // begins at vertex i * n.
        int n = pieces.ParticleMesh!.VertexCount;
        Assert.Equal(10 * n, pieces.Output!.VertexCount);
        // A piece's size shows as the distance of its first corner from its centre.
        List<float> Sizes()
        {
            var v = pieces.Output!.Vertices.ToArray();
            return Enumerable.Range(0, v.Length / n).Select(i =>
            {
                // The mean of a piece's own vertices is its centre, so the measure does not change
                // as the piece flies.
                var centre = Vector3.Zero;
                for (int k = 0; k < n; k++) centre += v[i * n + k];
                return Vector3.Distance(v[i * n], centre / n);
            }).ToList();
        }
        var first = Sizes();
        runtime.Clock.RunFor(0.4f);                        // half their life: the pieces have shrunk
        // Pieces are paired by index, each compared with its own first size.
        Assert.All(Sizes().Zip(first), p => Assert.InRange(p.First, p.Second * 0.3f, p.Second * 0.7f));
        runtime.Clock.Frames(20);
        Assert.True(burst.IsDestroyed);
    }
}
