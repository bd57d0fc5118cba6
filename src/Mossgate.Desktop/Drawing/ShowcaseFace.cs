using System.Numerics;

namespace Mossgate.Desktop.Drawing;

/// <summary>
/// One merged face of the chunk-effect showcase: <see cref="Width"/> × <see cref="Height"/> blocks of one tile,
/// from the corner <see cref="Origin"/> (the top left seen from its front) along <see cref="Across"/> and
/// <see cref="Down"/>, its place on the tile starting at <see cref="FaceStart"/> (a slab's side starts half way
/// down). The light is given at the four corners — the origin, across, down, across and down — as the brightness of
/// the sky light and of the block light (0 to 1, the mesh worker's curve) and the corner shade; the showcase keeps
/// each affine over the face (the last corner is the second plus the third less the first), as a merged face's light
/// is, so cutting the face into blocks gives the very same light.
/// </summary>
internal sealed record ShowcaseFace(
    string Tile, ChunkSurface Surface, Vector3 Origin, Vector3 Across, Vector3 Down, float Width, float Height, Vector2 FaceStart,
    Vector4 Sky, Vector4 Block, Vector4 Shade)
{
    /// <summary>A value given at the corners, at (s, t) across and down the face (0 to 1 each).</summary>
    public static float At(Vector4 corners, float s, float t) =>
        corners.X * (1 - s) * (1 - t) + corners.Y * s * (1 - t) + corners.Z * (1 - s) * t + corners.W * s * t;

    /// <summary>The point at (s, t) across and down the face.</summary>
    public Vector3 PointAt(float s, float t) => Origin + Across * (s * Width) + Down * (t * Height);
}
