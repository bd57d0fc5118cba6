using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Content;

/// <summary>
/// Builds the model of each block kind from the block's tiles. Models lie within ±0.5 of their origin, stand on
/// y = −0.5 and show their front on +Z (the side that faces the player at rotation none).
/// </summary>
public static class BlockModels
{
    /// <summary>Height of the water surface in a full water block, and of the low end of a flowing piece.</summary>
    public const float WaterTop = 0.375f, WaterLow = -0.375f;

    /// <summary>The block's mesh, or none for the empty model.</summary>
    public static Mesh? Build(BlockEntry entry, TileAtlas atlas)
    {
        // Only the empty model gives null, so callers must allow for it; a kind the switch in Add
        // does not know still yields a mesh.
        if (entry.Model == ModelKind.None) return null;
        var b = new ModelBuilder();
        Add(b, entry, atlas);
        // The mesh takes the English name, or the id when that name is empty, for example "Block
        // 7".
        return b.ToMesh(entry.NameEn.Length > 0 ? entry.NameEn : $"Block {entry.Id}");
    }

    /// <summary>Adds the block's model to a builder (for held items and sheets that combine several).</summary>
    public static void Add(ModelBuilder b, BlockEntry entry, TileAtlas atlas)
    {
        if (CreatureShapes.IsCreature(entry.Model))
        {
            CreatureShapes.Add(b, entry, atlas);
            return;
        }
        var t = new TileLookup(entry, atlas);
        switch (entry.Model)
        {
            case ModelKind.None: break;
            case ModelKind.Cube: b.Box(new(-0.5f), new(0.5f), CubeFaces(t)); break;
            case ModelKind.Slab: b.Box(new(-0.5f), new(0.5f, 0f, 0.5f), CubeFaces(t)); break;
            case ModelKind.Cactus:
                b.Box(new(-7f / 16, -0.5f, -7f / 16), new(7f / 16, 0.5f, 7f / 16), BoxFaces.Of(t["top"], t["side"], t["bottom", "top"]));
                break;
            case ModelKind.Cross: Cross(b, t["all"], 0.45f); break;
            case ModelKind.Fire:
                Cross(b, t["all"], 0.45f);
                SideQuads(b, t["all"], 0.42f);
                break;
            case ModelKind.Door: Door(b, t, open: false); break;
            case ModelKind.DoorOpen: Door(b, t, open: true); break;
            case ModelKind.Bed: Bed(b, t, open: false); break;
            case ModelKind.BedOpen: Bed(b, t, open: true); break;
            case ModelKind.Sofa: Sofa(b, t, open: false); break;
            case ModelKind.SofaOpen: Sofa(b, t, open: true); break;
            case ModelKind.Ladder:
                {
                    float z = -0.5f + 1f / 16;
                    b.Quad(new(0.5f, 0.5f, z), new(-0.5f, 0.5f, z), new(-0.5f, -0.5f, z), new(0.5f, -0.5f, z), t["all"], twoSided: true);
                    break;
                }
            case ModelKind.Fence:
                {
                    var f = BoxFaces.All(t["all"]);
                    b.PixelBox(6, 0, 6, 4, 16, 4, f);
                    b.PixelBox(0, 11, 7, 16, 3, 2, f);
                    b.PixelBox(0, 4, 7, 16, 3, 2, f);
                    break;
                }
            case ModelKind.Pane:
                {
                    var pane = t["all"];
                    var f = BoxFaces.All(t["edge", "side"]).Face(Facing.forward, pane).Face(Facing.back, new FaceTile(pane, true));
                    b.PixelBox(0, 0, 7.5f, 16, 16, 1, f);
                    break;
                }
            case ModelKind.WaterFull: b.Box(new(-0.5f), new(0.5f, WaterTop, 0.5f), BoxFaces.Of(t["top"], t["side"], t["side"])); break;
            case ModelKind.WaterSubmerged: b.Box(new(-0.5f), new(0.5f), BoxFaces.All(t["all"])); break;
            case ModelKind.WaterSide: WaterSide(b, t["top"], t["side"]); break;
            case ModelKind.WaterCorner: WaterCorner(b, t["top"], t["side"]); break;
            case ModelKind.Dynamite: Dynamite(b, t); break;
            case ModelKind.Torch:
                // A thin stick, its wood grain taken from its strip of the tile, and a glowing tip a little wider.
                b.PixelBox(7, 0, 7, 2, 10, 2, BoxFaces.All(t["stick", "all"]), UvMode.Cell);
                b.PixelBox(6.75f, 10, 6.75f, 2.5f, 2.5f, 2.5f, BoxFaces.All(t["flame", "all"]), UvMode.Stretch);
                break;
            case ModelKind.Lantern:
                {
                    var cap = BoxFaces.All(t["cap", "all"]);
                    b.PixelBox(3, 0, 3, 10, 1, 10, cap, UvMode.Stretch);
                    b.PixelBox(4, 1, 4, 8, 9, 8, BoxFaces.Of(t["cap", "all"], t["body", "all"], t["cap", "all"]), UvMode.Stretch);
                    b.PixelBox(3, 10, 3, 10, 2, 10, cap, UvMode.Stretch);
                    b.PixelBox(7, 12, 7, 2, 3, 2, cap, UvMode.Stretch);
                    break;
                }
            default: b.Box(new(-0.5f), new(0.5f), BoxFaces.All(atlas.Missing)); break;
        }
    }

    /// <summary>The unit collider cube: the cell's six faces, around the origin.</summary>
    public static (Vector3[] vertices, int[] triangles) ColliderCube()
    {
        // Only positions and triangles are returned, so an empty tile rectangle serves for the
        // faces.
        var none = new AtlasRect();
        var b = new ModelBuilder().Box(new(-0.5f), new(0.5f), BoxFaces.All(none));
        return (b.Vertices.ToArray(), b.Triangles.ToArray());
    }

    /// <summary>
    /// Each face asks for its own role first. With just "side" and "all" present, the four walls
    /// take "side", but top and bottom take "all", because TileLookup tries "all" before "side"
    /// once the named roles are exhausted.
    /// </summary>
    private static BoxFaces CubeFaces(TileLookup t) => new BoxFaces()
        .Top(t["top"])
        .Bottom(t["bottom", "top"])
        .Face(Facing.forward, t["front", "side"])
        .Face(Facing.back, t["back", "side"])
        .Face(Facing.left, t["left", "side"])
        .Face(Facing.right, t["right", "side"]);

    /// <summary>
    /// Two upright quads along the cell's diagonals, seen from both sides. With r below 0.5 their
    /// ends stay inside the cell; at 0.45 each is about 1.27 wide.
    /// </summary>
    private static void Cross(ModelBuilder b, AtlasRect tile, float r)
    {
        b.Quad(new(-r, 0.5f, -r), new(r, 0.5f, r), new(r, -0.5f, r), new(-r, -0.5f, -r), tile, twoSided: true);
        b.Quad(new(-r, 0.5f, r), new(r, 0.5f, -r), new(r, -0.5f, -r), new(-r, -0.5f, r), tile, twoSided: true);
    }

    /// <summary>
    /// One full-height quad parallel to each wall, at distance r from the centre. r must stay below
    /// 0.5, or the quads would lie in the same plane as the neighbours' faces.
    /// </summary>
    private static void SideQuads(ModelBuilder b, AtlasRect tile, float r)
    {
        b.Quad(new(r, 0.5f, r), new(-r, 0.5f, r), new(-r, -0.5f, r), new(r, -0.5f, r), tile, twoSided: true);
        b.Quad(new(-r, 0.5f, -r), new(r, 0.5f, -r), new(r, -0.5f, -r), new(-r, -0.5f, -r), tile, twoSided: true);
        b.Quad(new(r, 0.5f, -r), new(r, 0.5f, r), new(r, -0.5f, r), new(r, -0.5f, -r), tile, twoSided: true);
        b.Quad(new(-r, 0.5f, r), new(-r, 0.5f, -r), new(-r, -0.5f, -r), new(-r, -0.5f, r), tile, twoSided: true);
    }

    /// <summary>
    /// A door panel three pixels thick. Closed it stands along the back edge; open it has swung round its hinge at
    /// the back left corner to lie along the left edge. The handle stays on the edge away from the hinge.
    /// </summary>
    private static void Door(ModelBuilder b, TileLookup t, bool open)
    {
        var panel = t["all"];
        var edge = t["edge", "all"];
        var f = BoxFaces.All(edge);
        if (!open)
        {
            // Face changes the set in place, so its result can be dropped. As the door swings, its
            // +Z side turns to face −X, so the flagged tile set on forward here goes on left in
            // the open case, and the plain one moves from back to right.
            f.Face(Facing.forward, new FaceTile(panel, true)).Face(Facing.back, panel);
            b.PixelBox(0, 0, 0, 16, 16, 3, f);
        }
        else
        {
            f.Face(Facing.right, panel).Face(Facing.left, new FaceTile(panel, true));
            b.PixelBox(0, 0, 0, 3, 16, 16, f);
        }
    }

    /// <summary>A bed with its head (pillow and headboard) at the back; open, the blanket is folded to the foot.</summary>
    private static void Bed(ModelBuilder b, TileLookup t, bool open)
    {
        var frame = BoxFaces.All(t["frame"]);
        foreach (var (x, z) in new[] { (0, 0), (14, 0), (0, 14), (14, 14) }) b.PixelBox(x, 0, z, 2, 3, 2, frame);
        b.PixelBox(0, 3, 0, 16, 2, 16, frame);
        b.PixelBox(0, 5, 0, 16, 7, 2, frame);
        // The sheet is inset by half a pixel on both sides, which lets the blanket, as wide as the
        // frame, wrap around it.
        b.PixelBox(0.5f, 5, 2, 15, 3, 14, BoxFaces.All(t["sheet"]));
        b.PixelBox(3, 8, 2.5f, 10, 2, 4, BoxFaces.All(t["pillow", "sheet"]));
        // The underside is left out because it lies inside the bed.
        var blanket = BoxFaces.All(t["blanket"]).Bottom(null);
        // Covers z 7 to 16, starting just in front of the pillow, which ends at 6.5, and its top
        // at 9 lies one pixel above the sheet.
        if (!open) b.PixelBox(0, 4, 7, 16, 5, 9, blanket);
        else
        {
            // The same blanket bunched into the last 4 pixels and one pixel higher; the thin strip
            // after it is the turned-back sheet, lying on the mattress top at y = 8.
            b.PixelBox(0, 4, 12, 16, 6, 4, blanket);
            b.PixelBox(0.5f, 8, 10, 15, 1, 2, BoxFaces.All(t["sheet"]));
        }
    }

    /// <summary>A sofa with its backrest at the back; open, it leans back with the footrest raised.</summary>
    private static void Sofa(ModelBuilder b, TileLookup t, bool open)
    {
        var frame = BoxFaces.All(t["frame"]);
        var fabric = BoxFaces.All(t["fabric"]);
        var cushion = BoxFaces.All(t["cushion", "fabric"]);
        foreach (var (x, z) in new[] { (1, 1), (13, 1), (1, 13), (13, 13) }) b.PixelBox(x, 0, z, 2, 2, 2, frame);
        b.PixelBox(0, 2, 1, 16, 4, 15, fabric);
        b.PixelBox(0, 6, 1, 3, 5, 15, fabric);
        b.PixelBox(13, 6, 1, 3, 5, 15, fabric);
        if (!open)
        {
            b.PixelBox(0, 2, 0, 16, 12, 4, fabric);
            b.PixelBox(3, 6, 4, 10, 3, 12, cushion);
        }
        else
        {
            // Leaned back about the bottom of its front face; the top stays inside the cell.
            var pivot = new Vector3(8, 2, 6.5f) / 16f - new Vector3(0.5f);
            // The top rear edge ends at about 6.5 − 12·sin 14° − 3·cos 14° ≈ 0.7 pixels from the
            // back of the cell. There is little room left: at 18° it would pass through the back.
            b.With(ModelBuilder.TurnAbout(pivot, Vector3.UnitX, -14f), p => p.PixelBox(0, 2, 3.5f, 16, 12, 3, fabric));
            // Starts at 6.5, the front of the leaned backrest, and ends at 14, where the footrest
            // takes over up to the cell's front edge.
            b.PixelBox(3, 6, 6.5f, 10, 3, 7.5f, cushion);
            b.PixelBox(3, 5, 14, 10, 4, 2, cushion);
        }
    }

    /// <summary>
    /// A flowing piece whose surface falls from WaterTop along the back edge to WaterLow along the
    /// front, so the high edge lines up with a full water block. The corners of each polygon run so
    /// that the cross product of its first two edges points out of the block; keep that order when
    /// editing.
    /// </summary>
    private static void WaterSide(ModelBuilder b, AtlasRect surface, AtlasRect tile)
    {
        const float H = WaterTop, L = WaterLow;
        b.Polygon(Facing.up, surface, new(-0.5f, L, 0.5f), new(0.5f, L, 0.5f), new(0.5f, H, -0.5f), new(-0.5f, H, -0.5f));
        // A box of no height with just its bottom tile set supplies the floor of the piece.
        b.Box(new(-0.5f), new(0.5f, -0.5f, 0.5f), new BoxFaces().Bottom(tile));
        b.Polygon(Facing.back, tile, new(-0.5f, H, -0.5f), new(0.5f, H, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f));
        b.Polygon(Facing.forward, tile, new(0.5f, L, 0.5f), new(-0.5f, L, 0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f));
        b.Polygon(Facing.right, tile, new(0.5f, H, -0.5f), new(0.5f, L, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f));
        b.Polygon(Facing.left, tile, new(-0.5f, L, 0.5f), new(-0.5f, H, -0.5f), new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f));
    }

    /// <summary>
    /// A flowing piece with one high corner, at the back left, and three low ones. Its back and
    /// left edges fall from WaterTop to WaterLow just as the ends of WaterSide do, so the two kinds
    /// join without a step.
    /// </summary>
    private static void WaterCorner(ModelBuilder b, AtlasRect surface, AtlasRect tile)
    {
        const float H = WaterTop, L = WaterLow;
        Vector3 a = new(-0.5f, H, -0.5f), bb = new(0.5f, L, -0.5f), c = new(0.5f, L, 0.5f), d = new(-0.5f, L, 0.5f);
        // The four surface corners do not lie in one plane, so the surface is split along the line
        // from d to bb: a flat triangle at the low level and one rising to a.
        b.Polygon(Facing.up, surface, d, c, bb);
        b.Polygon(Facing.up, surface, d, bb, a);
        b.Box(new(-0.5f), new(0.5f, -0.5f, 0.5f), new BoxFaces().Bottom(tile));
        b.Polygon(Facing.back, tile, a, bb, new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f));
        b.Polygon(Facing.left, tile, d, a, new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f));
        b.Polygon(Facing.forward, tile, c, d, new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f));
        b.Polygon(Facing.right, tile, bb, c, new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f));
    }

    /// <summary>Four sticks bound by a band, with a fuse on top.</summary>
    private static void Dynamite(ModelBuilder b, TileLookup t)
    {
        var stick = BoxFaces.Of(t["top"], t["side"], t["top"]);
        // The sticks are 7 pixels wide and start at 1 and 8, so they touch in the middle and leave
        // a one-pixel margin around the bundle.
        foreach (var (x, z) in new[] { (1, 1), (8, 1), (1, 8), (8, 8) }) b.PixelBox(x, 0, z, 7, 14, 7, stick, UvMode.Stretch);
        // Half a pixel wider than the bundle on each side, so the band covers the sticks instead
        // of sharing their planes.
        b.PixelBox(0.5f, 5, 0.5f, 15, 3, 15, BoxFaces.All(t["band"]), UvMode.Stretch);
        b.PixelBox(7.5f, 14, 7.5f, 1, 2, 1, BoxFaces.All(t["fuse", "band"]), UvMode.Stretch);
    }

    /// <summary>Looks up a block's tile by its first present role, then "all", then "side", else the missing tile.</summary>
    private readonly struct TileLookup(BlockEntry entry, TileAtlas atlas)
    {
        public AtlasRect this[params string[] roles]
        {
            get
            {
                // The first role present in the entry decides, in the order given: for "pillow",
                // "sheet" the sheet is used only when no pillow tile is named. Its name goes
                // straight to the atlas and no later role is tried.
                foreach (var role in roles)
                    if (entry.Tiles.TryGetValue(role, out var name)) return atlas[name];
                if (entry.Tiles.TryGetValue("all", out var all)) return atlas[all];
                if (entry.Tiles.TryGetValue("side", out var side)) return atlas[side];
                return atlas.Missing;
            }
        }
    }
}
