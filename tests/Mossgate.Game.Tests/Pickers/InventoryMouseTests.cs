/*
 * Feeds mouse and key events into the running scene and reads the outcome from the UI controller,
 * the hotbar and the cells of the world. EnterAndAim gives each test the same start, with the
 * cursor captured and the look on a known ground cell; Key opens the inventory and ClickAt works
 * in it. Fed input takes effect as frames run, so Frames has to come between an input and the
 * check of its result.
 */
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Pickers;

/// <summary>The inventory played with the mouse in scene 0: it stays open, fills the hotbar, names what is under the pointer, and no click reaches
/// the world.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class InventoryMouseTests : FlatGroundScenario
{
    private UI_Controller Ui => Global.uiController!;

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, so the pointer already rests
    /// on the target when the button goes down.
    /// </summary>
    private void ClickAt(Vector2 at, int button = 0)
    {
        InputState.FeedMousePosition(at);
        Frames(1);
        InputState.QueueMouseButton(button, true);
        Frames(1);
        InputState.QueueMouseButton(button, false);
        Frames(1);
    }

    /// <summary>
    /// Unlike in ClickAt, press and release are queued together, and two frames then pass for the
    /// interface to react.
    /// </summary>
    private void Key(string key)
    {
        InputState.QueueKey(key, true);
        InputState.QueueKey(key, false);
        Frames(2);
    }

    private static Vector2 Centre(SceneObject element) => element.GetComponent<RectTransform>()!.WorldRect.Center;

    private Transform OrdinaryList => Ui.scrollView[0]!.Transform.Find(ItemNames.ScrollableListName)!;

    // Enters the world with the mouse captured (the click into the world takes it) and the look on the ground ahead.
    private Index EnterAndAim()
    {
        EnterWorld();
        var ground = Cell(0, -1, 2);
        AimAtTop(ground);
        InputState.FeedMousePosition(new Vector2(640f, 360f));
        InputState.QueueMouseButton(0, true);
        Frames(1);
        InputState.QueueMouseButton(0, false);
        Frames(2);
        Assert.True(InputState.CursorLocked);
        return ground;
    }

    /// <summary>
    /// Takes the block ids of a box of 7 × 6 × 8 = 336 cells, the aimed one among them. The loop
    /// order is fixed, so two snapshots can be compared entry by entry.
    /// </summary>
    private ushort[] Around()
    {
        var ids = new List<ushort>();
        for (int x = -3; x <= 3; x++)
            for (int y = -3; y <= 2; y++)
                for (int z = -1; z <= 6; z++) ids.Add(Id(Cell(x, y, z)));
        return ids.ToArray();
    }

    [Fact]
    public void Nine_picks_in_one_opening_fill_the_hotbar_and_no_click_while_it_is_open_nor_the_closing_one_changes_the_world()
    {
        var ground = EnterAndAim();
        var before = Around();
        // The aimed cell must hold a block, or a click that got through would have nothing to dig
        // and the comparison would prove little.
        Assert.NotEqual((ushort)BlockIds.Empty, Id(ground));

        Key("e");
        Assert.True(Ui.IsInventoryOpen);
        Assert.False(InputState.CursorLocked);
        var picked = new ushort[Hotbar.SlotCount];
        for (int i = 0; i < picked.Length; i++)
        {
            var item = OrdinaryList.GetChild(i).SceneObject;
            picked[i] = (ushort)UI_Controller.ItemId(item, ushort.MaxValue);
            ClickAt(Centre(item));
            Assert.True(Ui.IsInventoryOpen);
            // Each pick fills the selected slot and moves the selection on by one. The ninth wraps
            // round: (8 + 1) % 9 = 0.
            Assert.Equal((i + 1) % Hotbar.SlotCount, Ui.hotbar!.selected);
        }
        Assert.Equal(picked, Ui.hotbar!.slots);

        // Clicks beside the card, on the card between its parts, and with the other buttons: nothing of the world.
        ClickAt(new Vector2(40f, 360f));
        ClickAt(new Vector2(640f, 130f));
        // Item 12 is not among the nine picked, so if the right or middle button picked it, the
        // slots would change.
        ClickAt(Centre(OrdinaryList.GetChild(12).SceneObject), button: 1);
        ClickAt(Centre(OrdinaryList.GetChild(12).SceneObject), button: 2);
        Assert.Equal(picked, Ui.hotbar.slots);

        // The × closes it: the hand holds the block picked last, and the closing click digs nothing.
        var close = Ui.inventoryPanel!.Transform.Find("Card/" + InventoryPanel.CloseName)!.SceneObject;
        ClickAt(Centre(close));
        Assert.False(Ui.IsInventoryOpen);
        // Leaves time for a click that leaked through to take effect before the world is compared.
        Frames(12);
        Assert.True(InputState.CursorLocked);
        // After the ninth pick the selection stood at slot 0; closing has to bring it back to slot
        // 8, the last one filled.
        Assert.Equal((8, picked[8]), (Ui.hotbar.selected, Inventory.HeldBlock));
        Assert.Equal(before, Around());
    }

    [Fact]
    public void The_item_under_the_pointer_is_lit_and_named_and_a_digit_key_puts_it_into_that_slot()
    {
        EnterAndAim();
        Key("e");
        var label = Ui.inventoryPanel!.Transform.Find("Card/" + InventoryPanel.HeldNameLabel)!.SceneObject.GetComponent<Text>()!;
        var held = WorldTemplate.Catalog.TryGet(Inventory.HeldBlock)!;
        InputState.FeedMousePosition(new Vector2(40f, 360f));
        Frames(1);
        Assert.Equal(held.NameZh, label.Value);                    // nothing under the pointer: the held block

        var item = OrdinaryList.GetChild(3).SceneObject;
        ushort id = (ushort)UI_Controller.ItemId(item, ushort.MaxValue);
        InputState.FeedMousePosition(Centre(item));
        Frames(1);
        Assert.Equal(WorldTemplate.Catalog.TryGet(id)!.NameZh, label.Value);
        Assert.Equal(InventoryPointer.HoverBack, item.Transform.Find(InventoryPointer.BackName)!.SceneObject.GetComponent<Image>()!.Color);
        // The pointer stays where it is, so the label has to follow the language without a new
        // hover.
        LanguageManager.SetLanguage(Language.English);
        Frames(1);
        Assert.Equal(WorldTemplate.Catalog.TryGet(id)!.NameEn, label.Value);

        int selected = Ui.hotbar!.selected;
        // Digit keys count from one while slots count from zero, so 5 fills slots[4].
        Key("5");
        Assert.Equal(id, Ui.hotbar.slots[4]);
        Assert.Equal(selected, Ui.hotbar.selected);                // a digit fills its slot, it does not select it
        Assert.True(Ui.IsInventoryOpen);

        InputState.FeedMousePosition(new Vector2(40f, 360f));
        Frames(1);
        Assert.NotEqual(InventoryPointer.HoverBack, item.Transform.Find(InventoryPointer.BackName)!.SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_premium_notice_lies_outside_the_list_and_goes_with_its_tab()
    {
        EnterAndAim();
        SettingsStore.SetInt("Info", 0);
        Key("e");
        Ui.SelectBlockType(1);
        Frames(1);
        var notice = Ui.m_InfoMenu!;
        Assert.True(notice.ActiveInHierarchy);
        var view = Ui.scrollView[1]!.GetComponent<RectTransform>()!.WorldRect;
        var strip = notice.GetComponent<RectTransform>()!.WorldRect;
        // The two may touch but not overlap, otherwise the notice could catch the pointer meant
        // for the list.
        Assert.True(strip.YMax <= view.YMin, $"the notice {strip} covers the list {view}");

        // The wheel over the list scrolls it while the notice shows.
        InputState.FeedMousePosition(view.Center);
        // The position falls as the list scrolls down, so a smaller value afterwards shows that
        // the wheel reached the list.
        float top = Ui.scrollView[1]!.VerticalNormalizedPosition;
        InputState.FeedScroll(-1f);
        Frames(1);
        Assert.True(Ui.scrollView[1]!.VerticalNormalizedPosition < top);

        // No frame runs between these calls and their checks: SelectBlockType itself must switch
        // the notice.
        Ui.SelectBlockType(2);
        Assert.False(notice.ActiveSelf);
        Ui.SelectBlockType(1);
        Assert.True(notice.ActiveSelf);
    }

    [Fact]
    public void Middle_click_selects_the_slot_that_holds_the_block_and_else_fills_the_selected_slot()
    {
        var ground = EnterAndAim();
        var hotbar = Ui.hotbar!;
        ushort surface = Id(ground);
        hotbar.Put(0, BlockIds.Stone);
        hotbar.Put(5, surface);
        hotbar.Select(1);
        // Cloned so that the later comparison is with the values from before the click, not with
        // the hotbar's own array.
        var slots = (ushort[])hotbar.slots.Clone();
        InputState.QueueMouseButton(2, true);
        Frames(1);
        InputState.QueueMouseButton(2, false);
        Frames(2);
        Assert.Equal((5, surface), (hotbar.selected, Inventory.HeldBlock));
        Assert.Equal(slots, hotbar.slots);

        // Overwrites the slot where the ground block was found, so the middle click has to fall
        // back to filling the selected slot 1.
        hotbar.Put(5, BlockIds.Stone);
        hotbar.Select(1);
        InputState.QueueMouseButton(2, true);
        Frames(1);
        InputState.QueueMouseButton(2, false);
        Frames(2);
        Assert.Equal((1, surface), (hotbar.selected, hotbar.slots[1]));
    }
}
