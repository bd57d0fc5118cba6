namespace Mossgate.Game.UI;

/// <summary>A character of the character tab: its figure's index, its names and its price in coins (0 = free from the start).</summary>
public sealed record CharacterOffer(int Id, string NameZh, string NameEn, int Price);
