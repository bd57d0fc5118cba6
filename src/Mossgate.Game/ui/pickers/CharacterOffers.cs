namespace Mossgate.Game.UI.Pickers;

/// <summary>
/// The characters of the character tab, in order, by the index of the player's figure "Character_" + id (its look is
/// <c>CharacterFigure.Palettes[id]</c>); the wanderer is everyone's from the start, the others are bought with coins.
/// </summary>
public static class CharacterOffers
{
    public static readonly IReadOnlyList<CharacterOffer> All = new[]
    {
        new CharacterOffer(0, "漫游者", "Wanderer", 0),
        new CharacterOffer(1, "渔夫", "Fisher", 40),
        new CharacterOffer(2, "养蜂人", "Beekeeper", 50),
        new CharacterOffer(3, "摆渡人", "Ferryman", 60),
        new CharacterOffer(4, "石匠", "Stonemason", 70),
        new CharacterOffer(5, "茶商", "Tea Merchant", 90),
        new CharacterOffer(6, "草药师", "Herbalist", 110),
        new CharacterOffer(7, "信使", "Courier", 130),
    };
}
