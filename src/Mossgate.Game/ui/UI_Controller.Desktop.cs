using System.Globalization;
using Mossgate.Game.Blocks;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.UI;

// The desktop's ways into the menus' behaviour: whether the player is in play (no panel, box or question over the
// world), the blocks the player may hold, picking a block into the hand, and the camera-mode key.
public sealed partial class UI_Controller
{
    /// <summary>The hotbar along the bottom of the play screen.</summary>
    public Hotbar? hotbar;

    /// <summary>The "Controls" help page of the options.</summary>
    public SceneObject? controlsPanel;

    /// <summary>
    /// True while the world is played: the in-game panel is shown (no menu), and no loading screen, inventory, gift
    /// panel, shop question or settings question covers it.
    /// </summary>
    SceneObject? IPlayMenu.LoadingScreen => loadingScreen;

    bool IPlayMenu.NaturalRotation => toggleNaturalRotation is { IsOn: true };

    bool IPlayMenu.IsPointerOverUI(System.Numerics.Vector2 screenPosition) => Global.IsPointerOverUIObject(screenPosition);

    public bool IsPlaying =>
        mainPanel is { IsDestroyed: false, ActiveInHierarchy: true } &&
        loadingScreen is not { IsDestroyed: false, ActiveSelf: true } &&
        !IsInventoryOpen && !IsShopBoxOpen && !IsMapOpen &&
        giftPanel is not { IsDestroyed: false, ActiveSelf: true } &&
        !LanguageManager.IsResetDialogOpen;

    /// <summary>
    /// The inventory button of a block the player may hold: every ordinary block, and a premium block once bought;
    /// null for anything else (hidden blocks, locked premium blocks, ids that are no block).
    /// </summary>
    public SceneObject? HoldableBlockButton(int id)
    {
        if (id <= 0 || id > ushort.MaxValue) return null;
        string name = PremiumBlockButtonPrefix + id.ToString(CultureInfo.InvariantCulture);
        for (int tab = 0; tab < 2 && tab < scrollView.Length; tab++)
        {
            if (scrollView[tab]?.Transform.Find(ScrollableListName)?.Find(name) is not { } button) continue;
            return button.Find(LockMarkerName) is { SceneObject.ActiveSelf: true } ? null : button.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Takes a block of the world into the hand (the middle mouse button): the block itself, or for the second state
    /// of a two-state block (an open door) its first state, when the player may hold it — by selecting the hotbar
    /// slot that holds it already, else into the selected slot. False when neither can be held.
    /// </summary>
    public bool PickBlock(int id)
    {
        foreach (int candidate in new[] { id, BlockBehaviours.Of(id) is VoxelToggleEvents toggle ? toggle.ToggleBlockIndex : 0 })
        {
            if (HoldableBlockButton(candidate) is not { } button) continue;
            if (hotbar != null && hotbar.SelectSlotHolding((ushort)candidate)) return true;
            SetBlock(button, (ushort)candidate);
            return true;
        }
        return false;
    }

    /// <summary>Holds a block the player may hold, moving the inventory's highlight to it; false (nothing changes) otherwise.</summary>
    public bool HoldBlock(int id)
    {
        if (HoldableBlockButton(id) is not { } button) return false;
        if (Inventory.HeldBlock != id) SetBlock(button, (ushort)id);
        return true;
    }

    // The block held from the scene's start: the stored hotbar's (with its held block), else block 25.
    private void HoldStartBlock()
    {
        ushort start = hotbar != null ? hotbar.Restore() : StartBlock;
        var button = HoldableBlockButton(start) ?? defaultBtn_Block;
        if (button != null) SetBlock(button, start);
    }

    /// <summary>The inventory key's action (E, the gamepad's Y): opens or closes the inventory over the play screen.</summary>
    public void ToggleInventoryKey() => ToggleInventory();

    /// <summary>The camera key: switches between first and third person at once and stores it as the option does.</summary>
    public void CycleCameraMode()
    {
        var player = Global.playerController;
        bool third = player == null ? !SettingsKeys.ThirdPerson.Read() : player.cameraMode == CameraMode.FirstPerson;
        SettingsKeys.ThirdPerson.Write(third);
        toggleThirdPerson?.SetIsOnWithoutNotify(third);
        ActiveNaturalRotationToggle(toggleThirdPerson);
        player?.SetCameraMode(third ? CameraMode.ThirdPerson : CameraMode.FirstPerson);
    }
}
