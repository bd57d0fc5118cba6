namespace Mossgate.Game.Map;

/// <summary>
/// A drawn map: RGBA pixels, row 0 at the top (north). Its top-left pixel shows the block column at
/// (<see cref="West"/>, <see cref="North"/>); each block column is <see cref="Scale"/> pixels on a side.
/// </summary>
public sealed record MapImage(int Width, int Height, byte[] Rgba, int West, int North, int Scale, int Chunks);
