/*
 * Checks that an undo history survives being saved, read back, cut off and damaged. Built() makes
 * a world and a history with two steps to undo and one to redo; UndoFile turns it into bytes with
 * Serialize, and Save and Load work on a file in the world's folder. Resign renews the checksum at
 * the end of changed bytes, so that a damaged file gets as far as the check it is meant for. The
 * log and AtomicFile's hook are static, so the class belongs to an xUnit collection, whose classes
 * do not run in parallel.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Mossgate.Game.Building;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Building;

[Collection(RuntimeCollection.Name)]
public sealed class UndoFileTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly string worldPath;

    public UndoFileTests()
    {
        worldPath = Path.Combine(runtime.DataDir, "Mossgate", "Worlds", "w") + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(worldPath);
        Log.WriteToFile = false;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>A world with a history of three steps, one of them undone: a click, a blast, a fill.</summary>
    private static (MemoryWorld World, UndoHistory History) Built()
    {
        // The chunks start empty, so undoing all the steps must bring the cells back to zero.
        var w = new MemoryWorld(8).Load(-1, -1, -1, 0, 0, 0);
        var h = new UndoHistory();
        w.Write(-3, -1, 2, new CustomVoxelData(95, 0));
        h.Record(EditCause.Place, -3, -1, 2, default, new CustomVoxelData(95, 0));
        h.BeginStep(EditCause.Blast);
        for (int x = -5; x < 5; x++)
        {
            w.Write(x, -2, -7, new CustomVoxelData(96, 3));
            h.Record(EditCause.Blast, x, -2, -7, default, new CustomVoxelData(96, 3));
        }
        h.EndStep();
        Assert.True(h.Start(new FillOperation(new BlockBox(-8, 0, -8, 16, 3, 16), new CustomVoxelData(60000, 2)), w).RunToEnd());
        Assert.True(h.StartUndo(w)!.RunToEnd());
        return (w, h);
    }

    /// <summary>
    /// The last four bytes hold the CRC-32 of all bytes before them, little-endian. The array is
    /// changed in place and returned; one shorter than four bytes has no room for a checksum and
    /// stays as it is.
    /// </summary>
    private static byte[] Resign(byte[] bytes)
    {
        if (bytes.Length >= 4) BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(^4), Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    [Fact]
    public void A_history_written_and_read_back_after_a_restart_undoes_and_redoes_as_before()
    {
        var (w, h) = Built();
        var now = w.Snapshot();
        Assert.True(UndoFile.Save(worldPath, h));

        var read = new UndoHistory();
        Assert.True(UndoFile.Load(worldPath, read));
        Assert.Equal(h.UndoSteps.Select(s => (s.Cause, s.Count)), read.UndoSteps.Select(s => (s.Cause, s.Count)));
        Assert.Equal(h.RedoSteps.Single().Changes(), read.RedoSteps.Single().Changes());
        Assert.Equal(UndoFile.Serialize(h), UndoFile.Serialize(read));

        Assert.True(read.StartRedo(w)!.RunToEnd());
        Assert.Equal(60000, w.Read(7, 2, 7).data);
        while (read.StartUndo(w) is { } undo) Assert.True(undo.RunToEnd());
        Assert.All(w.Snapshot().Values, chunk => Assert.All(chunk, v => Assert.Equal(((ushort)0, (ushort)0), v)));
        // The snapshot in now still held the click and the blast, so this shows that the undo
        // steps read from the file did their work.
        Assert.False(MemoryWorld.Same(now, w.Snapshot()));
    }

    [Fact]
    public void A_write_cut_off_before_its_rename_leaves_the_last_whole_file()
    {
        var (w, h) = Built();
        Assert.True(UndoFile.Save(worldPath, h));
        byte[] first = File.ReadAllBytes(UndoFile.PathIn(worldPath));
        // This step is in memory only: the failed Save must leave the older bytes, without it.
        h.Record(EditCause.Place, 1, 1, 1, default, new CustomVoxelData(3, 0));
        AtomicFile.BeforeRename = _ => throw new IOException("the process was killed");
        Assert.False(UndoFile.Save(worldPath, h));
        // The hook is static and would break later saves if it stayed set.
        AtomicFile.BeforeRename = null;
        Assert.Equal(first, File.ReadAllBytes(UndoFile.PathIn(worldPath)));
        Assert.True(UndoFile.Load(worldPath, new UndoHistory()));
        Assert.Single(Directory.GetFiles(worldPath));
    }

    [Fact]
    public void No_file_is_an_empty_history()
    {
        var h = new UndoHistory();
        Assert.True(UndoFile.Load(worldPath, h));
        Assert.Empty(h.UndoSteps);
        Assert.DoesNotContain(Log.Entries(), e => e.Level >= LogLevel.Warning);
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "not an undo history" },
        { "magic", "not an undo history" },
        { "newer", "newer version" },
        { "flipped", "checksum" },
        { "cut", "checksum" },
        { "steps", "more steps than it holds" },
        { "runs", "more changes than the file holds" },
        { "cause", "no known cause" },
        { "placeholder", "is damaged" },
        { "far", "beyond the edge of the world" },
        { "tail", "bytes after its last step" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_world_goes_on_without_it(string damage, string reason)
    {
        // All damages but empty, flipped and cut are signed again, so that the checksum passes and
        // a different check answers. The steps case overwrites the four-byte step count at 8,
        // while runs, placeholder and far swap a single byte for three to five, so the bytes after
        // it move. The tail case drops the four checksum bytes and adds five zeros; the new
        // checksum covers the last four, which leaves one byte too many.
        var good = UndoFile.Serialize(Built().History);
        // After the header (16 bytes) comes the first step: its cause, its run count, then its first run: dx, dy, dz, count, old id, ….
        byte[] bad = damage switch
        {
            "empty" => [],
            "magic" => Resign([.. "MGUNDX"u8, .. good[6..]]),
            "newer" => Resign([.. good[..6], 2, 0, .. good[8..]]),
            "flipped" => [.. good[..20], (byte)(good[20] ^ 0x10), .. good[21..]],
            "cut" => good[..^9],
            "steps" => Resign([.. good[..8], 0xFF, 0xFF, 0xFF, 0x0F, .. good[12..]]),
            "runs" => Resign([.. good[..17], 0xFF, 0xFF, 0xFF, 0x07, .. good[18..]]),
            "cause" => Resign([.. good[..16], 99, .. good[17..]]),
            "placeholder" => Resign([.. good[..22], 0xFF, 0xFF, 0x03, .. good[23..]]),
            "far" => Resign([.. good[..18], 0xFE, 0xFF, 0xFF, 0xFF, 0x0F, .. good[19..]]),
            _ => Resign([.. good[..^4], 0, 0, 0, 0, 0]),
        };
        File.WriteAllBytes(UndoFile.PathIn(worldPath), bad);
        Log.ClearEntries();
        var h = new UndoHistory();

        // Load reports success even here: the damaged file is moved aside byte for byte and the
        // history starts empty.
        Assert.True(UndoFile.Load(worldPath, h));
        Assert.Empty(h.UndoSteps);
        var warning = Assert.Single(Log.Entries(), e => e.Level >= LogLevel.Warning);
        Assert.Contains(reason, warning.Message);
        Assert.False(File.Exists(UndoFile.PathIn(worldPath)));
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(Directory.GetFiles(worldPath, UndoFile.FileName + ".damaged-*"))));
    }

    [Fact]
    public void Mutated_files_never_throw_out_of_the_reader_nor_make_it_allocate_beyond_their_size()
    {
        var random = new Random(28_01);
        var seeds = new[] { UndoFile.Serialize(Built().History), UndoFile.Serialize(new UndoHistory()) };
        int accepted = 0;
        for (int i = 0; i < 4000; i++)
        {
            var bytes = seeds[i % 2].ToList();
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                // The position may equal the length: an insertion then appends, while the guarded
                // cases fall to the default, which does nothing there.
                int at = random.Next(bytes.Count + 1);
                switch (random.Next(4))
                {
                    case 0 when at < bytes.Count: bytes[at] = (byte)random.Next(256); break;
                    case 1 when at < bytes.Count: bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at)); break;
                    case 2: bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 8)).Select(_ => (byte)random.Next(256))); break;
                    default: if (at < bytes.Count) bytes[at] = (byte)(random.Next(2) == 0 ? 0xFF : 0x80); break;
                }
            }
            var file = bytes.ToArray();
            // About three in four files get a valid checksum, so that the changes reach the
            // parsing behind it.
            if (random.Next(4) > 0) Resign(file);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (UndoFile.TryParse(file, out var undo, out _, out var problem)) accepted++;
            else Assert.NotEmpty(problem);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The limit grows with the file's real length and not with counts written in it, so a
            // huge claimed count must not reserve memory in advance.
            Assert.True(allocated <= 4096 + 4L * file.Length * ChangeRun.Bytes / 8, $"case {i}: {allocated} bytes for a file of {file.Length}");
        }
        // At least one file must be accepted and one refused, or a whole branch would go untested.
        Assert.InRange(accepted, 1, 3999);
    }
}
