using System.Globalization;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

// The block and character pickers and the toggle action button. Block and character buttons carry their item's id
// as the third part of their names split at "_" ("Btn_Block_25", "Btn_Character_2").
public sealed partial class UI_Controller
{
    public const string CharacterButtonPrefix = "Btn_Character_";
    public const string ScrollableListName = "ScrollableList";

    /// <summary>Tint of the selected inventory tab's button; the other tabs are white.</summary>
    public static readonly Color SelectedTabTint = new(0.55f, 0.9f, 0.55f);

    /// <summary>Offers or withdraws the toggle action button: its image (which takes the taps) and its first child.</summary>
    public void EnableToggle(bool enable)
    {
        if (btn_Toggle == null || btn_Toggle.IsDestroyed || bButtonToggleEnabled == enable) return;
        bButtonToggleEnabled = enable;
        if (btn_Toggle.GetComponent<Image>() is { } image) image.Enabled = enable;
        if (btn_Toggle.Transform.ChildCount > 0) btn_Toggle.Transform.GetChild(0).SceneObject.SetActive(enable);
    }

    public bool GetButtonToggleEnabled() => bButtonToggleEnabled;

    /// <summary>An ordinary block button's handler: the id is the third part of the button's name (0 when it is not a number).</summary>
    public void ChooseBlock(SceneObject btn_Block) => SetBlock(btn_Block, (ushort)ItemId(btn_Block, ushort.MaxValue));

    /// <summary>Holds the block and moves the highlight to its button.</summary>
    public void SetBlock(SceneObject btn_Block, ushort index)
    {
        inventory?.SetHeldBlock(index);
        if (lastBtnBlockImage != null) EnableImage(false, lastBtnBlockImage);
        lastBtnBlockImage = btn_Block.GetComponent<Image>();
        EnableImage(true, lastBtnBlockImage);
    }

    /// <summary>Makes the character the player's figure, moves the highlight to its button (when there is one) and stores the choice.</summary>
    public void SetCharacter(SceneObject? btn_Character, ushort index)
    {
        Global.playerController?.SetThirdPersonCharacter(index);
        EnableImage(false, lastBtnCharacterImage);
        lastBtnCharacterImage = btn_Character?.GetComponent<Image>();
        EnableImage(true, lastBtnCharacterImage);
        SettingsStore.SetInt("SelectedCharacterID", index);
    }

    /// <summary>Makes the image fully opaque or fully transparent, keeping its colour; nothing without an image.</summary>
    public static void EnableImage(bool enable, Image? img)
    {
        if (img == null) return;
        img.Color = img.Color with { A = enable ? 1f : 0f };
    }

    // The last step of the options' start: the stored character, or the default button's when none is stored. A stored
    // character whose button is missing is still chosen, so the choice survives a list that is not built yet.
    private void SelectStoredCharacter()
    {
        if (SettingsStore.HasKey("SelectedCharacterID"))
        {
            int id = SettingsStore.GetInt("SelectedCharacterID", 0);
            if (id is < 0 or > ushort.MaxValue)
            {
                Log.Warning($"The stored character {id} does not exist; the default character is chosen.");
            }
            else
            {
                string name = CharacterButtonPrefix + id.ToString(CultureInfo.InvariantCulture);
                var list = scrollView.Length > 2 ? scrollView[2]?.Transform.Find(ScrollableListName) : null;
                SetCharacter(list?.Find(name)?.SceneObject, (ushort)id);
                return;
            }
        }
        SetCharacter(defaultBtn_Character, (ushort)(defaultBtn_Character != null ? ItemId(defaultBtn_Character, ushort.MaxValue) : 0));
    }

    // The inventory tab selected at creation: its button tinted and given the default picture, its content shown.
    private void MarkStartTab()
    {
        int tab = m_OldBlockType;
        if (tab >= 0 && tab < m_BlockTypeButtons.Length && m_BlockTypeButtons[tab] is { } button && button.TargetGraphic is { } graphic)
        {
            graphic.Color = SelectedTabTint;
            if (graphic is Image image && m_BtnDefault != null) image.Sprite = m_BtnDefault;
        }
        if (tab >= 0 && tab < m_BlocksScroll.Length) Show(m_BlocksScroll[tab], true);
    }

    /// <summary>The id in a button's name (its third part split at "_"), or 0 when that is not a number up to <paramref name="max"/>.</summary>
    public static int ItemId(SceneObject button, int max)
    {
        var parts = button.Name.Split('_');
        return parts.Length > 2 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= max ? n : 0;
    }
}
