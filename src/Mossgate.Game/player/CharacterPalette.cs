using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Player;

/// <summary>
/// The look of a third-person figure: the colours painted on its skin and what it wears on its head, with the
/// colours of its hair and of that headwear (a hood takes the tunic's colour).
/// </summary>
public readonly record struct CharacterPalette(Color Skin, Color Tunic, Color Belt, Color Trousers, Color Boots, Color Eyes,
    CharacterHeadwear Headwear = CharacterHeadwear.Hood, Color Hair = default, Color Hat = default);
