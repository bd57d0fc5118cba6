using System.Globalization;
using System.Text;
using Mossgate.Game.Bindings;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Hud;

/// <summary>
/// Nine slots of blocks along the bottom of the play screen; the selected slot's block is the held block. The digit
/// keys 1 to 9, the mouse wheel and the gamepad's bumpers select a slot (a tap on a slot too); a block chosen in the
/// inventory or picked from the world goes into the selected slot. The slots, the selected slot and the held block
/// are kept in the settings store ("Hotbar", "HotbarSlot", "HeldBlock") and restored at the next start; a premium
/// block that is not (or no longer) bought never shows.
/// </summary>
public sealed class Hotbar : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public const int SlotCount = 9;

    /// <summary>The slots of a first start: grass, dirt, stone, cobblestone, planks, a log, bricks, glass and a torch.</summary>
    public static readonly ushort[] DefaultSlots = SettingsKeys.DefaultHotbarSlots.ToArray();

    public static readonly Color SlotColour = new(0.08f, 0.1f, 0.09f, 0.6f);
    public static readonly Color SelectedColour = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color FrameColour = new(0.85f, 0.9f, 0.85f, 0.35f);

    public UI_Controller? controller;
    public IconAtlas? icons;

    /// <summary>Per slot: its frame (the highlight) and its block's icon.</summary>
    public Image?[] frames = new Image?[SlotCount];
    public Image?[] slotIcons = new Image?[SlotCount];

    /// <summary>The block id in each slot.</summary>
    public readonly ushort[] slots = (ushort[])DefaultSlots.Clone();

    public int selected;

    private readonly Dictionary<int, Sprite> sprites = new();
    private ushort shownHeld;
    private bool restored;

    // The slot the last inventory pick filled before the selection moved on; -1 once the player chose a slot.
    private int lastFilled = -1;

    /// <summary>
    /// Reads the stored slots and the selected slot (each slot that holds no block the player may hold takes its
    /// first-start block) and returns the selected slot's block, the block to hold now. Without a stored hotbar, a
    /// stored held block goes into the selected slot.
    /// </summary>
    public ushort Restore()
    {
        restored = true;
        string stored = SettingsKeys.HotbarSlots.Read("");
        var parts = stored.Length == 0 ? Array.Empty<string>() : stored.Split(',');
        if (parts.Length is not (0 or SlotCount)) Log.Warning(
            $"The stored hotbar \"{stored}\" does not hold {SlotCount} blocks; the missing slots take their first blocks.");
        for (int i = 0; i < SlotCount; i++)
        {
            ushort id = DefaultSlots[i];
            if (i < parts.Length && ushort.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var read))
            {
                if (Holdable(read)) id = read;
                else Log.Info($"Hotbar slot {i + 1}: block {read} cannot be held (not bought, or no block); it holds {id} instead.");
            }
            slots[i] = id;
        }
        selected = SettingsKeys.HotbarSlot.Read();
        // Without a stored hotbar the stored held block is the one to go on with.
        int held = SettingsKeys.HeldBlock.Read(0);
        if (parts.Length == 0 && held is > 0 and <= ushort.MaxValue && Holdable(held)) slots[selected] = (ushort)held;
        Store();
        Refresh();
        return slots[selected];
    }

    protected override void OnUpdate()
    {
        if (!restored) Restore();
        if (controller is { IsPlaying: true } && !KeyboardFocus.IsTyping)
        {
            var input = VoxelEngine.Input;
            for (int i = 0; i < SlotCount; i++)
                if (input.KeyPressed(BindingTable.SlotAction(i))) Select(i);
            // The wheel away from the player (up) goes to the slot on the left, as on every desktop hotbar.
            if (input.Pressed(GameAction.PreviousSlot)) Step(-1);
            if (input.Pressed(GameAction.NextSlot)) Step(1);
        }
        TakeHeldBlock();
    }

    /// <summary>Selects a slot (a digit key, a tap) and holds its block.</summary>
    public void Select(int slot)
    {
        if (slot is < 0 or >= SlotCount) return;
        lastFilled = -1;
        selected = slot;
        SettingsKeys.HotbarSlot.Write(selected);
        if (controller == null || !controller.HoldBlock(slots[slot]))
        {
            // A slot whose block may not be held (bought no more) takes its first-start block.
            slots[slot] = DefaultSlots[slot];
            controller?.HoldBlock(slots[slot]);
            Store();
        }
        // The hand holds the slot's block now: a block held from elsewhere later in this frame is seen as a change.
        if (controller != null) TakeHeldBlock();
        Refresh();
    }

    /// <summary>The slot <paramref name="by"/> places to the right (left when negative), wrapping around.</summary>
    public void Step(int by) => Select(((selected + by) % SlotCount + SlotCount) % SlotCount);

    /// <summary>
    /// Puts a block the player may hold into a slot (a digit key over the inventory); the selected slot's block is
    /// held at once. False, and nothing changes, for a block that cannot be held or a slot that is none.
    /// </summary>
    public bool Put(int slot, ushort id)
    {
        if (slot is < 0 or >= SlotCount || !Holdable(id)) return false;
        slots[slot] = id;
        Store();
        if (slot == selected) controller?.HoldBlock(id);
        Refresh();
        return true;
    }

    /// <summary>
    /// An inventory pick: the block goes into the selected slot and the selection moves on to the next slot, so
    /// picks in a row fill the hotbar from left to right. <see cref="BackToLastFilled"/> returns to the filled slot.
    /// </summary>
    public bool FillAndMoveOn(ushort id)
    {
        int slot = selected;
        if (!Put(slot, id)) return false;
        Select((slot + 1) % SlotCount);
        lastFilled = slot;
        return true;
    }

    /// <summary>When the inventory closes after picks: the slot filled last is selected, so its block is in the hand.</summary>
    public void BackToLastFilled()
    {
        if (lastFilled >= 0) Select(lastFilled);
    }

    /// <summary>Selects the slot that holds the block (the selected one first); false when no slot holds it.</summary>
    public bool SelectSlotHolding(ushort id)
    {
        if (id == 0) return false;
        int slot = slots[selected] == id ? selected : Array.IndexOf(slots, id);
        if (slot < 0) return false;
        Select(slot);
        return true;
    }

    // A block chosen elsewhere (the inventory, the middle button) goes into the selected slot.
    private void TakeHeldBlock()
    {
        ushort held = Inventory.HeldBlock;
        if (held == shownHeld) return;
        shownHeld = held;
        SettingsKeys.HeldBlock.Write(held);
        if (held != 0 && slots[selected] != held)
        {
            slots[selected] = held;
            Store();
        }
        Refresh();
    }

    private bool Holdable(int id) => controller == null ? id > 0 : controller.HoldableBlockButton(id) != null;

    private void Store()
    {
        var text = new StringBuilder();
        for (int i = 0; i < SlotCount; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(slots[i].ToString(CultureInfo.InvariantCulture));
        }
        SettingsKeys.HotbarSlots.Write(text.ToString());
    }

    /// <summary>Shows each slot's icon and highlights the selected slot.</summary>
    public void Refresh()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (i < frames.Length && frames[i] is { } frame) frame.Color = i == selected ? SelectedColour : FrameColour;
            if (i < slotIcons.Length && slotIcons[i] is { } icon)
            {
                icon.Sprite = Sprite(slots[i]);
                icon.Color = icon.Color.WithAlpha(icon.Sprite != null ? 1f : 0f);
            }
        }
    }

    private Sprite? Sprite(int id)
    {
        if (sprites.TryGetValue(id, out var sprite)) return sprite;
        if (icons == null || !icons.TryGet(id, out var rect)) return null;
        return sprites[id] = new Sprite(icons.Texture, rect.X, rect.Y, rect.Width, rect.Height, "Icon " + id);
    }
}
