using System.Globalization;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Runtime.Storage;

namespace Mossgate.SaveCrashChild;

/// <summary>
/// The snapshot half of the crash tests: a child that saves and snapshots until it is killed, and the check that the
/// next start finds every snapshot whole — each holding one save's number in all its chunks, its creature and its
/// position — and nothing an unfinished snapshot left.
/// </summary>
internal static class HistoryCheck
{
    public static int Snapshots(CrashWorld world)
    {
        var history = new WorldHistory(VoxelEngine.WorldPath);
        int generation = (int)world.Player.Transform.Position.X + 1;
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (; ; generation++)
        {
            world.Stamp(generation);
            world.Engine.SaveWorldInstant();
            var taken = history.Take(SnapshotKind.Interval, HistoryKeeper.PositionRecord(VoxelEngine.WorldName), DateTime.Now).Taken;
            history.Prune(DateTime.Now, 0);
            if (taken == null) continue;
            Console.WriteLine("snapshot " + taken.Name);
            Console.Out.Flush();
        }
    }

    public static int Run(CrashWorld world)
    {
        var history = new WorldHistory(VoxelEngine.WorldPath);
        history.RemoveUnfinished();
        var snapshots = history.List();
        int whole = snapshots.Count(s => history.Damaged(s).Count == 0 && OneSave(history, s));
        var referenced = snapshots.SelectMany(s => s.Files).Select(f => f.Hash).ToHashSet();
        int leftovers = Directory.Exists(history.Folder)
            ? Directory.GetFiles(history.Folder, "*", SearchOption.AllDirectories).Count(f =>
                AtomicFile.IsTemporaryName(Path.GetFileName(f)) ||
                Path.GetDirectoryName(f) == history.Objects.Folder && !referenced.Contains(Path.GetFileName(f)))
            : 0;
        Console.WriteLine($"snapshots={snapshots.Count} whole={whole} leftovers={leftovers} names={string.Join(",", snapshots.Select(s => s.Name))}");
        return 0;
    }

    // Every chunk, the creature and the position of the snapshot carry the number of one and the same save.
    private static bool OneSave(WorldHistory history, Snapshot snapshot)
    {
        if (snapshot.PositionRecord == null || PlayerPositionStore.Parse(snapshot.PositionRecord, out _) is not { } record) return false;
        int position = (int)record.pos[0];
        var creatures = history.Read(snapshot, CharacterData.FileName);
        if (creatures == null || !CreatureFile.TryDecode(creatures, out var text, out _) || text.Length < 3 || text[0] != 1) return false;
        if ((int)float.Parse(text[2..text.IndexOf(',', 2)], CultureInfo.InvariantCulture) != position) return false;
        var voxels = new CustomVoxelData[VoxelEngine.ChunkSideLength * VoxelEngine.ChunkSideLength * VoxelEngine.ChunkSideLength];
        foreach (var index in CrashWorld.ChunkIndexes)
        {
            var region = ChunkDataFiles.GetParentRegion(index);
            if (history.Read(snapshot, region + ",.region") is not { } bytes) return false;
            var fields = RegionFile.Parse(bytes);
            var sink = new VoxelArraySink(voxels);
            ChunkCodec.Decode(fields[ChunkDataFiles.GetChunkRegionIndex(index)], voxels.Length, VoxelEngine.Blocks.Length, ref sink);
            if (voxels[0].data != CrashWorld.Id(position)) return false;
        }
        return true;
    }
}
