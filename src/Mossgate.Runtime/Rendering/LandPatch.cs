using System.Numerics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.Rendering;

/// <summary>
/// A patch of land drawn from packed vertices (<see cref="LandVertex"/>): one vertex and one index array whose
/// triangles are grouped by surface (opaque, cut-out, blended, skirts) and within each surface by column, so the host
/// can leave out single columns (<see cref="VisibleColumns"/>) in few draw calls. A column's skirts (opaque, along its
/// edges inside the patch) are drawn only while a neighbouring column of the patch is left out. Positions count in cells of
/// <see cref="CellSize"/> world units from <see cref="Origin"/>. Filled whole before it is handed to a
/// <see cref="LandPatches"/>; afterwards only <see cref="VisibleColumns"/> and <see cref="Fade"/> change.
/// </summary>
public sealed class LandPatch
{
    public const int Surfaces = 4;
    public const int Opaque = 0, Cutout = 1, Blended = 2, Skirts = 3;

    /// <summary>Columns stand in a square of this many a side, column c at (c mod side, c / side).</summary>
    public const int ColumnsPerSide = 4;

    /// <summary>The most columns a patch can tell apart.</summary>
    public const int MaxColumns = 16;

    public LandPatch(LandVertex[] vertices, ushort[] indices)
    {
        Vertices = vertices;
        Indices = indices;
    }

    public LandVertex[] Vertices { get; }
    public ushort[] Indices { get; }
    public int VertexCount;
    public int IndexCount;

    /// <summary>First index and index count of column c of surface s at [s * <see cref="MaxColumns"/> + c].</summary>
    public readonly int[] RangeStart = new int[Surfaces * MaxColumns];
    public readonly int[] RangeCount = new int[Surfaces * MaxColumns];

    /// <summary>Where cell (0, 0, 0) begins, in world space.</summary>
    public Vector3 Origin;

    /// <summary>World units of one cell along every axis.</summary>
    public float CellSize = 1f;

    /// <summary>The world-space box around the patch.</summary>
    public Bounds Bounds;

    /// <summary>How many columns the triangles are grouped in: up to <see cref="MaxColumns"/>, 1 when the patch is drawn whole.</summary>
    public int Parts = 1;

    /// <summary>Bit c set: column c is drawn. The owner changes it from frame to frame.</summary>
    public int VisibleColumns = (1 << MaxColumns) - 1;

    /// <summary>How much of the patch shows, 1 (all) to 0 (none); below 1 it is drawn blended over what is behind it.</summary>
    public float Fade = 1f;

    /// <summary>Set when the owner let the patch go: the host frees its copy.</summary>
    public bool IsReleased { get; private set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>The columns whose skirts show: drawn ones with a left-out neighbour in the patch.</summary>
    public int SkirtColumns
    {
        get
        {
            if (Parts < MaxColumns) return 0;
            const int all = (1 << MaxColumns) - 1;
            int hidden = ~VisibleColumns & all;
            if (hidden == 0) return 0;
            const int notFirst = 0b1110_1110_1110_1110, notLast = 0b0111_0111_0111_0111;
            int nextToHidden = ((hidden << 1) & notFirst) | ((hidden >> 1) & notLast) | (hidden << ColumnsPerSide) | (hidden >> ColumnsPerSide);
            return VisibleColumns & nextToHidden & all;
        }
    }

    public void Release() => IsReleased = true;
}
