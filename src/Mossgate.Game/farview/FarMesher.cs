using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.FarView;

/// <summary>
/// Turns a tile's cells (<see cref="FarCells"/>) into packed vertices, one part of the tile after the other so each can
/// be left out on its own (a part is a chunk column in the fine ring, next to the near chunks, and the whole tile in
/// the coarse ring): the ground's tops (cells of one height and tile merged into larger quads), its walls where a
/// neighbour cell is lower (merged along the edge), water surfaces and crowns of leaves. Along the edge of a part
/// every wall reaches below the lowest ground top of the block columns on either side (and
/// <see cref="SkirtMargin"/> more): the land next to it may be drawn by the near chunks or at another cell size,
/// anywhere down to that, and the skirt closes the gap (hidden inside the neighbour's ground wherever the neighbour
/// is higher). The far land is lit by the open sky alone; each
/// face keeps the shade of its direction as the near chunks shade it. Reused from job to job on a worker.
/// </summary>
public sealed class FarMesher
{
    /// <summary>How far a skirt reaches below the lowest ground top of the two cells beside it, in blocks.</summary>
    public const int SkirtMargin = 1;

    /// <summary>The top of a full water block above its cell's floor, in blocks.</summary>
    public const float WaterSurface = BlockModels.WaterTop + 0.5f;

    public const byte TopShade = 255, SideShadeX = 204, SideShadeZ = 179;
    public const byte FullSky = 15 * LandVertex.LightScale;

    private const int Columns = LandPatch.MaxColumns;

    private LandVertex[] vertices = new LandVertex[4096];
    private readonly ushort[][] indices = new ushort[LandPatch.Surfaces * Columns][];
    private readonly int[] indexCounts = new int[LandPatch.Surfaces * Columns];
    private readonly bool[] merged = new bool[16 * 16];
    private readonly Vector3[] corner = new Vector3[4];
    private readonly Vector2[] face = new Vector2[4];

    private FarCells cells = null!;
    private FarBlockLook look = null!;
    private int side, perColumn, column;
    private float cellSize;
    private float minY, maxY;

    public FarMesher()
    {
        for (int i = 0; i < indices.Length; i++) indices[i] = new ushort[256];
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Whether the tile had more vertices than a patch holds; the faces past that were left out.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The lowest and highest chunk row of anything drawn in each chunk column.</summary>
    public readonly int[] RowLow = new int[Columns], RowHigh = new int[Columns];

    /// <summary>The lowest and highest point drawn, in cells.</summary>
    public float MinY => minY;
    public float MaxY => maxY;

    /// <summary>Quads of the last build by kind: ground tops, walls (skirts at the tile's edge included), water, crowns of leaves.</summary>
    public int TopQuads { get; private set; }
    public int WallQuads { get; private set; }
    public int WaterQuads { get; private set; }
    public int CrownQuads { get; private set; }

    /// <summary>Quads of the skirts inside the tile, drawn only beside a column left out.</summary>
    public int SkirtQuads { get; private set; }

    /// <summary>The parts built: 16 (a part per chunk column) or 1 (the whole tile).</summary>
    public int Parts { get; private set; }

    /// <summary>
    /// Builds the faces of <paramref name="tileCells"/>, whose chunk columns are <paramref name="chunkSide"/> blocks
    /// wide, in parts of <paramref name="partCells"/> cells a side (a chunk column's or the whole tile's).
    /// </summary>
    public void Build(FarCells tileCells, FarBlockLook blockLook, int chunkSide, int partCells)
    {
        cells = tileCells;
        look = blockLook;
        side = chunkSide;
        cellSize = tileCells.Cell;
        perColumn = Math.Clamp(partCells, 1, 16);
        VertexCount = 0;
        TopQuads = WallQuads = WaterQuads = CrownQuads = SkirtQuads = 0;
        Overflowed = false;
        Array.Clear(indexCounts);
        minY = float.MaxValue;
        maxY = float.MinValue;
        int columnsPerSide = Math.Max(1, tileCells.Count / perColumn);
        Parts = Math.Min(Columns, columnsPerSide * columnsPerSide);
        for (int cz = 0; cz < columnsPerSide; cz++)
            for (int cx = 0; cx < columnsPerSide; cx++)
            {
                column = cx + cz * columnsPerSide;
                if (column >= Columns) continue;
                RowLow[column] = int.MaxValue;
                RowHigh[column] = int.MinValue;
                int i0 = cx * perColumn, j0 = cz * perColumn;
                Tops(i0, j0, water: false);
                Walls(i0, j0);
                Tops(i0, j0, water: true);
                Crowns(i0, j0);
                if (RowLow[column] > RowHigh[column]) RowLow[column] = RowHigh[column] = 0;
            }
        IndexCount = 0;
        foreach (int n in indexCounts) IndexCount += n;
        if (minY > maxY) minY = maxY = 0f;
    }

    /// <summary>
    /// The built tile as a patch: its arrays from <paramref name="rentVertices"/> and <paramref name="rentIndices"/>
    /// (at least as long as asked), the triangles of each surface in column order.
    /// </summary>
    public LandPatch ToPatch(Func<int, LandVertex[]> rentVertices, Func<int, ushort[]> rentIndices)
    {
        var patch = new LandPatch(rentVertices(Math.Max(VertexCount, 1)), rentIndices(Math.Max(IndexCount, 1)))
        {
            VertexCount = VertexCount,
            IndexCount = IndexCount,
            CellSize = cellSize,
        };
        vertices.AsSpan(0, VertexCount).CopyTo(patch.Vertices);
        int at = 0;
        for (int s = 0; s < LandPatch.Surfaces; s++)
            for (int c = 0; c < Columns; c++)
            {
                int k = s * Columns + c, n = indexCounts[k];
                patch.RangeStart[k] = at;
                patch.RangeCount[k] = n;
                indices[k].AsSpan(0, n).CopyTo(patch.Indices.AsSpan(at));
                at += n;
            }
        return patch;
    }

    // ---- tops: ground (opaque) or water (blended), merged into rectangles of one height and tile ----

    private void Tops(int i0, int j0, bool water)
    {
        int a = perColumn;
        Array.Clear(merged, 0, a * a);
        for (int j = 0; j < a; j++)
            for (int i = 0; i < a; i++)
            {
                if (merged[i + j * a]) continue;
                if (!TopOf(i0 + i, j0 + j, water, out short h, out short tile)) continue;
                int w = 1;
                while (i + w < a && !merged[i + w + j * a] && SameTop(i0 + i + w, j0 + j, water, h, tile)) w++;
                int d = 1;
                while (j + d < a && RowMatches(i0 + i, j0 + j + d, w, i, j + d, water, h, tile)) d++;
                for (int dj = 0; dj < d; dj++)
                    for (int di = 0; di < w; di++) merged[i + di + (j + dj) * a] = true;
                float y = water ? h + WaterSurface : h + 1;
                float x0 = i0 + i, x1 = x0 + w, z0 = j0 + j, z1 = z0 + d;
                float yc = y / cellSize;
                corner[0] = new(x0, yc, z0);
                corner[1] = new(x1, yc, z0);
                corner[2] = new(x1, yc, z1);
                corner[3] = new(x0, yc, z1);
                float c = cellSize;
                face[0] = new(x0 * c, z0 * c);
                face[1] = new(x1 * c, z0 * c);
                face[2] = new(x1 * c, z1 * c);
                face[3] = new(x0 * c, z1 * c);
                Quad(water ? LandPatch.Blended : LandPatch.Opaque, tile, TopShade, Vector3.UnitY);
                if (water) WaterQuads++;
                else TopQuads++;
                NoteRow(h);
            }
    }

    private bool TopOf(int i, int j, bool water, out short h, out short tile)
    {
        short g = cells.Ground(i, j);
        if (water)
        {
            h = cells.Water(i, j);
            tile = look.TopTile(BlockIds.WaterFull);
            return h != FarCells.None;
        }
        h = g;
        tile = look.TopTile(cells.Top(i, j));
        return g != FarCells.None;
    }

    private bool SameTop(int i, int j, bool water, short h, short tile) => TopOf(i, j, water, out short h2, out short t2) && h2 == h && t2 == tile;

    private bool RowMatches(int iFirst, int j, int w, int li, int lj, bool water, short h, short tile)
    {
        for (int k = 0; k < w; k++)
            if (merged[li + k + lj * perColumn] || !SameTop(iFirst + k, j, water, h, tile)) return false;
        return true;
    }

    // ---- walls: where the neighbour cell is lower, and skirts along the column's edge ----

    private readonly struct Wall : IEquatable<Wall>
    {
        public readonly int Low, High;
        public readonly short Upper, Lower;

        public Wall(int low, int high, short upper, short lower)
        {
            Low = low;
            High = high;
            Upper = upper;
            Lower = lower;
        }

        public bool IsEmpty => Low >= High;
        public bool Equals(Wall o) => Low == o.Low && High == o.High && Upper == o.Upper && Lower == o.Lower;
        public override bool Equals(object? obj) => obj is Wall w && Equals(w);
        public override int GetHashCode() => HashCode.Combine(Low, High, Upper, Lower);
    }

    private static readonly (int Dx, int Dz)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private void Walls(int i0, int j0)
    {
        int a = perColumn;
        foreach (var (dx, dz) in Directions)
        {
            for (int line = 0; line < a; line++)
            {
                var wall = new WallRun(LandPatch.Opaque);
                var extra = new WallRun(LandPatch.Skirts);
                for (int t = 0; t < a; t++)
                {
                    int i = i0 + (dx != 0 ? line : t), j = j0 + (dx != 0 ? t : line);
                    int ni = i + dx, nj = j + dz;
                    bool partEdge = ni < i0 || ni >= i0 + a || nj < j0 || nj >= j0 + a;
                    bool tileEdge = ni < 0 || ni >= cells.Count || nj < 0 || nj >= cells.Count;
                    WallsOf(i, j, ni, nj, partEdge, tileEdge, out var exact, out var below);
                    Run(ref wall, exact, t, i0, j0, dx, dz, line);
                    Run(ref extra, below, t, i0, j0, dx, dz, line);
                }
                Run(ref wall, default, a, i0, j0, dx, dz, line);
                Run(ref extra, default, a, i0, j0, dx, dz, line);
            }
        }
    }

    // Walls of one surface along a line, cells of the same wall merged.
    private struct WallRun
    {
        public readonly int Surface;
        public Wall Open;
        public int Start;

        public WallRun(int surface) => Surface = surface;
    }

    private void Run(ref WallRun run, in Wall next, int t, int i0, int j0, int dx, int dz, int line)
    {
        if (!run.Open.IsEmpty && next.Equals(run.Open)) return;
        if (!run.Open.IsEmpty) EmitWall(run.Surface, i0, j0, dx, dz, line, run.Start, t, run.Open);
        run.Open = next;
        run.Start = t;
    }

    // The wall of cell (i, j) towards (ni, nj) where the neighbour is lower, and, along the edge of a part, the skirt
    // down to below the lowest ground of both cells: with the wall at the tile's edge (where the next tile may have
    // another cell size), apart from it inside the tile (drawn only while a neighbouring part is left out for the near
    // chunks).
    private void WallsOf(int i, int j, int ni, int nj, bool partEdge, bool tileEdge, out Wall exact, out Wall below)
    {
        exact = below = default;
        short g = cells.Ground(i, j);
        if (g == FarCells.None) return;
        short n = cells.Ground(ni, nj);
        int high = g + 1;
        int neighbour = n == FarCells.None ? high : n + 1;
        short upper = look.SideTile(cells.Top(i, j)), lower = look.SideTile(cells.Under(i, j));
        int floor = Math.Min(high, neighbour);
        int lowest = Math.Min(cells.Low(i, j), n == FarCells.None ? g : cells.Low(ni, nj)) + 1 - SkirtMargin;
        if (tileEdge)
        {
            exact = new Wall(Math.Min(floor, lowest), high, upper, lower);
            return;
        }
        if (neighbour < high) exact = new Wall(neighbour, high, upper, lower);
        if (partEdge && lowest < floor) below = new Wall(lowest, floor, floor == high ? upper : lower, lower);
    }

    // The top block's side on the wall's top row and the block under it below; cells of four blocks, too far for the
    // rows to be told apart, take the top block's side all the way down (one quad instead of two).
    private void EmitWall(int surface, int i0, int j0, int dx, int dz, int line, int from, int to, in Wall wall)
    {
        if (wall.Upper == wall.Lower || wall.High - wall.Low <= 1 || cellSize >= FarRings.CoarseCell)
        {
            WallQuad(surface, i0, j0, dx, dz, line, from, to, wall.Low, wall.High, wall.Upper);
            return;
        }
        WallQuad(surface, i0, j0, dx, dz, line, from, to, wall.High - 1, wall.High, wall.Upper);
        WallQuad(surface, i0, j0, dx, dz, line, from, to, wall.Low, wall.High - 1, wall.Lower);
    }

    // A wall facing (dx, dz) on the edge of cells from..to of the line, from block height low to high.
    private void WallQuad(int surface, int i0, int j0, int dx, int dz, int line, int from, int to, int low, int high, short tile)
    {
        float c = cellSize;
        float y0 = low / c, y1 = high / c;
        Vector3 outward;
        byte shade;
        if (dx != 0)
        {
            float x = i0 + line + (dx > 0 ? 1 : 0);
            float z0 = j0 + from, z1 = j0 + to;
            corner[0] = new(x, y1, z0);
            corner[1] = new(x, y1, z1);
            corner[2] = new(x, y0, z1);
            corner[3] = new(x, y0, z0);
            face[0] = new(z0 * c, 0f);
            face[1] = new(z1 * c, 0f);
            face[2] = new(z1 * c, high - low);
            face[3] = new(z0 * c, high - low);
            outward = new Vector3(dx, 0f, 0f);
            shade = SideShadeX;
        }
        else
        {
            float z = j0 + line + (dz > 0 ? 1 : 0);
            float x0 = i0 + from, x1 = i0 + to;
            corner[0] = new(x0, y1, z);
            corner[1] = new(x1, y1, z);
            corner[2] = new(x1, y0, z);
            corner[3] = new(x0, y0, z);
            face[0] = new(x0 * c, 0f);
            face[1] = new(x1 * c, 0f);
            face[2] = new(x1 * c, high - low);
            face[3] = new(x0 * c, high - low);
            outward = new Vector3(0f, 0f, dz);
            shade = SideShadeZ;
        }
        Quad(surface, tile, shade, outward);
        if (surface == LandPatch.Cutout) CrownQuads++;
        else if (surface == LandPatch.Skirts) SkirtQuads++;
        else WallQuads++;
        NoteRow(high - 1);
    }

    // ---- crowns of leaves: a box of three layers under the crown's top, cut out ----

    private void Crowns(int i0, int j0)
    {
        int a = perColumn;
        float c = cellSize;
        for (int j = j0; j < j0 + a; j++)
            for (int i = i0; i < i0 + a; i++)
            {
                short l = cells.Leaf(i, j);
                if (l == FarCells.None) continue;
                int bottom = Math.Max(cells.Ground(i, j) + 1, l - 2), topY = l + 1;
                ushort id = cells.LeafId(i, j);
                short topTile = look.TopTile(id), sideTile = look.SideTile(id);
                float y0 = bottom / c, y1 = topY / c;
                corner[0] = new(i, y1, j);
                corner[1] = new(i + 1, y1, j);
                corner[2] = new(i + 1, y1, j + 1);
                corner[3] = new(i, y1, j + 1);
                face[0] = new(i * c, j * c);
                face[1] = new((i + 1) * c, j * c);
                face[2] = new((i + 1) * c, (j + 1) * c);
                face[3] = new(i * c, (j + 1) * c);
                Quad(LandPatch.Cutout, topTile, TopShade, Vector3.UnitY);
                CrownQuads++;
                foreach (var (dx, dz) in Directions)
                {
                    short nl = cells.Leaf(i + dx, j + dz);
                    if (nl != FarCells.None)
                    {
                        // A crown beside it as high or higher hides this side but for a sliver under the crowns.
                        if (nl >= l) continue;
                    }
                    int line = dx != 0 ? i - i0 : j - j0, along = dx != 0 ? j - j0 : i - i0;
                    WallQuad(LandPatch.Cutout, i0, j0, dx, dz, line, along, along + 1, bottom, topY, sideTile);
                }
                NoteRow(l);
            }
    }

    // ---- the packed quad ----

    // Appends corner[0..3] with face[0..3] as one quad, wound so its front faces outward.
    private void Quad(int surface, short tile, byte shade, Vector3 outward)
    {
        if (VertexCount + 4 > ushort.MaxValue + 1)
        {
            Overflowed = true;
            return;
        }
        var normal = Vector3.Cross(corner[1] - corner[0], corner[2] - corner[0]);
        bool flip = Vector3.Dot(normal, outward) < 0f;
        float maxU = MathF.Max(MathF.Max(face[0].X, face[1].X), MathF.Max(face[2].X, face[3].X));
        float minU = MathF.Min(MathF.Min(face[0].X, face[1].X), MathF.Min(face[2].X, face[3].X));
        float maxV = MathF.Max(MathF.Max(face[0].Y, face[1].Y), MathF.Max(face[2].Y, face[3].Y));
        float minV = MathF.Min(MathF.Min(face[0].Y, face[1].Y), MathF.Min(face[2].Y, face[3].Y));
        if (vertices.Length < VertexCount + 4) Array.Resize(ref vertices, vertices.Length * 2);
        int first = VertexCount;
        for (int k = 0; k < 4; k++)
        {
            var p = corner[k];
            var f = face[k];
            byte flags = 0;
            if (maxU > minU && f.X == maxU) flags |= LandVertex.FarU;
            if (maxV > minV && f.Y == maxV) flags |= LandVertex.FarV;
            vertices[first + k] = new LandVertex
            {
                X = ToShort(p.X * LandVertex.PositionScale),
                Y = ToShort(p.Y * LandVertex.PositionScale),
                Z = ToShort(p.Z * LandVertex.PositionScale),
                Tile = tile,
                U = ToShort(f.X * LandVertex.FaceScale),
                V = ToShort(f.Y * LandVertex.FaceScale),
                Sky = FullSky,
                Block = 0,
                Shade = shade,
                Flags = flags,
            };
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        VertexCount += 4;
        int list = surface * Columns + column;
        EnsureIndices(list, 6);
        var target = indices[list].AsSpan(indexCounts[list]);
        ushort a = (ushort)first, b = (ushort)(first + 1), c = (ushort)(first + 2), d = (ushort)(first + 3);
        if (!flip)
        {
            target[0] = a; target[1] = b; target[2] = c;
            target[3] = a; target[4] = c; target[5] = d;
        }
        else
        {
            target[0] = a; target[1] = c; target[2] = b;
            target[3] = a; target[4] = d; target[5] = c;
        }
        indexCounts[list] += 6;
    }

    private void EnsureIndices(int list, int more)
    {
        if (indexCounts[list] + more > indices[list].Length)
            Array.Resize(ref indices[list], Math.Max(indices[list].Length * 2, indexCounts[list] + more));
    }

    private void NoteRow(int blockY)
    {
        int row = FarColumns.FloorDiv(blockY, side);
        if (row < RowLow[column]) RowLow[column] = row;
        if (row > RowHigh[column]) RowHigh[column] = row;
    }

    private static short ToShort(float value) => (short)Math.Clamp(MathF.Round(value), short.MinValue, short.MaxValue);
}
