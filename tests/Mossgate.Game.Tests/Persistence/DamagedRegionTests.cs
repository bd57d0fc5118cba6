using System.Text;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>
/// Damaged region files: the game plays on, the chunks an edit touched are saved, the original bytes stay in the
/// world folder, and the log says once what happened.
/// </summary>
[Collection(RuntimeCollection.Name)]
public class DamagedRegionTests
{
    public enum Damage { Oversized, Truncated, RandomBytes, CorruptDir, TooManyFields }

    // A whole chunk of id 3 in slot 0 whose single run has a dir the format cannot carry.
    private static string ChunkOf(int id, int dir) => StoredWorld.Text(65000, 4096, id, dir);

    private static void Make(Damage damage, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var good = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        good[0] = ChunkOf(3, 1);
        good[1] = ChunkOf(4, 2);
        switch (damage)
        {
            case Damage.Oversized:
                using (var fs = File.Create(path)) fs.SetLength(1_200_000_000); // sparse: costs no disk
                break;
            case Damage.Truncated:
                var bytes = RegionFile.Serialize(good);
                File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
                break;
            case Damage.RandomBytes:
                var noise = new byte[5000];
                new Random(13).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case Damage.CorruptDir:
                good[0] = ChunkOf(3, 0xE123);
                File.WriteAllBytes(path, RegionFile.Serialize(good));
                break;
            case Damage.TooManyFields:
                File.WriteAllBytes(path, RegionFile.Serialize(good.Concat(["", "", ChunkOf(9, 0)]).ToArray()));
                break;
        }
    }

    [Theory]
    [InlineData(Damage.Oversized, "more than a region can hold")]
    [InlineData(Damage.Truncated, "holds only")]
    [InlineData(Damage.RandomBytes, "was repaired (it holds bytes that are not text)")]
    [InlineData(Damage.CorruptDir, "Chunk 0,0,0 held 1 run(s) with a direction")]
    [InlineData(Damage.TooManyFields, "holds 1003 chunk fields")]
    public void A_damaged_region_is_refused_or_repaired_once_its_original_kept_and_its_chunks_saved_again(Damage damage, string logged)
    {
        using var world = new StoredWorld();
        string path = world.RegionPath(0, 0, 0);
        Make(damage, path);
        long originalLength = new FileInfo(path).Length;
        byte[]? original = damage == Damage.Oversized ? null : File.ReadAllBytes(path);

        var chunks = new[] { world.SpawnChunk(0, 0, 0), world.SpawnChunk(1, 0, 0), world.SpawnChunk(2, 0, 0) };
        world.Clock.Frame();
        chunks[0].SetVoxel(1, 2, 3, 7, 0, true);
        world.Engine.SaveWorldInstant();
        world.Engine.SaveWorldInstant();
        Application.SetPaused(true);   // the quit save

        // The original bytes are kept beside the region, under a name of their own.
        var kept = Directory.GetFiles(world.WorldPath, "0,0,0,.region.damaged-*");
        Assert.Single(kept);
        Assert.Equal(originalLength, new FileInfo(kept[0]).Length);
        if (original != null) Assert.Equal(original, File.ReadAllBytes(kept[0]));

        // The region was written again whole, with the edit, and every chunk string in it can be stored and read back.
        var fields = StoredWorld.Fields(path);
        Assert.Equal(RegionFile.SlotCount, fields.Length);
        Assert.Equal(ChunkCodec.Encode(chunks[0].customVoxelData, out _), fields[0]);
        Assert.All(chunks, c => Assert.True(c.customVoxelData.All(v => v.dir < ChunkCodec.UnitLimit)));
        Assert.Equal(1, Log.Entries().Count(e => e.Message.Contains(logged, StringComparison.Ordinal)));
        Assert.True(Log.Contains(LogLevel.Info, "Cubemere: World saved successfully. (Instant)"));
        Assert.False(WorldSave.Failing);
        Assert.Empty(Directory.GetFiles(world.WorldPath, "*.tmp"));
    }

    [Fact]
    public void A_full_disk_fails_the_save_once_per_save_keeps_every_file_and_the_next_save_writes_all()
    {
        using var world = new StoredWorld();
        var chunks = new[] { world.SpawnChunk(0, 0, 0), world.SpawnChunk(10, 0, 0), world.SpawnChunk(20, 0, 0) };
        var player = world.SpawnPlayer(new System.Numerics.Vector3(1, 2, 3));
        world.Clock.Frame();
        world.Engine.SaveWorldInstant();
        var before = Snapshot(world);
        string position = SettingsStore.GetString(VoxelEngine.WorldName);

        chunks[1].SetVoxel(1, 1, 1, 9, 0, true);
        player.Transform.Position = new System.Numerics.Vector3(170, 2, 3);
        Log.ClearEntries();
        AtomicFile.BeforeWrite = _ => throw new IOException("No space left on device");
        world.Engine.SaveWorldInstant();
        Application.SetPaused(true);
        Application.SetPaused(false);

        Assert.Equal(before, Snapshot(world));
        // One line for each of the two world saves, one for the settings file the pause writes on its own.
        Assert.Equal(2, Log.Entries().Count(e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved") && e.Message.Contains("No space left on device")));
        Assert.Equal(3, Log.Entries().Count(e => e.Level == LogLevel.Error));
        Assert.True(WorldSave.Failing);
        Assert.Equal(position, SettingsStore.GetString(VoxelEngine.WorldName));   // not even in memory: no later flush writes it alone

        AtomicFile.BeforeWrite = null;
        world.Engine.SaveWorldInstant();
        Assert.False(WorldSave.Failing);
        Assert.Equal(ChunkCodec.Encode(chunks[1].customVoxelData, out _), StoredWorld.Fields(world.RegionPath(1, 0, 0))[10]);   // chunk 10,0,0 is slot 10 of region 1,0,0
        Assert.Contains("170", SettingsStore.GetString(VoxelEngine.WorldName));
    }

    [Fact]
    public void When_one_file_of_a_save_cannot_be_written_none_of_the_others_change()
    {
        using var world = new StoredWorld();
        var chunk = world.SpawnChunk(0, 0, 0);
        var player = world.SpawnPlayer(new System.Numerics.Vector3(1, 2, 3));
        world.Clock.Frame();
        world.Engine.SaveWorldInstant();
        var before = Snapshot(world);

        chunk.SetVoxel(1, 1, 1, 9, 0, true);
        player.Transform.Position = new System.Numerics.Vector3(5, 6, 7);
        // The settings file (the position record) is the last of the generation.
        AtomicFile.BeforeWrite = p => { if (p.EndsWith(SettingsStore.FileName)) throw new IOException("the disk is full"); };
        world.Engine.SaveWorldInstant();

        Assert.Equal(before, Snapshot(world));
        Assert.True(Log.Contains(LogLevel.Error, SettingsStore.FileName));
    }

    private static string Snapshot(StoredWorld world)
    {
        var sb = new StringBuilder();
        foreach (var file in Directory.GetFiles(world.WorldPath).Append(SettingsStore.FilePath).Order(StringComparer.Ordinal))
            sb.Append(Path.GetFileName(file)).Append('=').Append(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)))).Append('\n');
        return sb.ToString();
    }
}
