namespace Mossgate.Game.Player;

/// <summary>What a third-person figure wears on its head (or how its hair is done).</summary>
public enum CharacterHeadwear
{
    /// <summary>A hood in the tunic's colour, open at the face, its tip down the back.</summary>
    Hood,
    /// <summary>Short hair over the top and the back of the head.</summary>
    Hair,
    /// <summary>A hat with a round crown and a wide brim.</summary>
    WideHat,
    /// <summary>A broad straw hat rising to a point in steps.</summary>
    ConicalHat,
    /// <summary>A cloth band round the forehead, its ends down the back, over short hair.</summary>
    Headband,
    /// <summary>Hair gathered in a bun on top.</summary>
    Bun,
    /// <summary>A cloth cap with a short visor.</summary>
    Cap,
}
