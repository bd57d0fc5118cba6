using Mossgate.Game.Engine;

namespace Mossgate.Game.Content;

/// <summary>The tiles of a box's six faces, indexed by <see cref="Facing"/>; a face without a tile is left out.</summary>
public sealed class BoxFaces
{
    private readonly FaceTile?[] faces = new FaceTile?[6];

    public FaceTile? this[Facing face]
    {
        get => faces[(int)face];
        set => faces[(int)face] = value;
    }

    public static BoxFaces All(FaceTile tile) => new BoxFaces().Sides(tile).Top(tile).Bottom(tile);

    public static BoxFaces Of(FaceTile top, FaceTile side, FaceTile bottom) => new BoxFaces().Sides(side).Top(top).Bottom(bottom);

    public BoxFaces Top(FaceTile? tile)
    {
        this[Facing.up] = tile;
        return this;
    }

    public BoxFaces Bottom(FaceTile? tile)
    {
        this[Facing.down] = tile;
        return this;
    }

    /// <summary>Sets the four side faces.</summary>
    public BoxFaces Sides(FaceTile? tile)
    {
        this[Facing.right] = this[Facing.left] = this[Facing.forward] = this[Facing.back] = tile;
        return this;
    }

    public BoxFaces Face(Facing face, FaceTile? tile)
    {
        this[face] = tile;
        return this;
    }
}
