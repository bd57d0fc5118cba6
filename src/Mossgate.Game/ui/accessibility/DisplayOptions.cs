using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI.Accessibility;

/// <summary>
/// The options of picture and sound, on the screen canvas: reads them from the settings (a stored value it cannot use
/// is logged once and read as the nearest it can) and puts them where they act — the interface size on every canvas
/// that follows it (<see cref="FollowGuiScale"/>), the brightness on the player's cameras, the volumes and the
/// background mute on the player's listener, the captions, the crosshair, and the outline's look, which the outline
/// reads from <see cref="Outline"/>. The page of picture and sound stores a choice and calls <see cref="Apply"/>.
/// </summary>
public sealed class DisplayOptions : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    /// <summary>The interface sizes offered, as multiples of the automatic one; 1 is "Automatic".</summary>
    public static readonly float[] GuiScales = [0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f];

    /// <summary>The channels with a volume of their own, in the order the page shows them, and their keys.</summary>
    public static readonly (SoundChannel Channel, FloatSetting Setting)[] ChannelKeys =
    [
        (SoundChannel.Blocks, SettingsKeys.BlocksVolume),
        (SoundChannel.Creatures, SettingsKeys.CreaturesVolume),
        (SoundChannel.WaterAndWeather, SettingsKeys.WaterVolume),
        (SoundChannel.Interface, SettingsKeys.InterfaceVolume),
    ];

    public float GuiScale { get; private set; } = 1f;
    public float Brightness { get; private set; }
    public float MasterVolume { get; private set; } = 1f;
    public bool MuteInBackground { get; private set; }
    public bool Captions { get; private set; }
    public int CrosshairColour { get; private set; }
    public int CrosshairSize { get; private set; } = 1;
    public int OutlineColour { get; private set; }
    public int OutlineWidth { get; private set; } = 1;
    public bool HighContrast { get; private set; }

    private readonly float[] volumes = [1f, 1f, 1f, 1f];

    /// <summary>The volume of one of <see cref="ChannelKeys"/>' channels.</summary>
    public float Volume(SoundChannel channel) => volumes[Math.Max(0, Array.FindIndex(ChannelKeys, c => c.Channel == channel))];

    /// <summary>How the outline of the looked-at block is drawn now.</summary>
    public OutlineStyle Outline => new(
        HighContrast ? Color.Black : OutlineStyle.StandardOuter,
        OutlineColour == 0 && !HighContrast ? OutlineStyle.StandardInner : DisplayPalette.Colour(OutlineColour),
        DisplayPalette.OutlinePixels[OutlineWidth] * (HighContrast ? DisplayPalette.HighContrastWidening : 1f));

    protected override void OnStart() => Apply();

    /// <summary>Reads every option of picture and sound from the settings and applies it.</summary>
    public void Apply()
    {
        Read();
        foreach (var follower in SceneObject.FindObjectsOfType<FollowGuiScale>(true)) follower.Follow(GuiScale);
        var player = Global.playerController;
        if (player != null && !player.IsDestroyed)
        {
            foreach (var camera in player.SceneObject.GetComponentsInChildren<Camera>(true)) camera.Brightness = Brightness;
            if (player.GetComponent<AudioListener>() is { } listener) Mix(listener.Mix);
        }
        foreach (var crosshair in SceneObject.FindObjectsOfType<CrosshairLook>(true)) crosshair.Show(CrosshairColour, CrosshairSize, HighContrast);
        foreach (var captions in SceneObject.FindObjectsOfType<Captions.SoundCaptions>(true)) captions.Enabled = Captions;
    }

    /// <summary>Puts the stored volumes into <paramref name="mix"/>.</summary>
    public void Mix(AudioMix mix)
    {
        mix.Master = MasterVolume;
        mix.MuteWhenUnfocused = MuteInBackground;
        for (int i = 0; i < ChannelKeys.Length; i++) mix.SetVolume((int)ChannelKeys[i].Channel, volumes[i]);
    }

    // Each read through its declaration: a stored value it cannot use reads as the nearest end of the range, or as the
    // first start's choice, with one warning.
    private void Read()
    {
        GuiScale = Nearest(SettingsKeys.GuiScale.Read(), GuiScales);
        Brightness = SettingsKeys.Brightness.Read();
        MasterVolume = SettingsKeys.MasterVolume.Read();
        for (int i = 0; i < ChannelKeys.Length; i++) volumes[i] = ChannelKeys[i].Setting.Read();
        MuteInBackground = SettingsKeys.MuteInBackground.Read();
        Captions = SettingsKeys.Captions.Read();
        CrosshairColour = SettingsKeys.CrosshairColour.Read();
        CrosshairSize = SettingsKeys.CrosshairSize.Read();
        OutlineColour = SettingsKeys.OutlineColour.Read();
        OutlineWidth = SettingsKeys.OutlineWidth.Read();
        HighContrast = SettingsKeys.HighContrast.Read();
    }

    /// <summary>The offered value nearest to <paramref name="value"/>.</summary>
    public static float Nearest(float value, float[] offered)
    {
        float best = offered[0];
        foreach (var v in offered)
            if (MathF.Abs(v - value) < MathF.Abs(best - value)) best = v;
        return best;
    }
}
