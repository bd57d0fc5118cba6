using Mossgate.Game.Blocks;
using Mossgate.Game.Player;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The menu controller on the screen canvas. For now it carries the in-game panel, the loading screen, the toggle
/// action button and the held-block buttons; at its first frame it applies the stored sound, flying and camera
/// options, restores the chosen character and puts block 25 in the player's hand.
/// </summary>
public sealed class UI_Controller : Component
{
    protected override int UpdateOrder => Scene.UpdateOrders.Menus;

    /// <summary>The block held at every scene start.</summary>
    public const ushort StartBlock = 25;

    /// <summary>The in-game panel (controls over the 3D view).</summary>
    public SceneObject? mainPanel;

    /// <summary>The loading screen, switched by the player's start-up gate.</summary>
    public SceneObject? loadingScreen;

    /// <summary>The toggle action button of the in-game panel.</summary>
    public SceneObject? btn_Toggle;

    /// <summary>Whether <see cref="btn_Toggle"/> is currently enabled.</summary>
    public bool bButtonToggleEnabled;

    /// <summary>The block button selected at start.</summary>
    public SceneObject? defaultBtn_Block;

    /// <summary>Holder of the held block.</summary>
    public Inventory? inventory;

    /// <summary>Natural vertical drag of the third-person camera; none until the options panel exists.</summary>
    public Toggle? toggleNaturalRotation;

    /// <summary>Highlight image of the selected block button.</summary>
    public Image? lastBtnBlockImage;

    protected override void OnCreate() => Global.uiController = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Global.uiController, this)) Global.uiController = null;
    }

    protected override void OnStart()
    {
        Initialize();
        if (defaultBtn_Block != null) SetBlock(defaultBtn_Block, StartBlock);
    }

    /// <summary>Applies the stored options the game has so far (sound, flying, third person) and the chosen character.</summary>
    public void Initialize()
    {
        if (!SettingsStore.HasKey("AudioOn")) SettingsStore.SetInt("AudioOn", 1);
        Global.bAudioOn = SettingsStore.GetInt("AudioOn", 1) != 0;
        if (Global.playerController is not { } player) return;
        player.bCanFly = SettingsStore.GetInt("Flying", 0) != 0;
        player.SetCameraMode(SettingsStore.GetInt("ThirdPerson", 0) != 0 ? CameraMode.ThirdPerson : CameraMode.FirstPerson);
        player.SetThirdPersonCharacter(SettingsStore.GetInt("SelectedCharacterID", 0));
    }

    /// <summary>Offers or withdraws the toggle action button: its image (which takes the taps) and its first child.</summary>
    public void EnableToggle(bool enable)
    {
        if (btn_Toggle == null || btn_Toggle.IsDestroyed || bButtonToggleEnabled == enable) return;
        bButtonToggleEnabled = enable;
        if (btn_Toggle.GetComponent<Image>() is { } image) image.Enabled = enable;
        if (btn_Toggle.Transform.ChildCount > 0) btn_Toggle.Transform.GetChild(0).SceneObject.SetActive(enable);
    }

    public bool GetButtonToggleEnabled() => bButtonToggleEnabled;

    /// <summary>A block button's handler: the id is the third part of the button's name split at "_" (0 when it is not a number).</summary>
    public void ChooseBlock(SceneObject btn_Block)
    {
        var parts = btn_Block.Name.Split('_');
        ushort id = parts.Length > 2 && ushort.TryParse(parts[2], out var n) ? n : (ushort)0;
        SetBlock(btn_Block, id);
    }

    /// <summary>Holds the block and moves the highlight to its button.</summary>
    public void SetBlock(SceneObject btn_Block, ushort index)
    {
        inventory?.SetHeldBlock(index);
        if (lastBtnBlockImage != null) EnableImage(false, lastBtnBlockImage);
        lastBtnBlockImage = btn_Block.GetComponent<Image>();
        EnableImage(true, lastBtnBlockImage);
    }

    /// <summary>Makes the image fully opaque or fully transparent, keeping its colour.</summary>
    public static void EnableImage(bool enable, Image? img)
    {
        if (img == null) return;
        var c = img.Color;
        img.Color = c with { A = enable ? 1f : 0f };
    }
}
