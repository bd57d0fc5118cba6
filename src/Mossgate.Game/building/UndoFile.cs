using System.IO.Hashing;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Building;

/// <summary>
/// The undo history of a world, kept in the world's folder as <see cref="FileName"/> so that it outlasts a restart.
/// Little-endian binary:
/// <code>
///   "MGUNDO"          6 bytes
///   version           u16   1
///   undo steps        u32   oldest first, then
///   redo steps        u32   the next one to redo last
///   each step:        cause u8 (EditCause), run count varint (at least 1), then each run:
///                     dx, dy, dz zig-zag varints from the previous run's cell (the first from 0, 0, 0),
///                     count varint (1 to 65535), old id, old direction, new id, new direction varints
///   CRC-32            u32   of every byte before it
/// </code>
/// A run is <c>count</c> changes along +x. It is written like a save (a temporary file renamed into place, or staged
/// into the world save's generation), so a kill leaves the last whole file. The reader refuses anything else with one
/// clear line in the log, never throws past <see cref="TryParse"/> or <see cref="Load"/>, and allocates no more than
/// the file's length allows: each step and each run must have its bytes in the file before room is made for it.
/// </summary>
public static class UndoFile
{
    public const string FileName = "undo-history.bin";
    public const ushort Version = 1;

    private static ReadOnlySpan<byte> Magic => "MGUNDO"u8;

    // The fewest bytes a step and a run take: cause and run count; three deltas, count and four values.
    private const int MinStepBytes = 2 + MinRunBytes, MinRunBytes = 8;

    /// <summary>The file in the world folder <paramref name="worldPath"/>.</summary>
    public static string PathIn(string worldPath) => Path.Combine(worldPath, FileName);

    public static byte[] Serialize(UndoHistory history) => Serialize(history.UndoSteps, history.RedoSteps);

    public static byte[] Serialize(IReadOnlyList<EditStep> undo, IReadOnlyList<EditStep> redo)
    {
        var w = new ByteWriter(64 + (int)Math.Min(int.MaxValue / 2, (undo.Sum(s => (long)s.Runs.Count) + redo.Sum(s => (long)s.Runs.Count)) * 10));
        w.Bytes(Magic);
        w.U16(Version);
        w.U32((uint)undo.Count);
        w.U32((uint)redo.Count);
        foreach (var step in undo.Concat(redo))
        {
            w.U8((byte)step.Cause);
            w.VarUInt((uint)step.Runs.Count);
            int px = 0, py = 0, pz = 0;
            foreach (var r in step.Runs)
            {
                w.VarInt(r.X - px);
                w.VarInt(r.Y - py);
                w.VarInt(r.Z - pz);
                (px, py, pz) = (r.X, r.Y, r.Z);
                w.VarUInt((uint)r.Count);
                w.VarUInt(r.Old.data);
                w.VarUInt(r.Old.dir);
                w.VarUInt(r.New.data);
                w.VarUInt(r.New.dir);
            }
        }
        w.U32(Crc32.HashToUInt32(w.Written));
        return w.ToArray();
    }

    /// <summary>Reads a file's bytes; false with the reason (a sentence) when they are not a whole undo file of this version.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out List<EditStep> undo, out List<EditStep> redo, out string problem)
    {
        undo = new List<EditStep>();
        redo = new List<EditStep>();
        problem = "";
        try
        {
            return Parse(bytes, undo, redo, out problem);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException or InvalidOperationException)
        {
            problem = "it could not be read: " + e.Message;
            undo.Clear();
            redo.Clear();
            return false;
        }
    }

    private static bool Parse(ReadOnlySpan<byte> bytes, List<EditStep> undo, List<EditStep> redo, out string problem)
    {
        if (bytes.Length < Magic.Length + 2 + 8 + 4 || !bytes[..Magic.Length].SequenceEqual(Magic))
            return Fail(out problem, "it is not an undo history.");
        var body = bytes[..^4];
        var r = new ByteReader(body);
        r.Bytes(Magic.Length, out _);
        r.U16(out ushort version);
        if (version != Version)
            return Fail(out problem, version > Version ? $"it was written by a newer version of the game (format {version})."
                : $"its format {version} is unknown.");
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]) != Crc32.HashToUInt32(body))
            return Fail(out problem, "it is damaged (its checksum does not match).");
        r.U32(out uint undoCount);
        r.U32(out uint redoCount);
        if ((long)undoCount + redoCount > r.Remaining / MinStepBytes)
            return Fail(out problem, "it names more steps than it holds.");
        for (long s = 0; s < (long)undoCount + redoCount; s++)
        {
            if (!r.U8(out byte cause) || !Enum.IsDefined((EditCause)cause)) return Fail(out problem, $"step {s + 1} has no known cause.");
            if (!r.VarUInt(int.MaxValue, out uint runCount) || runCount == 0 || runCount > r.Remaining / MinRunBytes)
                return Fail(out problem, $"step {s + 1} names more changes than the file holds.");
            var runs = new RunList();
            long x = 0, y = 0, z = 0;
            for (uint i = 0; i < runCount; i++)
            {
                if (!r.VarInt(out int dx) || !r.VarInt(out int dy) || !r.VarInt(out int dz) ||
                    !r.VarUInt(ChangeRun.MaxCount, out uint count) || count == 0 ||
                    !r.VarUInt(CustomVoxelData.PlaceholderId - 1, out uint oldId) || !r.VarUInt(ushort.MaxValue, out uint oldDir) ||
                    !r.VarUInt(CustomVoxelData.PlaceholderId - 1, out uint newId) || !r.VarUInt(ushort.MaxValue, out uint newDir))
                    return Fail(out problem, $"change {i + 1} of step {s + 1} is damaged.");
                x += dx;
                y += dy;
                z += dz;
                if (!Within(x) || !Within(x + count - 1) || !Within(y) || !Within(z))
                    return Fail(out problem, $"change {i + 1} of step {s + 1} lies beyond the edge of the world.");
                runs.Add(new ChangeRun((int)x, (int)y, (int)z, (int)count, new CustomVoxelData((ushort)oldId, (ushort)oldDir),
                    new CustomVoxelData((ushort)newId, (ushort)newDir)));
            }
            (s < undoCount ? undo : redo).Add(EditStep.FromRuns((EditCause)cause, runs));
        }
        if (r.Remaining != 0) return Fail(out problem, "it has bytes after its last step.");
        problem = "";
        return true;
    }

    private static bool Within(long c) => c >= -BlockBox.CoordinateLimit && c <= BlockBox.CoordinateLimit;

    private static bool Fail(out string problem, string why)
    {
        problem = why;
        return false;
    }

    /// <summary>Writes the history into the world folder the way saves are (a temporary file renamed into place); false, logged, on
    /// failure.</summary>
    public static bool Save(string worldPath, UndoHistory history) => AtomicFile.WriteAllBytes(PathIn(worldPath), Serialize(history));

    /// <summary>Adds the history's file to a world save's generation, so it is written with the regions it belongs to.</summary>
    public static void Stage(SaveGeneration generation, string worldPath, UndoHistory history) =>
        generation.Add(PathIn(worldPath), Serialize(history));

    /// <summary>
    /// Fills <paramref name="history"/> from the world folder's file; no file is an empty history. A file that is not a
    /// whole undo file is moved aside (never overwritten) with one line in the log, and the history starts empty.
    /// Returns whether the history may be written back this session: false only while a file this session could
    /// not read (or keep aside) still stands there. Never throws.
    /// </summary>
    public static bool Load(string worldPath, UndoHistory history)
    {
        string path = PathIn(worldPath);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return true;
            // A larger file than the history's caps can make is not one of ours.
            if (info.Length > MaxFileBytes(history))
                return Refuse(path, $"it is {info.Length} bytes, more than a history of at most {history.MaxBytes} bytes makes.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"The undo history {path} could not be read ({e.Message}); this session keeps no undo history and leaves the file as it is.");
            return false;
        }
        if (!TryParse(bytes, out var undo, out var redo, out var problem)) return Refuse(path, problem);
        history.Restore(undo, redo);
        Log.Info($"Undo history read: {undo.Count} step(s) to undo, {redo.Count} to redo.");
        return true;
    }

    // A run takes at most 5 bytes for each of its seven numbers; a step 6 more; with room for the cap's newest step.
    private static long MaxFileBytes(UndoHistory history) =>
        64 + (history.MaxBytes / ChangeRun.Bytes + 2) * 35 + (long)history.MaxSteps * 6 + 256L * 256 * 256 * 35;

    private static bool Refuse(string path, string problem)
    {
        string? aside = AtomicFile.MoveAside(path);
        Log.Warning(aside != null
            ? $"The undo history {path} is not usable: {problem} It was kept aside as {aside}; the world goes on without it."
            : $"The undo history {path} is not usable: {problem} It could not be moved aside, so this session keeps no undo history.");
        return aside != null;
    }
}
