/*
 * Polls the held block and the language each update and redraws only when either differs from the
 * pair last shown, taking icons from the atlas through a per-id sprite cache.
 */
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Pickers;

/// <summary>Shows the held block: its icon on an image and its name (in the current language) on a label, when it changes.</summary>
public sealed class HeldBlockDisplay : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public Image? icon;
    public Text? label;
    public IconAtlas? icons;
    public BlockCatalog? catalog;

    /// <summary>
    /// Filled on first use, so a block held again reuses its sprite; ids without an icon are not
    /// stored.
    /// </summary>
    private readonly Dictionary<int, Sprite> sprites = new();
    /// <summary>
    /// Starts at -1 so that block id 0 also counts as a change on the first update.
    /// </summary>
    private int shown = -1;
    private Language shownLanguage;

    protected override void OnUpdate()
    {
        int held = Inventory.HeldBlock;
        if (held == shown && shownLanguage == LanguageManager.mLanguage) return;
        shown = held;
        shownLanguage = LanguageManager.mLanguage;
        if (icon != null)
        {
            icon.Sprite = Sprite(held);
            // Without a sprite the image turns fully transparent.
            icon.Color = icon.Color.WithAlpha(icon.Sprite != null ? 1f : 0f);
        }
        // An id the catalog lacks leaves the previous name standing.
        if (label != null && catalog?.TryGet(held) is { } entry)
            label.Value = LanguageText.Pick(shownLanguage, entry.NameZh, entry.NameEn);
    }

    private Sprite? Sprite(int id)
    {
        if (sprites.TryGetValue(id, out var sprite)) return sprite;
        if (icons == null || !icons.TryGet(id, out var rect)) return null;
        return sprites[id] = new Sprite(icons.Texture, rect.X, rect.Y, rect.Width, rect.Height, "Icon " + id);
    }
}
