using System.Buffers;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Persistence;

/// <summary>
/// The run-length chunk string: the marker U+FDE8, then (count, id, dir) runs in raw voxel order. A string
/// without the marker is the older variant of (count, id) runs whose voxels all get dir 0.
/// Region files keep these strings as UTF-8 text separated by U+FFFF, so a written unit must lie below the
/// surrogate range, which bounds the chunk side length to 38.
/// </summary>
public static class ChunkCodec
{
    public const char Marker = '\uFDE8';

    /// <summary>The first unit value that a stored string cannot carry (the UTF-16 surrogates start here).</summary>
    public const int UnitLimit = 0xD800;

    /// <summary>The longest chunk side whose voxel count still lies below <see cref="UnitLimit"/>.</summary>
    public const int MaxSideLength = 38;

    /// <summary>The id that replaces a stored id beyond the block registry.</summary>
    public const ushort ReplacementId = BlockIds.Surface;

    /// <summary>
    /// Encodes the voxels. Returns null, with the reason in <paramref name="refusal"/>, when the chunk cannot be
    /// stored so that it reads back (too many voxels for a 16-bit count, or an id or dir at or above the unit limit).
    /// </summary>
    public static string? Encode(ReadOnlySpan<CustomVoxelData> voxels, out string? refusal)
    {
        refusal = null;
        int n = voxels.Length;
        if (n > MaxSideLength * MaxSideLength * MaxSideLength)
        {
            refusal = $"it has {n} voxels; a chunk side length above {MaxSideLength} cannot be stored";
            return null;
        }
        if (n == 0) return Marker.ToString();

        char[] buffer = ArrayPool<char>.Shared.Rent(1 + 3 * n);
        try
        {
            int w = 0;
            buffer[w++] = Marker;
            ushort prevId = 0, runDir = 0;
            int count = 0;
            for (int i = 0; i < n; i++)
            {
                ushort id = voxels[i].data;
                if (id == prevId)
                {
                    count++;
                }
                else
                {
                    if (i > 0)
                    {
                        buffer[w++] = (char)count;
                        buffer[w++] = (char)prevId;
                        buffer[w++] = (char)runDir;
                    }
                    ushort dir = voxels[i].dir;
                    if (id >= UnitLimit || dir >= UnitLimit)
                    {
                        refusal = $"voxel {i} holds id {id} and dir {dir}; values from {UnitLimit} up cannot be stored";
                        return null;
                    }
                    count = 1;
                    prevId = id;
                    runDir = dir;
                }
                if (i == n - 1)
                {
                    buffer[w++] = (char)count;
                    buffer[w++] = (char)prevId;
                    buffer[w++] = (char)runDir;
                }
            }
            return new string(buffer, 0, w);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>True for the older two-unit string that marks a chunk as empty (a count followed by id 0).</summary>
    public static bool MarksEmpty(string s) => s.Length == 2 && s[1] == '\0';

    /// <summary>
    /// Decodes <paramref name="s"/> into <paramref name="voxelCount"/> voxels through the sink. Ids beyond the
    /// registry become <see cref="ReplacementId"/>. Runs past the last voxel are cut at it; a string that ends before
    /// the last voxel leaves the rest untouched; both report <see cref="ChunkDecodeResult.Corrupt"/>. Never throws.
    /// </summary>
    public static ChunkDecodeResult Decode<TSink>(string s, int voxelCount, int registrySize, ref TSink sink)
        where TSink : struct, IVoxelRunSink => Decode(s, voxelCount, registrySize, ref sink, out _);

    /// <summary>
    /// The same decode, counting in <paramref name="repairs"/> the runs whose id lay beyond the registry and the runs
    /// whose dir lay at or above <see cref="UnitLimit"/> (which the encoder refuses): such a dir becomes 0, so whatever
    /// was decoded can be stored again.
    /// </summary>
    public static ChunkDecodeResult Decode<TSink>(string s, int voxelCount, int registrySize, ref TSink sink, out ChunkRepairs repairs)
        where TSink : struct, IVoxelRunSink
    {
        repairs = default;
        bool marked = s.Length > 0 && s[0] == Marker;
        int p = marked ? 1 : 0;
        int i = 0;
        while (i < voxelCount)
        {
            if (p >= s.Length) return ChunkDecodeResult.Corrupt;
            int count = s[p++];
            if (p >= s.Length) return ChunkDecodeResult.Corrupt;
            int id = s[p++];
            int dir = 0;
            if (marked)
            {
                if (p >= s.Length) return ChunkDecodeResult.Corrupt;
                dir = s[p++];
            }
            if (id > registrySize - 1)
            {
                id = ReplacementId;
                repairs.Ids++;
            }
            if (dir >= UnitLimit)
            {
                dir = 0;
                repairs.Directions++;
            }
            int fit = Math.Min(count, voxelCount - i);
            if (fit > 0) sink.Fill(i, fit, (ushort)id, (ushort)dir);
            i += fit;
            if (fit < count) return ChunkDecodeResult.Corrupt;
        }
        return ChunkDecodeResult.Complete;
    }

    /// <summary>
    /// Where the chunk string at the start of <paramref name="s"/> ends: the index after the run that fills the last of
    /// <paramref name="voxelCount"/> voxels; -1 when its runs end before that voxel or reach past it, or hold a unit
    /// the encoder never writes (from <see cref="UnitLimit"/> up).
    /// </summary>
    public static int EndOf(ReadOnlySpan<char> s, int voxelCount)
    {
        if (s.Length == 0 || voxelCount <= 0) return -1;
        bool marked = s[0] == Marker;
        int stride = marked ? 3 : 2;
        int p = marked ? 1 : 0;
        long i = 0;
        while (i < voxelCount)
        {
            if (p + stride > s.Length) return -1;
            for (int k = 0; k < stride; k++)
                if (s[p + k] >= UnitLimit) return -1;
            i += s[p];
            p += stride;
        }
        return i == voxelCount ? p : -1;
    }

    /// <summary>True when the string can go into a region file and be read back unchanged (no surrogate, no U+FFFF).</summary>
    public static bool IsStorable(string s)
    {
        foreach (char c in s)
            if (char.IsSurrogate(c) || c == RegionFile.Separator) return false;
        return true;
    }
}
