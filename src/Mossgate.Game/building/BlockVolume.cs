using System.Globalization;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Building;

/// <summary>
/// A box of blocks as plain data: its size (1 to <see cref="BlockBox.MaxSide"/> along each side) and one voxel (id and
/// direction) per cell, x fastest, then y, then z, as in a chunk. A cell holding the placeholder id
/// (<see cref="CustomVoxelData.PlaceholderId"/>) recorded nothing: a paste leaves the world's block there.
/// </summary>
public sealed class BlockVolume
{
    private readonly CustomVoxelData[] voxels;

    private BlockVolume(int sizeX, int sizeY, int sizeZ)
    {
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
        voxels = new CustomVoxelData[sizeX * sizeY * sizeZ];
    }

    public int SizeX { get; }
    public int SizeY { get; }
    public int SizeZ { get; }

    /// <summary>The number of cells.</summary>
    public int Count => voxels.Length;

    /// <summary>The cells in order, x fastest, then y, then z.</summary>
    public Span<CustomVoxelData> Voxels => voxels;

    /// <summary>A volume of empty cells, or null with the reason when a side lies outside 1 to <see cref="BlockBox.MaxSide"/>.</summary>
    public static BlockVolume? TryCreate(int sizeX, int sizeY, int sizeZ, out string? problem)
    {
        problem = SizeProblem(sizeX, sizeY, sizeZ);
        return problem == null ? new BlockVolume(sizeX, sizeY, sizeZ) : null;
    }

    /// <summary>A volume of empty cells; the size must be usable (<see cref="SizeProblem"/>).</summary>
    public static BlockVolume Create(int sizeX, int sizeY, int sizeZ) =>
        TryCreate(sizeX, sizeY, sizeZ, out var problem) ?? throw new ArgumentOutOfRangeException(nameof(sizeX), problem);

    /// <summary>Why no volume has this size; null when it can.</summary>
    public static string? SizeProblem(int sizeX, int sizeY, int sizeZ) =>
        sizeX is >= 1 and <= BlockBox.MaxSide && sizeY is >= 1 and <= BlockBox.MaxSide && sizeZ is >= 1 and <= BlockBox.MaxSide
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"A volume of {sizeX} × {sizeY} × {sizeZ} blocks cannot be made: each side holds 1 to {BlockBox.MaxSide} blocks.");

    public CustomVoxelData this[int x, int y, int z]
    {
        get => voxels[IndexOf(x, y, z)];
        set => voxels[IndexOf(x, y, z)] = value;
    }

    public int IndexOf(int x, int y, int z)
    {
        if ((uint)x >= (uint)SizeX || (uint)y >= (uint)SizeY || (uint)z >= (uint)SizeZ)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}, {z}) lies outside the volume of {SizeX} × {SizeY} × {SizeZ}.");
        return x + SizeX * (y + SizeY * z);
    }

    /// <summary>The box the volume fills with its lowest corner at (x, y, z).</summary>
    public BlockBox At(int x, int y, int z) => new(x, y, z, SizeX, SizeY, SizeZ);

    /// <summary>
    /// The volume turned <paramref name="quarterTurns"/> quarter turns about the vertical axis, clockwise seen from
    /// above (north to east); its x and z sizes swap on odd turns and directed blocks turn with it.
    /// </summary>
    public BlockVolume Rotated(int quarterTurns, BlockTurns turns)
    {
        int q = quarterTurns & 3;
        var result = (q & 1) == 0 ? new BlockVolume(SizeX, SizeY, SizeZ) : new BlockVolume(SizeZ, SizeY, SizeX);
        int mx = SizeX - 1, mz = SizeZ - 1;
        for (int z = 0; z < SizeZ; z++)
            for (int y = 0; y < SizeY; y++)
            {
                int from = SizeX * (y + SizeY * z);
                for (int x = 0; x < SizeX; x++)
                {
                    // One clockwise quarter takes +z to +x and +x to −z: (x, z) → (z, −x), moved back into the box.
                    var (nx, nz) = q switch
                    {
                        0 => (x, z),
                        1 => (z, mx - x),
                        2 => (mx - x, mz - z),
                        _ => (mz - z, x),
                    };
                    result.voxels[nx + result.SizeX * (y + result.SizeY * nz)] = turns.Turn(voxels[from + x], q);
                }
            }
        return result;
    }

    /// <summary>The volume mirrored across the axis (east and west swap for x, north and south for z), directed blocks facing their mirror
    /// way.</summary>
    public BlockVolume Mirrored(MirrorAxis axis, BlockTurns turns)
    {
        var result = new BlockVolume(SizeX, SizeY, SizeZ);
        for (int z = 0; z < SizeZ; z++)
            for (int y = 0; y < SizeY; y++)
                for (int x = 0; x < SizeX; x++)
                {
                    int nx = axis == MirrorAxis.X ? SizeX - 1 - x : x;
                    int nz = axis == MirrorAxis.Z ? SizeZ - 1 - z : z;
                    result.voxels[nx + SizeX * (y + SizeY * nz)] = turns.Mirror(voxels[x + SizeX * (y + SizeY * z)], axis);
                }
        return result;
    }

    /// <summary>Whether both volumes have the same size and the same ids and directions in every cell.</summary>
    public bool SameAs(BlockVolume other)
    {
        if (other.SizeX != SizeX || other.SizeY != SizeY || other.SizeZ != SizeZ) return false;
        for (int i = 0; i < voxels.Length; i++)
            if (voxels[i].data != other.voxels[i].data || voxels[i].dir != other.voxels[i].dir) return false;
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"volume {SizeX}×{SizeY}×{SizeZ}");
}
