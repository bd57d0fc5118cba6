using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// How each block's direction turns when a volume is rotated or mirrored, from the catalog: a block is directed when
/// its model looks different a quarter turn round (doors, beds, sofas, ladders, fences, panes, flowing water, the
/// creature figures) or its cube names a front, back, left or right tile of its own. A voxel's direction is the
/// <see cref="MeshRotation"/> its mesh is drawn with, so a directed block turns with the volume; every other block
/// keeps its direction, which changes nothing it shows. A mirror cannot flip a model itself, only turn it: a shape
/// whose mirror image is its own turned by some quarter turns (a water corner) turns so, the rest (a door's hinge
/// side) keep their facing and only swap east and west.
/// </summary>
public sealed class BlockTurns
{
    // A direction as quarter turns clockwise seen from above (yaw 0, 90, 180, 270): none, right, back, left.
    private static readonly byte[] QuarterOfDir = [0, 2, 3, 1];
    private static readonly ushort[] DirOfQuarter =
        [(ushort)MeshRotation.none, (ushort)MeshRotation.right, (ushort)MeshRotation.back, (ushort)MeshRotation.left];
    private static readonly string[] SideTiles = ["front", "back", "left", "right"];

    private readonly bool[] directed;
    private readonly byte[] mirrorTurn;

    private BlockTurns(bool[] directed, byte[] mirrorTurn)
    {
        this.directed = directed;
        this.mirrorTurn = mirrorTurn;
    }

    public static BlockTurns FromCatalog(BlockCatalog catalog)
    {
        var directed = new bool[catalog.Count];
        var mirror = new byte[catalog.Count];
        foreach (var e in catalog.Blocks)
        {
            directed[e.Id] = IsDirected(e);
            mirror[e.Id] = MirrorTurnOf(e.Model);
        }
        return new BlockTurns(directed, mirror);
    }

    /// <summary>Block ids the table knows; larger ids keep their direction.</summary>
    public int Count => directed.Length;

    public bool IsDirected(int id) => (uint)id < (uint)directed.Length && directed[id];

    /// <summary>
    /// The quarter turns that carry the block's mirror image onto its own model, for a mirror across x; 0 for a block
    /// that is its own mirror image or has none among its turns.
    /// </summary>
    public int MirrorTurn(int id) => (uint)id < (uint)mirrorTurn.Length ? mirrorTurn[id] : 0;

    /// <summary>The voxel turned <paramref name="quarterTurns"/> quarter turns clockwise seen from above (north to east).</summary>
    public CustomVoxelData Turn(CustomVoxelData voxel, int quarterTurns)
    {
        if (!IsDirected(voxel.data) || voxel.dir >= 4) return voxel;
        return new CustomVoxelData(voxel.data, DirOfQuarter[(QuarterOfDir[voxel.dir] + quarterTurns) & 3]);
    }

    /// <summary>The voxel as it stands in a volume mirrored across the axis.</summary>
    public CustomVoxelData Mirror(CustomVoxelData voxel, MirrorAxis axis)
    {
        if (!IsDirected(voxel.data) || voxel.dir >= 4) return voxel;
        // Across x a yaw q becomes −q; across z, 180° − q. The block's own turn then puts its image back on its model.
        int q = QuarterOfDir[voxel.dir];
        int k = mirrorTurn[voxel.data];
        int mirrored = axis == MirrorAxis.X ? k - q : 2 + k - q;
        return new CustomVoxelData(voxel.data, DirOfQuarter[mirrored & 3]);
    }

    private static bool IsDirected(BlockEntry e)
    {
        switch (e.Model)
        {
            case ModelKind.Door or ModelKind.DoorOpen or ModelKind.Bed or ModelKind.BedOpen or ModelKind.Sofa or ModelKind.SofaOpen
                or ModelKind.Ladder or ModelKind.Fence or ModelKind.Pane or ModelKind.WaterSide or ModelKind.WaterCorner
                or ModelKind.Pig or ModelKind.Sheep or ModelKind.Cow or ModelKind.Bird or ModelKind.Fish:
                return true;
            case ModelKind.Cube or ModelKind.Slab or ModelKind.Cactus:
                foreach (var side in SideTiles)
                    if (e.Tiles.ContainsKey(side)) return true;
                return false;
            default:
                return false;
        }
    }

    // The water corner, high at the (−x, −z) corner at rotation none, mirrors across x into its own model turned
    // three quarter turns (high at (+x, −z)). An open door would need a half turn, but it keeps the closed door's
    // facing so that toggling a mirrored door leaves it in the wall it stood in.
    private static byte MirrorTurnOf(ModelKind model) => model == ModelKind.WaterCorner ? (byte)3 : (byte)0;
}
