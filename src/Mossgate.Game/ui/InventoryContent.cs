using Mossgate.Game.Content;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// What the inventory and the shop offer: the catalog's ordinary and premium blocks with their icons, the characters
/// on offer and the picture of each.
/// </summary>
public sealed record InventoryContent(IconAtlas? Icons, BlockCatalog Catalog, IReadOnlyList<CharacterOffer> Characters, Func<int, Sprite?> Portrait);
