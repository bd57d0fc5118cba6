using System.Runtime.InteropServices;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// One vertex of a <see cref="LandPatch"/>, packed into 16 bytes as the host's chunk effect reads it: x, y, z in
/// 1/256 of a cell from the patch's origin and the atlas tile's index (four shorts); u, v across and down the face in
/// 1/16 of a block (two shorts); sky light and block light in sixteenths of a level (0 to 240), the shade (0 to 255
/// for 0 to 1) and flags (bit 0 and 1: the vertex lies at its face's far end in u, in v).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct LandVertex
{
    public const int Size = 16;

    /// <summary>Position units in a cell.</summary>
    public const float PositionScale = 256f;

    /// <summary>Face units (u, v) in a block: the texels of a tile.</summary>
    public const float FaceScale = 16f;

    /// <summary>Light units in a level.</summary>
    public const int LightScale = 16;

    public const byte FarU = 1, FarV = 2;

    public short X, Y, Z;
    public short Tile;
    public short U, V;
    public byte Sky, Block, Shade, Flags;
}
