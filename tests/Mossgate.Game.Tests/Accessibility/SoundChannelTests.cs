/*
 * Follows volume from the settings to the gains, and sounds from the objects that make them to
 * their channels, in a loaded scene. A table of factories makes or finds an object for each named
 * sound, and the channel test compares both its SoundController and its AudioSource with the
 * expected channel. The gain tests read the mix on the player's listener, where master and channel
 * volumes are multiplied. Stored volumes are written before StartScene, while the factories may
 * run only after it, since several use the player, the camera or the engine.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Accessibility;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Accessibility;

/// <summary>Every sound plays on its channel, and the options' volumes are the gains the host plays each channel at.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SoundChannelTests : SceneScenario
{
    /// <summary>
    /// Functions rather than objects, because nothing here can be made before the scene is up. Some
    /// instantiate a template, while the jump, the shop and the moving water give back an object
    /// that belongs to the running scene.
    /// </summary>
    private static readonly Dictionary<string, Func<SceneObject>> Sounds = new()
    {
        ["placing"] = () => PlayerEffects.AddBlockSound().Instantiate(Vector3.Zero, Quaternion.Identity),
        ["breaking"] = () => PlayerEffects.DeleteBlock().Instantiate(Vector3.Zero, Quaternion.Identity),
        ["jumping"] = () => Global.playerController!.SceneObject,
        ["the fuse"] = () => DynamiteTemplates.Charge.Instantiate(Vector3.Zero, Quaternion.Identity),
        ["the blast"] = () => DynamiteTemplates.Explosion.Instantiate(Vector3.Zero, Quaternion.Identity),
        ["a pig"] = () => CreatureTemplates.Create(CreatureTemplates.Pig)!.Instantiate(new Vector3(0f, 40f, 0f), Quaternion.Identity),
        ["a bird"] = () => CreatureTemplates.Create(CreatureTemplates.Bird)!.Instantiate(new Vector3(0f, 50f, 0f), Quaternion.Identity),
        ["a fish"] = () => CreatureTemplates.Create(CreatureTemplates.Goldfish)!.Instantiate(new Vector3(0f, 10f, 0f), Quaternion.Identity),
        ["a splash"] = () => PlayerEffects.WaterSplash(null, null).Instantiate(Vector3.Zero, Quaternion.Identity),
        ["moving water"] = () =>
        {
            var camera = Camera.Main!.Transform.Position;
            // The water is reported 2 units from the camera, and the sound's object is then found
            // by its name, so this report must come before the search.
            VoxelEngine.EngineInstance!.GetComponent<WaterMurmur>()!.Moved(camera + new Vector3(2f, 0f, 0f));
            return SceneObject.Find(WaterMurmur.SoundName)!;
        },
        ["the shop"] = () => Global.uiController!.SceneObject,
    };

    [Theory]
    [InlineData("placing", SoundChannel.Blocks)]
    [InlineData("breaking", SoundChannel.Blocks)]
    [InlineData("jumping", SoundChannel.Blocks)]
    [InlineData("the fuse", SoundChannel.Blocks)]
    [InlineData("the blast", SoundChannel.Blocks)]
    [InlineData("a pig", SoundChannel.Creatures)]
    [InlineData("a bird", SoundChannel.Creatures)]
    [InlineData("a fish", SoundChannel.Creatures)]
    [InlineData("a splash", SoundChannel.WaterAndWeather)]
    [InlineData("moving water", SoundChannel.WaterAndWeather)]
    [InlineData("the shop", SoundChannel.Interface)]
    public void Every_sound_plays_on_its_channel(string sound, SoundChannel channel)
    {
        StartScene();
        var obj = Sounds[sound]();
        // Gives the components of a newly made object a frame to run before the source's channel
        // is read.
        Frames(1);
        var source = obj.GetComponent<AudioSource>()!;
        Assert.Equal(channel, obj.GetComponent<SoundController>()!.channel);
        // The controller's channel is only the intent; the source's number is the one the mix is
        // asked about, so the two must agree.
        Assert.Equal((int)channel, source.Channel);
    }

    [Fact]
    public void The_stored_volumes_are_the_listeners_gains_and_the_background_mute_follows_the_focus()
    {
        SettingsStore.SetFloat("MasterVolume", 0.5f);
        SettingsStore.SetFloat("BlocksVolume", 0.4f);
        SettingsStore.SetFloat("CreaturesVolume", 0f);
        SettingsStore.SetFloat("WaterVolume", 7f);          // a hand-edited file: the nearest end
        SettingsStore.SetInt("MuteInBackground", 1);
        StartScene();
        var mix = Global.playerController!.GetComponent<AudioListener>()!.Mix;

        // The player's listener is the current one and shares this mix, so the later checks can
        // keep using the same reference and see the page's changes through it.
        Assert.Same(mix, AudioListener.Current!.Mix);
        // Master times channel: 0.5 × 0.4 = 0.2 for blocks. Water's 7 is read as 1 and gives 0.5,
        // and the interface, with nothing stored, also counts as 1.
        Assert.Equal(0.2f, mix.Gain((int)SoundChannel.Blocks, true), 5);
        Assert.Equal(0f, mix.Gain((int)SoundChannel.Creatures, true), 5);
        Assert.Equal(0.5f, mix.Gain((int)SoundChannel.WaterAndWeather, true), 5);
        Assert.Equal(0.5f, mix.Gain((int)SoundChannel.Interface, true), 5);
        Assert.Equal(0f, mix.Gain((int)SoundChannel.Interface, windowFocused: false));

        // The page's sliders store and apply at once.
        var page = Global.uiController!.pictureSoundPage!;
        Global.uiController.EnableMenu(true);
        Global.uiController.EnableOptions(true);
        page.Open();
        page.master!.Value = 1f;
        // Entry 3 is the interface's slider. With master at 1 the gain is 1 × 0.25, and as the
        // mute is switched off next, it holds without focus too.
        page.channels[3].Value = 0.25f;
        page.mute!.IsOn = false;
        Assert.Equal(0.25f, mix.Gain((int)SoundChannel.Interface, windowFocused: false), 5);
        // The fallback of -1 is no possible volume, so a key that was never written fails here
        // instead of passing by default.
        Assert.Equal(0.25f, SettingsStore.GetFloat("InterfaceVolume", -1f), 5);
        Assert.Equal(0, SettingsStore.GetInt("MuteInBackground", -1));
    }

    [Fact]
    public void The_sound_switch_still_silences_everything_whatever_the_volumes()
    {
        StartScene();
        SettingsStore.SetInt("AudioOn", 0);
        // The running game is switched through this flag as well as the stored setting, because
        // the scene has already started.
        Global.bAudioOn = false;
        Frames(1);
        var commands = new List<AudioCommand>();
        AudioSource.TakeCommands(commands);
        var placing = Sounds["placing"]();
        Frames(2);
        AudioSource.TakeCommands(commands);
        // Only the two kinds that start a sound are ruled out; other commands may still be queued.
        Assert.DoesNotContain(commands, c => c.Kind is AudioCommandKind.Play or AudioCommandKind.PlayOnTop);
        // The effect's object must go away even though no sound was started, or silent play would
        // leave one behind for each block placed.
        Assert.True(placing.IsDestroyed);
        // The gain is still full, so the silence comes from not starting the sound and not from
        // the mix.
        Assert.Equal(1f, Global.playerController!.GetComponent<AudioListener>()!.Mix.Gain((int)SoundChannel.Blocks, true));
    }

    /// <summary>
    /// Two frames are enough here, as these tests need the scene's objects but not a world ready
    /// for play.
    /// </summary>
    private void StartScene()
    {
        InputState.FeedScreenSize(1280, 720);
        SettingsStore.SetInt("TerrainType", 1);
        GameScenes.Register();
        Scenes.Load(0);
        Frames(2);
    }
}
