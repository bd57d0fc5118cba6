using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Player;

/// <summary>The colours painted on a third-person figure's skin.</summary>
public readonly record struct CharacterPalette(Color Skin, Color Tunic, Color Belt, Color Trousers, Color Boots, Color Eyes);
