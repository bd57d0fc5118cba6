/*
 * Drives the inventory screen through the controller held by a `ShopRig` and reads the outcome
 * back from scene objects, `Inventory.HeldBlock` and `SettingsStore`. Some tests call the
 * controller directly; others tap a button or feed a key and then run frames so the input is
 * handled. Highlights are checked as image alpha, 1 for the chosen entry and 0 for the one it
 * replaced. The stores, the log and the input state are static, so the class belongs to the shared
 * runtime collection instead of running beside the other classes in it.
 */
using Mossgate.Game.Blocks;
using Mossgate.Game.Tests.Economy;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Pickers;

/// <summary>The inventory: its tabs and the information panel, the held-down arrows, choosing blocks and characters, the toggle button.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class PickerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test starts on its own rig and `Dispose`
    /// ends it.
    /// </summary>
    private readonly ShopRig rig = new();

    private UI_Controller C => rig.C;

    public void Dispose() => rig.Dispose();

    private bool InfoShown => C.m_InfoMenu!.ActiveSelf;

    /// <summary>
    /// `Single` throws when no list or more than one is active, so every call also checks that
    /// exactly one of the three is shown.
    /// </summary>
    private int ShownTab() => Enumerable.Range(0, 3).Single(i => C.m_BlocksScroll[i]!.ActiveSelf);

    [Fact]
    public void The_first_tab_is_selected_at_the_start_and_a_tab_switch_moves_the_tint_and_the_list()
    {
        Assert.Equal(0, ShownTab());
        Assert.Equal(PickersPage.SelectedTabTint, C.m_BlockTypeButtons[0]!.TargetGraphic!.Color);
        C.SelectBlockType(2);
        Assert.Equal(2, ShownTab());
        Assert.Equal(PickersPage.SelectedTabTint, C.m_BlockTypeButtons[2]!.TargetGraphic!.Color);
        Assert.Equal(Mossgate.Runtime.Mathematics.Color.White, C.m_BlockTypeButtons[0]!.TargetGraphic!.Color);
        C.SelectBlockType(2);                       // the same tab twice stays selected and shown
        Assert.Equal(2, ShownTab());
        Assert.Equal(PickersPage.SelectedTabTint, C.m_BlockTypeButtons[2]!.TargetGraphic!.Color);
        C.SelectBlockType(7);                       // no such tab: nothing changes
        Assert.Equal(2, C.m_OldBlockType);
    }

    /// <summary>
    /// A stored "Info" of 1 keeps the panel away and 0 lets it show; each `SetInfo` call flips it,
    /// here 0 to 1 and back to 0.
    /// </summary>
    [Fact]
    public void The_premium_tab_shows_the_information_until_it_is_turned_off_and_a_second_SetInfo_brings_it_back()
    {
        C.SelectBlockType(1);
        Assert.True(InfoShown);
        // Hidden by hand first, so that finding it still hidden later proves the tab switch did
        // not show it.
        C.m_InfoMenu!.SetActive(false);
        C.SetInfo();
        // The fallback is the opposite of the expected value, here and in the later read, so a key
        // that was never written fails the check.
        Assert.Equal(1, SettingsStore.GetInt("Info", 0));
        C.SelectBlockType(0);
        C.SelectBlockType(1);
        Assert.False(InfoShown);
        C.SetInfo();
        Assert.Equal(0, SettingsStore.GetInt("Info", 1));
        C.SelectBlockType(1);
        Assert.True(InfoShown);
    }

    [Fact]
    public void The_information_panels_toggle_stores_the_choice()
    {
        C.OpenInventory();
        C.SelectBlockType(1);
        var toggle = C.m_InfoMenu!.Transform.Find(InventoryPanel.InfoToggleName)!.SceneObject;
        Assert.False(toggle.GetComponent<Toggle>()!.IsOn);
        rig.Tap(toggle);
        Assert.Equal(1, SettingsStore.GetInt("Info", 0));
    }

    private float Bar(int tab) => C.scrollView[tab]!.VerticalScrollbar!.Value;

    [Fact]
    public void A_held_arrow_scrolls_every_fixed_step_until_released_and_the_other_arrow_stops_it()
    {
        C.OpenInventory();
        rig.Frames(1);
        C.scrollView[0]!.VerticalScrollbar!.Value = 0.5f;
        // The sums below count one step for the call itself and one for each frame: `MoveUp(true)`
        // and 3 frames make 4 steps, `MoveDown(true)` and 2 frames take 3 back, which leaves 0.5
        // plus one step.
        float step = C.scrollSpeed * 0.02f;
        C.MoveUp(true);
        Assert.Equal(0.5f + step, Bar(0), 4);
        rig.Frames(3);
        Assert.Equal(0.5f + 4 * step, Bar(0), 4);
        C.MoveDown(true);                            // the other arrow: its first step, and the up arrow's repetition ends
        rig.Frames(2);
        Assert.Equal(0.5f + 4 * step - 3 * step, Bar(0), 4);
        // The up arrow was not released yet, but it must not resume once the down arrow lets go.
        C.MoveDown(false);
        rig.Frames(3);
        Assert.Equal(0.5f + step, Bar(0), 4);
        C.MoveUp(false);
        rig.Frames(2);
        Assert.Equal(0.5f + step, Bar(0), 4);
    }

    [Fact]
    public void The_arrows_do_nothing_on_the_character_tab()
    {
        C.OpenInventory();
        C.SelectBlockType(2);
        float before = Bar(2);
        C.MoveUp(true);
        C.MoveDown(true);
        rig.Frames(3);
        Assert.Equal(before, Bar(2));
        // An unmoved bar alone could hide a repetition that has no effect, so the scheduled calls
        // are checked too.
        Assert.False(C.IsInvoking(nameof(UI_Controller.TopBlocks)) || C.IsInvoking(nameof(UI_Controller.BottonBlocks)));
    }

    [Fact]
    public void Choosing_an_ordinary_block_holds_it_moves_the_highlight_and_keeps_the_inventory_open()
    {
        var start = rig.Item(0, UI_Controller.StartBlock);
        Assert.Equal(UI_Controller.StartBlock, Inventory.HeldBlock);
        Assert.Equal(1f, start.GetComponent<Image>()!.Color.A);
        C.OpenInventory();
        var bricks = rig.Item(0, 4);
        InventoryPanel.ScrollIntoView(C.scrollView[0]!, bricks);
        rig.Tap(bricks);                                 // (this rig has no hotbar: the pick goes into the hand)
        Assert.True(C.IsInventoryOpen);
        Assert.Equal(4, Inventory.HeldBlock);
        Assert.Equal(1f, bricks.GetComponent<Image>()!.Color.A);
        Assert.Equal(0f, start.GetComponent<Image>()!.Color.A);
    }

    /// <summary>
    /// The name is split at underscores: "Btn_Block_12" gives 12. The other rows give 0 because "x"
    /// is no number, the third part is absent, or 70000 exceeds 65535, the largest ushort.
    /// </summary>
    [Theory]
    [InlineData("Btn_Block_12", 12)]
    [InlineData("Btn_Block_x", 0)]
    [InlineData("Btn_Block", 0)]
    [InlineData("Btn_Block_70000", 0)]
    public void A_block_buttons_id_is_the_third_part_of_its_name_or_0(string name, int id)
    {
        var button = new SceneObject(name);
        C.ChooseBlock(button);
        Assert.Equal(id, Inventory.HeldBlock);
    }

    [Fact]
    public void The_inventory_opens_with_E_or_its_button_and_closes_with_E_or_Escape()
    {
        // Down and up each get a frame of their own, and the release lets the next call with the
        // same key count as a new press.
        void Press(string key)
        {
            InputState.FeedKey(key, true);
            rig.Frames(1);
            InputState.FeedKey(key, false);
            rig.Frames(1);
        }
        Press("e");
        Assert.True(C.IsInventoryOpen);
        Press("e");
        Assert.False(C.IsInventoryOpen);
        rig.Tap(SceneObject.Find(InGamePanel.CanvasName + "/" + InGamePanel.MainPanelName + "/" + InventoryPanel.OpenButtonName)!);
        Assert.True(C.IsInventoryOpen);
        Press("escape");
        Assert.False(C.IsInventoryOpen);
        Assert.False(C.menuPanel!.ActiveSelf);       // Escape closed the inventory, not more
        C.EnableMenu(true);
        Press("e");                                    // not from the main menu
        Assert.False(C.IsInventoryOpen);
    }

    [Fact]
    public void Opening_the_inventory_highlights_the_block_held_by_a_digit_key()
    {
        // This bypasses `ChooseBlock`, so the highlight is still to be brought up to date when the
        // inventory opens.
        C.inventory!.SetHeldBlock(3);                 // what the digit key 3 does
        C.OpenInventory();
        Assert.Equal(1f, rig.Item(0, 3).GetComponent<Image>()!.Color.A);
        Assert.Equal(0f, rig.Item(0, UI_Controller.StartBlock).GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void EnableToggle_changes_the_toggle_button_only_when_its_state_changes()
    {
        var button = new SceneObject("Btn_Toggle");
        var image = button.AddComponent<Image>();
        var label = new SceneObject("Text", button.Transform);
        C.btn_Toggle = button;
        // Starts from the off state, so the first `EnableToggle(true)` is a real change.
        C.bButtonToggleEnabled = false;
        C.EnableToggle(true);
        Assert.True(image.Enabled && label.ActiveSelf && C.GetButtonToggleEnabled());
        image.Enabled = false;                         // changed behind its back: a second call with the same value leaves it
        C.EnableToggle(true);
        Assert.False(image.Enabled);
        C.EnableToggle(false);
        Assert.False(label.ActiveSelf || C.GetButtonToggleEnabled());
    }

    [Fact]
    public void The_stored_character_is_chosen_again_after_a_world_change_and_an_unknown_one_falls_back_to_the_default()
    {
        C.ChooseCharacter(rig.Item(2, 0));
        // Overwrites what choosing character 0 stored, so the highlight on 2 after the reload can
        // only come from the setting.
        SettingsStore.SetInt("SelectedCharacterID", 2);
        rig.Reload();
        Assert.Equal(1f, rig.Item(2, 2).GetComponent<Image>()!.Color.A);
        Assert.Equal(0f, rig.Item(2, 0).GetComponent<Image>()!.Color.A);

        SettingsStore.SetInt("SelectedCharacterID", 40);
        rig.Reload();
        Assert.Equal(1f, rig.Item(2, 0).GetComponent<Image>()!.Color.A);
        // The fallback also replaces the stored 40; reading with -1 as default shows that 0 was
        // really written.
        Assert.Equal(0, SettingsStore.GetInt("SelectedCharacterID", -1));
        Assert.True(Log.Contains(LogLevel.Warning, "The stored character 40"));
    }
}
