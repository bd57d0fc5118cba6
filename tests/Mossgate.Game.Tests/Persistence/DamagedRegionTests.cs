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

    [Theory]
    [InlineData("a separator's first byte", 0)]
    [InlineData("a separator's last byte", 2)]
    public void One_damaged_byte_of_a_separator_costs_no_chunk_and_moves_none(string what, int byteOfSeparator)
    {
        using var world = new StoredWorld();
        string path = world.RegionPath(0, 0, 0);
        // Slots 0 to 79 each hold a whole chunk of its own block (slot k is chunk k % 10, k / 10, 0).
        var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        for (int slot = 0; slot < 80; slot++) fields[slot] = ChunkOf(slot + 1, 0);
        byte[] bytes = RegionFile.Serialize(fields);
        int separator = Enumerable.Range(0, 6).Sum(k => System.Text.Encoding.UTF8.GetByteCount(fields[k]) + 3) - 3;
        bytes[separator + byteOfSeparator] = 0x41;
        Directory.CreateDirectory(world.WorldPath);
        File.WriteAllBytes(path, bytes);

        var chunks = Enumerable.Range(0, 80).Select(k => world.SpawnChunk(k % 10, k / 10, 0)).ToList();
        world.Clock.Frame();
        for (int k = 0; k < 80; k++) Assert.Equal((ushort)(k + 1), chunks[k].GetVoxelSimple(5, 5, 5).data);
        Assert.True(Log.Contains(LogLevel.Error, "No chunk was lost"), what);
        // The original is kept and the player told at once, before any save.
        string kept = Assert.Single(Directory.GetFiles(world.WorldPath, "0,0,0,.region.damaged-*"));
        Assert.True(world.Engine.DamageNotices.TryTake(out var notice));
        Assert.Equal(kept, notice.KeptAs);
        Assert.Empty(notice.Lost!);

        world.Engine.SaveWorldInstant();
        Assert.Equal(fields, StoredWorld.Fields(path));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_region_whose_fields_cannot_be_matched_up_keeps_the_chunks_before_the_damage_and_moves_none()
    {
        using var world = new StoredWorld();
        string path = world.RegionPath(0, 0, 0);
        var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        for (int slot = 0; slot < 8; slot++) fields[slot] = ChunkOf(slot + 1, 0);
        // The two separators around slot 4 are gone and slot 4 lost its last unit: no repair can tell where they stood.
        var text = string.Join(RegionFile.Separator, fields).Replace(
            fields[3] + RegionFile.Separator + fields[4] + RegionFile.Separator, fields[3] + fields[4][..3]);
        Directory.CreateDirectory(world.WorldPath);
        File.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

        var chunks = Enumerable.Range(0, 8).Select(k => world.SpawnChunk(k, 0, 0)).ToList();
        world.Clock.Frame();
        for (int k = 0; k < 4; k++) Assert.Equal((ushort)(k + 1), chunks[k].GetVoxelSimple(5, 5, 5).data);
        // None of the later chunks is read from a neighbour's slot: they are generated afresh.
        for (int k = 4; k < 8; k++) Assert.True(chunks[k].GetVoxelSimple(5, 5, 5).data is 0 or > 8, $"chunk {k} holds a neighbour's blocks");
        Assert.True(Log.Contains(LogLevel.Error, "From chunk 3,0,0 on its fields cannot be matched"));
        Assert.True(Log.Contains(LogLevel.Error, "2 stored chunk field(s) after it are left out"));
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
        Assert.Equal(2, Log.Entries().Count(
            e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved") && e.Message.Contains("No space left on device")));
        Assert.Equal(3, Log.Entries().Count(e => e.Level == LogLevel.Error));
        Assert.True(WorldSave.Failing);
        Assert.Equal(position, SettingsStore.GetString(VoxelEngine.WorldName));   // not even in memory: no later flush writes it alone

        AtomicFile.BeforeWrite = null;
        world.Engine.SaveWorldInstant();
        Assert.False(WorldSave.Failing);
        // chunk 10,0,0 is slot 10 of region 1,0,0
        Assert.Equal(ChunkCodec.Encode(chunks[1].customVoxelData, out _), StoredWorld.Fields(world.RegionPath(1, 0, 0))[10]);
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
            sb.Append(Path.GetFileName(file)).Append('=').Append(
                Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)))).Append('\n');
        return sb.ToString();
    }
}
