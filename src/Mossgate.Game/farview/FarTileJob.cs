using System.Diagnostics;
using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.FarView;

/// <summary>
/// One build of one far tile, on a worker: reads the tile's land and a cell around it from its sources
/// (<see cref="FarColumns"/>), makes the cells (<see cref="FarCells"/>) and the patch (<see cref="FarMesher"/>).
/// The main thread fills <see cref="Sources"/> and the tile, the worker fills the result; a job is used again once its
/// result has been taken.
/// </summary>
public sealed class FarTileJob
{
    public readonly FarSources Sources = new();
    private readonly FarColumns columns = new();
    private readonly FarCells cells = new();
    private readonly FarMesher mesher = new();

    public int TileX, TileZ, Cell;

    /// <summary>The tile's request this job answers; an older one is dropped when it comes back.</summary>
    public int Request;

    /// <summary>The finished patch, or null when the build failed (<see cref="Error"/>).</summary>
    public LandPatch? Patch;

    public string? Error;

    /// <summary>The lowest and highest chunk row drawn in each chunk column of the patch.</summary>
    public readonly int[] RowLow = new int[LandPatch.MaxColumns], RowHigh = new int[LandPatch.MaxColumns];

    /// <summary>How long the build took on its worker.</summary>
    public double Milliseconds;

    public bool Overflowed;

    /// <summary>Quads of the build by kind (ground tops, walls, water, crowns, skirts inside the tile), for the figures.</summary>
    public int TopQuads, WallQuads, WaterQuads, CrownQuads, SkirtQuads;

    /// <summary>Builds the tile; never throws (a failure is kept in <see cref="Error"/>).</summary>
    public void Run(FarBlockLook look, FarRegionFiles files, FarArrays arrays)
    {
        long start = Stopwatch.GetTimestamp();
        Patch = null;
        Error = null;
        try
        {
            int side = Sources.Side;
            int tileBlocks = FarRings.TileColumns * side;
            int count = tileBlocks / Cell;
            int x0 = TileX * tileBlocks, z0 = TileZ * tileBlocks;
            columns.Read(Sources, look, files, x0 - Cell, z0 - Cell, tileBlocks + 2 * Cell);
            // Flat land keeps every block: it has one height, no walls to save.
            cells.From(columns, x0, z0, count, Cell, Sources.TerrainKind == 0 ? Sources.SeaLevel : float.PositiveInfinity);
            // A part per chunk column, so the tile can leave out those the near chunks draw.
            mesher.Build(cells, look, side, side / Cell);
            var patch = mesher.ToPatch(arrays.Vertices, arrays.Indices);
            patch.Origin = new Vector3(x0 - 0.5f, -0.5f, z0 - 0.5f);
            patch.Bounds = new Bounds(
                patch.Origin + new Vector3(0f, mesher.MinY * Cell, 0f),
                patch.Origin + new Vector3(tileBlocks, mesher.MaxY * Cell, tileBlocks));
            mesher.RowLow.CopyTo(RowLow, 0);
            mesher.RowHigh.CopyTo(RowHigh, 0);
            Overflowed = mesher.Overflowed;
            patch.Parts = mesher.Parts;
            TopQuads = mesher.TopQuads;
            WallQuads = mesher.WallQuads;
            WaterQuads = mesher.WaterQuads;
            CrownQuads = mesher.CrownQuads;
            SkirtQuads = mesher.SkirtQuads;
            Patch = patch;
        }
        catch (Exception e)
        {
            Error = e.GetType().Name + ": " + e.Message;
        }
        Milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
