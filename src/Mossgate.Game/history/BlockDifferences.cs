using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.History;

/// <summary>
/// How far a snapshot lies from the world as it is saved now: the blocks that differ in the chunks both hold, and the
/// chunks only one of them holds (ground walked into, or left, since). A region file with the same content on both
/// sides is not read. Runs on any thread; reads files only.
/// </summary>
public sealed class BlockDifferences
{
    private readonly WorldHistory history;
    private readonly int voxels;

    // The world's region files now, read once for every snapshot compared.
    private readonly Dictionary<string, (string Hash, string[] Fields)> current = new(StringComparer.Ordinal);

    public BlockDifferences(WorldHistory history, int sideLength = VoxelEngine.TemplateChunkSideLength)
    {
        this.history = history;
        voxels = sideLength * sideLength * sideLength;
        foreach (var info in WorldFiles.In(history.WorldFolder))
        {
            if (SavedRegions.RegionOf(info.Name) == null) continue;
            byte[] bytes = File.ReadAllBytes(info.FullName);
            string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
            current[info.Name] = (hash, RegionFile.Parse(bytes));
        }
    }

    /// <summary>The blocks that differ from now and the chunks only one side holds.</summary>
    public (long Blocks, int OneSidedChunks) Count(Snapshot snapshot)
    {
        long blocks = 0;
        int oneSided = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var a = new ushort[voxels];
        var b = new ushort[voxels];
        foreach (var f in snapshot.Files)
        {
            if (SavedRegions.RegionOf(f.Name) == null) continue;
            seen.Add(f.Name);
            current.TryGetValue(f.Name, out var now);
            if (now.Hash == f.Hash) continue;
            var then = history.Read(snapshot, f.Name) is { } bytes ? RegionFile.Parse(bytes) : [];
            var (d, o) = Compare(then, now.Fields ?? [], a, b);
            blocks += d;
            oneSided += o;
        }
        foreach (var (name, now) in current)
        {
            if (seen.Contains(name)) continue;
            var (d, o) = Compare([], now.Fields, a, b);
            blocks += d;
            oneSided += o;
        }
        return (blocks, oneSided);
    }

    private (long, int) Compare(string[] then, string[] now, ushort[] a, ushort[] b)
    {
        long blocks = 0;
        int oneSided = 0;
        int slots = Math.Min(RegionFile.SlotCount, Math.Max(then.Length, now.Length));
        for (int slot = 0; slot < slots; slot++)
        {
            string x = slot < then.Length ? then[slot] : "", y = slot < now.Length ? now[slot] : "";
            if (string.Equals(x, y, StringComparison.Ordinal)) continue;
            if (x.Length == 0 || y.Length == 0)
            {
                oneSided++;
                continue;
            }
            Decode(x, a);
            Decode(y, b);
            for (int i = 0; i < voxels; i++)
                if (a[i] != b[i]) blocks++;
        }
        return (blocks, oneSided);
    }

    private void Decode(string data, ushort[] ids)
    {
        Array.Clear(ids);
        var sink = new IdSink(ids);
        ChunkCodec.Decode(data, voxels, ushort.MaxValue + 1, ref sink);
    }

    private readonly struct IdSink : IVoxelRunSink
    {
        private readonly ushort[] ids;

        public IdSink(ushort[] ids) => this.ids = ids;

        public void Fill(int start, int count, ushort id, ushort dir) => ids.AsSpan(start, count).Fill(id);
    }
}
