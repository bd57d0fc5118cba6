namespace Mossgate.Game.Content;

/// <summary>The tile drawn on one face of a box; <see cref="FlipU"/> mirrors it left to right.</summary>
public readonly record struct FaceTile(AtlasRect Rect, bool FlipU = false)
{
    public static implicit operator FaceTile(AtlasRect rect) => new(rect);
}
