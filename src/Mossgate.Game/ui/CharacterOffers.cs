namespace Mossgate.Game.UI;

/// <summary>The characters of the character tab, in order, by the index of the player's figure "Character_" + id.</summary>
public static class CharacterOffers
{
    public static readonly IReadOnlyList<CharacterOffer> All = new[]
    {
        new CharacterOffer(0, "漫游者", "Wanderer", 0),
    };
}
