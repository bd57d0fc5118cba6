/*
 * Builds the hotbar's scene objects under a given parent and wires them to a Hotbar component,
 * which from then on does the selecting, storing and recolouring. Build adds that component first,
 * then fills its frame and icon arrays slot by slot, and lastly hands it to the controller. Icons
 * stay without a sprite here until Hotbar.Refresh assigns them.
 */
using System.Globalization;
using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Hud;

/// <summary>The hotbar's screen part: nine square slots centred along the bottom edge, each a frame, a dark plate, the block's icon and its
/// digit.</summary>
internal static class HotbarPanel
{
    public const string Name = "Hotbar", SlotPrefix = "Slot_";
    public const float SlotSize = 60f, Gap = 6f, Bottom = 14f;

    public static Hotbar Build(Transform main, UI_Controller controller, IconAtlas? icons)
    {
        // Nine slots and the eight gaps between them: 9 * 60 + 8 * 6 = 588.
        float width = Hotbar.SlotCount * SlotSize + (Hotbar.SlotCount - 1) * Gap;
        var bar = UiFactory.CreateObject(Name, main, new Vector2(width, SlotSize));
        bar.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Bottom), new Vector2(width, SlotSize));
        // Both references are set before the first update, where Restore needs the controller to
        // judge which stored blocks may be held.
        var hotbar = bar.SceneObject.AddComponent<Hotbar>(h =>
        {
            h.controller = controller;
            h.icons = icons;
        });
        for (int i = 0; i < Hotbar.SlotCount; i++)
        {
            // Offsets run from the bar's centre to each slot's centre: -264 for the first, 0 for
            // the fifth, 264 for the last.
            var at = new Vector2(-width / 2f + SlotSize / 2f + i * (SlotSize + Gap), 0f);
            var frame = UiFactory.CreateImage(
                bar.Transform, SlotPrefix + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(SlotSize, SlotSize),
                Hotbar.FrameColour, UiSprites.RoundedRect);
            frame.Type = ImageType.Sliced;
            frame.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, at, new Vector2(SlotSize, SlotSize));
            var plate = UiFactory.CreateImage(
                frame.Transform, "Plate", new Vector2(SlotSize - 6f, SlotSize - 6f), Hotbar.SlotColour, UiSprites.RoundedRect);
            plate.Type = ImageType.Sliced;
            // The 3-unit margin leaves a rim of the frame visible, which Refresh recolours as the
            // highlight.
            plate.RectTransform.Stretch(3f, 3f, 3f, 3f);
            plate.RaycastTarget = false;
            var icon = UiFactory.CreateImage(frame.Transform, "Icon", new Vector2(SlotSize - 16f, SlotSize - 16f), Color(1f));
            icon.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, Vector2.Zero, new Vector2(SlotSize - 16f, SlotSize - 16f));
            icon.RaycastTarget = false;
            var digit = UiFactory.CreateText(frame.Transform, "Digit", (i + 1).ToString(CultureInfo.InvariantCulture), 16f, new Vector2(20f, 20f),
                TextAnchor.UpperLeft, MenuStyle.Body);
            digit.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(5f, -1f), new Vector2(20f, 20f));
            digit.RaycastTarget = false;
            // A for loop's variable is shared by its closures, so without this copy every button
            // would pass 9, which Select ignores.
            int slot = i;
            frame.SceneObject.AddComponent<Button>(b => b.TargetGraphic = frame).OnClick.AddPersistentListener(() => hotbar.Select(slot));
            hotbar.frames[i] = frame;
            hotbar.slotIcons[i] = icon;
        }
        controller.hotbar = hotbar;
        return hotbar;
    }

    private static Mossgate.Runtime.Mathematics.Color Color(float a) => new(1f, 1f, 1f, a);
}
