using System.Globalization;
using System.Text;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Desktop.Diagnostics;

/// <summary>
/// The <c>--stats</c> file: one CSV line per drawn frame. It is written under a temporary name next to the file and
/// renamed to it when the game ends in any way it can notice (closing, the display lost, the process ending), so a
/// file of that name is always a whole record. Writing a line allocates nothing.
/// </summary>
internal sealed class FrameStatsFile : IDisposable
{
    public const string Header = "frame_ms,update_ms,draw_ms,chunk_ms,triangles,draw_calls,loaded_chunks,meshed_chunks,heap_mb,steps,collections," +
                                 "needed_chunks,allocated_mb,mesh_builds,first_builds,map_chunks,far_triangles,far_patches,far_mb";

    private readonly string path;
    private readonly string partPath;
    private readonly StreamWriter writer;
    private readonly char[] line = new char[256];

    private FrameStatsFile(string path, string partPath, StreamWriter writer)
    {
        this.path = path;
        this.partPath = partPath;
        this.writer = writer;
        collectionsSeen = GC.CollectionCount(0);
        writer.WriteLine(Header);
    }

    /// <summary>Opens the file (folders are made); null, with an error logged, when it cannot be written.</summary>
    public static FrameStatsFile? Open(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            string part = full + ".part";
            var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return new FrameStatsFile(full, part, new StreamWriter(stream, new UTF8Encoding(false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The frame statistics file {path} cannot be written: {e.Message}");
            return null;
        }
    }

    private int collectionsSeen;

    public void Write(float frameMs, float updateMs, float drawMs, float chunkMs, int triangles, int drawCalls, int loaded, int meshed, float heapMb,
        int steps, int needed = 0, float allocatedMb = 0f, long meshBuilds = 0, long firstBuilds = 0,
        int mapChunks = 0, int farTriangles = 0, int farPatches = 0, float farMb = 0f)
    {
        if (completed) return;
        // Garbage collections (of any generation) since the previous line: a long frame may be one of them.
        int collections = GC.CollectionCount(0);
        int collected = collections - collectionsSeen;
        collectionsSeen = collections;
        var span = line.AsSpan();
        int n = 0;
        Put(span, ref n, frameMs, "0.00");
        Put(span, ref n, updateMs, "0.00");
        Put(span, ref n, drawMs, "0.00");
        Put(span, ref n, chunkMs, "0.00");
        Put(span, ref n, triangles);
        Put(span, ref n, drawCalls);
        Put(span, ref n, loaded);
        Put(span, ref n, meshed);
        Put(span, ref n, heapMb, "0.0");
        Put(span, ref n, steps);
        Put(span, ref n, collected);
        Put(span, ref n, needed);
        Put(span, ref n, allocatedMb, "0.0");
        Put(span, ref n, meshBuilds);
        Put(span, ref n, firstBuilds);
        Put(span, ref n, mapChunks);
        Put(span, ref n, farTriangles);
        Put(span, ref n, farPatches);
        Put(span, ref n, farMb, "0.0");
        span[n - 1] = '\n';
        writer.Write(line, 0, n);
    }

    /// <summary>
    /// Ends the file: flushes it and renames it to its name. Called on every way the game ends (the window closing,
    /// the display lost, the process ending); only the first call does anything, from whichever thread it comes.
    /// </summary>
    public void Dispose()
    {
        lock (line)
        {
            if (completed) return;
            completed = true;
        }
        try
        {
            writer.Dispose();
            File.Move(partPath, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Log.Error($"The frame statistics could not be saved as {path}: {e.Message} (they are in {partPath})");
        }
    }

    private volatile bool completed;

    private static void Put(Span<char> span, ref int n, float value, string format)
    {
        value.TryFormat(span[n..], out int written, format, CultureInfo.InvariantCulture);
        n += written;
        span[n++] = ',';
    }

    private static void Put(Span<char> span, ref int n, long value)
    {
        value.TryFormat(span[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
        span[n++] = ',';
    }
}
