namespace Mossgate.Game.Map;

/// <summary>A finished tile of chunk column (<see cref="X"/>, <see cref="Z"/>): RGBA pixels from the builder's pool.</summary>
public readonly record struct MapTileResult(int X, int Z, byte[] Rgba);
