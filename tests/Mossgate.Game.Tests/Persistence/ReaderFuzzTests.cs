/*
 * Feeds mutated inputs to seven readers of stored data and checks that no unexpected exception
 * comes out of them. The theory picks a method by reader name, and each method loops alike: choose
 * a seed, mutate it, read it, then check the result. Settings, generation, position, creatures and
 * regions are also written, read again and compared, while the journal and the archive are checked
 * for what they touch or accept. Findings go into a Tally, so a run carries on past a failure and
 * is asserted once at its end. Loops that leave files behind clear them between inputs.
 */
using System.IO.Compression;
using System.Text;
using Mossgate.Game.Backups;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;
using Xunit.Abstractions;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>
/// Every reader of a stored file takes any input without an exception escaping it, and what it reads can be written
/// back and read again unchanged (a round trip). A few seconds of inputs run with every test run; the long run sets
/// MOSSGATE_FUZZ_INPUTS to the inputs per reader (docs/saving.md gives the command and its figures).
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class ReaderFuzzTests(ITestOutputHelper output)
{
    public const string InputsVariable = "MOSSGATE_FUZZ_INPUTS";

    /// <summary>
    /// An unset, non-numeric, zero or negative variable falls back to everyRun. A positive one
    /// replaces the count of whichever reader runs, so 5000 raises settings from 1500 but lowers
    /// position from 20,000.
    /// </summary>
    private static int Inputs(int everyRun) =>
        int.TryParse(System.Environment.GetEnvironmentVariable(InputsVariable), out int n) && n > 0 ? n : everyRun;

    // What one reader's run found: inputs, escapes, round-trip failures and the first examples of each.
    private sealed class Tally(string reader)
    {
        /// <summary>
        /// The loops advance Inputs in their for header, so an input that ends in continue is still
        /// counted. One input can add more than one difference.
        /// </summary>
        public int Inputs, Escapes, Differences;
        /// <summary>
        /// Escapes and differences share this list and its limit of six, so many early failures of
        /// one kind can crowd out examples of the other. The counters go on regardless.
        /// </summary>
        private readonly List<string> examples = new();

        public void Escaped(byte[] input, Exception e)
        {
            Escapes++;
            // Only the first stack line is kept, which is where the exception was thrown. The
            // null-conditional calls cover an exception without a stack trace.
            if (examples.Count < 6) examples.Add(
                $"escape {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()} for {MutatedInputs.Show(input)}");
        }

        public void Differs(byte[] input, string what)
        {
            Differences++;
            if (examples.Count < 6) examples.Add($"round trip: {what} for {MutatedInputs.Show(input)}");
        }

        public override string ToString() =>
            $"{reader}: {Inputs} inputs, {Escapes} escapes, {Differences} round-trip failures" +
            string.Concat(examples.Select(e => "\n  " + e));
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("generation")]
    [InlineData("position")]
    [InlineData("creatures")]
    [InlineData("journal")]
    [InlineData("regions")]
    [InlineData("archive")]
    public void A_reader_takes_any_input_without_an_escape_and_what_it_read_reads_back_the_same_after_writing(string reader)
    {
        var tally = new Tally(reader);
        // The setting is static and outlives this test, so its value is remembered here and put
        // back in the finally block even if a reader's method throws.
        bool logToFile = Log.WriteToFile;
        Log.WriteToFile = false;
        try
        {
            switch (reader)
            {
                case "settings": Settings(tally, Inputs(1500)); break;
                case "generation": Generation(tally, Inputs(1500)); break;
                case "position": Position(tally, Inputs(20_000)); break;
                case "creatures": Creatures(tally, Inputs(10_000)); break;
                case "journal": Journal(tally, Inputs(600)); break;
                case "regions": Regions(tally, Inputs(800)); break;
                // Takes "archive" and also any name without a case above, so a new InlineData
                // needs its own case or it would run the archive reader under another name.
                default: Archive(tally, Inputs(300)); break;
            }
        }
        finally
        {
            Log.WriteToFile = logToFile;
        }
        // Written before the assertion, so a passing run reports its counts too.
        output.WriteLine(tally.ToString());
        Assert.True(tally.Escapes == 0 && tally.Differences == 0, tally.ToString());
    }

    // ---- the settings file ----

    private const string NotThere = "\u0000not there";

    // Every key with its type and value, in a stable order.
    private static string SettingsSnapshot()
    {
        var b = new StringBuilder();
        // Ordinal order makes two snapshots comparable as plain strings, whatever order the store
        // lists its keys in.
        foreach (var key in SettingsStore.Keys.Order(StringComparer.Ordinal))
        {
            // The type of a key is found by asking for it with a fallback. The fallback string is
            // compared by reference, so a stored string with the same text still counts as a
            // string.
            string s = SettingsStore.GetString(key, NotThere);
            float f = SettingsStore.GetFloat(key, float.NaN);
            // Floats are written as their bits, so a change too small for a rounded text, or
            // between 0 and -0, still shows. What is neither string nor float is read as an int.
            if (!ReferenceEquals(s, NotThere)) b.Append("s ").Append(key).Append('=').Append(s);
            else if (!float.IsNaN(f)) b.Append("f ").Append(key).Append('=').Append(BitConverter.SingleToInt32Bits(f));
            else b.Append("i ").Append(key).Append('=').Append(SettingsStore.GetInt(key));
            b.Append('\n');
        }
        return b.ToString();
    }

    /// <summary>
    /// Builds the first two seeds through the live store, so it needs the fresh runtime to exist
    /// already. The second seed also holds the keys of the first, because nothing is deleted
    /// between them.
    /// </summary>
    private static List<byte[]> SettingsSeeds()
    {
        var seeds = new List<byte[]>();
        SettingsStore.SetInt("Coins", 120);
        SettingsStore.SetInt("AutoSave", 1);
        SettingsStore.SetFloat("Sensitivity", 2.5f);
        SettingsStore.SetFloat("Time", 0.3333333f);
        SettingsStore.SetString("WorldName", "默认世界");
        SettingsStore.SetString("默认世界", "{\"pos\":[12.5,41,-3.25],\"rot\":[0,0.7071068,0,0.7071068]}");
        seeds.Add(SettingsStore.Serialize()!);
        SettingsStore.SetString("PremiumBlocks", "201,202,");
        // A quote, a backslash, a line break, a tab and a character outside the basic plane: text
        // that JSON has to escape or that takes a surrogate pair in memory.
        SettingsStore.SetString("Quote \"and\" \\ slash", "line\nbreak\t😀");
        // 1e-45f becomes the smallest positive float, whose bits are 1. A writer that prints too
        // few digits or flushes it to zero would fail the bit comparison.
        SettingsStore.SetFloat("Tiny", 1e-45f);
        SettingsStore.SetInt("Least", int.MinValue);
        seeds.Add(SettingsStore.Serialize()!);
        seeds.Add("{\"ints\":{},\"floats\":{},\"strings\":{}}"u8.ToArray());
        // A key given twice, and an escaped half of a surrogate pair, which is valid JSON syntax
        // but has no UTF-8 form when written back.
        seeds.Add("{\"ints\":{\"Coins\":5,\"Coins\":6},\"strings\":{\"WorldName\":\"\\ud800\"}}"u8.ToArray());
        // One character over the store's limit, so the length check itself is among the starting
        // points.
        seeds.Add(Encoding.UTF8.GetBytes(
            "{\"ints\":{\"Coins\":5},\"strings\":{\"Big\":\"" + new string('x', SettingsStore.MaxStringLength + 1) + "\"}}"));
        // Takes the seeds' keys out of the store again, so none of them is left when the loop
        // starts.
        SettingsStore.DeleteAll();
        return seeds;
    }

    private static void Settings(Tally tally, int inputs)
    {
        using var runtime = new FreshRuntime();
        var seeds = SettingsSeeds();
        var mutate = new MutatedInputs(11);
        string path = SettingsStore.FilePath;
        for (int n = 0; n < inputs; n++, tally.Inputs++)
        {
            byte[] input = mutate.Mutate(seeds[mutate.Random.Next(seeds.Count)]);
            File.WriteAllBytes(path, input);
            // Drops what the store holds in memory, so the next access loads the bytes just
            // written to the file.
            SettingsStore.Unload();
            string first;
            FileDamage? damage;
            try
            {
                first = SettingsSnapshot();
                // Taken after the snapshot, whose first access loads the file. Taking it also
                // clears it, so the later check sees only what the second load reports.
                damage = SettingsStore.TakeDamage();
                // Setting and deleting a probe key gives the store a change to save while leaving
                // the keys as they were read.
                SettingsStore.SetInt("\u0001probe", 1);
                SettingsStore.DeleteKey("\u0001probe");
                if (!SettingsStore.Save())
                {
                    tally.Differs(input, "what was read could not be written");
                    continue;
                }
                SettingsStore.Unload();
                if (SettingsSnapshot() != first) tally.Differs(input, "read again, the settings differ");
                // The input may be damaged, but the file the store itself wrote must load without
                // a report.
                if (SettingsStore.TakeDamage() != null) tally.Differs(input, "the file the store wrote reads as damaged");
            }
            catch (Exception e)
            {
                tally.Escaped(input, e);
                continue;
            }
            // A damaged file is kept under another name. Removing it keeps a long run from filling
            // the folder.
            if (damage?.KeptAs is { } kept) File.Delete(kept);
        }
    }

    // ---- the world's generation record ----

    private static void Generation(Tally tally, int inputs)
    {
        using var runtime = new FreshRuntime();
        // The trailing slash matters, because the file's path is made by joining the strings
        // directly.
        string world = Path.Combine(runtime.DataDir, "w") + "/";
        Directory.CreateDirectory(world);
        string path = world + WorldGeneration.FileName;
        // Besides two plain records, the seeds cover reversed order with spaces and a negative
        // fraction, and a key that occurs twice.
        byte[][] seeds =
        [
            "{\"TerrainType\":0,\"SeaLevel\":14}"u8.ToArray(),
            "{\"TerrainType\":1,\"SeaLevel\":7}"u8.ToArray(),
            "{ \"SeaLevel\": -3.25, \"TerrainType\": 2 }"u8.ToArray(),
            "{\"TerrainType\":0,\"TerrainType\":0,\"SeaLevel\":11}"u8.ToArray(),
        ];
        var mutate = new MutatedInputs(12);
        for (int n = 0; n < inputs; n++, tally.Inputs++)
        {
            byte[] input = mutate.Mutate(seeds[mutate.Random.Next(seeds.Length)]);
            File.WriteAllBytes(path, input);
            try
            {
                // Three outcomes are accepted: a record that survives the round trip, null with
                // unreadable set, or null with the file gone from its place. Null without the flag
                // while the file is still there counts as a failure.
                var read = WorldGeneration.Read(world, out bool unreadable);
                if (read != null)
                {
                    if (!read.Write(world))
                    {
                        tally.Differs(input, "what was read could not be written");
                        continue;
                    }
                    var again = WorldGeneration.Read(world, out _);
                    // The sea level is compared by its bits, so -0 read back as 0 counts as a
                    // difference.
                    if (again == null || again.TerrainType != read.TerrainType || BitConverter.SingleToInt32Bits(
                        again.SeaLevel) != BitConverter.SingleToInt32Bits(read.SeaLevel))
                        tally.Differs(input, "read again, the record differs");
                }
                else if (!unreadable && File.Exists(path)) tally.Differs(input, "a refused record was neither kept aside nor left alone");
            }
            catch (Exception e)
            {
                tally.Escaped(input, e);
            }
            // Clears what the reader kept aside, so copies do not pile up over the run.
            foreach (var kept in Directory.GetFiles(world, WorldGeneration.FileName + ".*")) File.Delete(kept);
        }
    }

    // ---- the player-position record ----

    private static void Position(Tally tally, int inputs)
    {
        string[] seeds =
        [
            "{\"pos\":[12.5,41,-3.25],\"rot\":[0,0.7071068,0,0.7071068]}",
            "{\"pos\":[-1E-05,9999999,0],\"rot\":[1,0,0,0]}",
            "{ \"rot\": [0, 0, 0, 1], \"pos\": [1, 2, 3] }",
        ];
        var mutate = new MutatedInputs(13);
        for (int n = 0; n < inputs; n++, tally.Inputs++)
        {
            // Mutates text rather than bytes, since this parser takes a string and no file is
            // involved.
            string input = mutate.Mutate(seeds[mutate.Random.Next(seeds.Length)]);
            // Only for the tally, which shows inputs as bytes.
            byte[] shown = Encoding.UTF8.GetBytes(input);
            try
            {
                var record = PlayerPositionStore.Parse(input, out _);
                // A refusal is a valid answer to a mutated record. Only an accepted one has to
                // survive being written.
                if (record == null) continue;
                // The second parse must accept the text, and pos followed by rot must match bit
                // for bit and in length.
                var again = PlayerPositionStore.Parse(PlayerPositionStore.Serialize(record), out var problem);
                if (again == null) tally.Differs(shown, "the written record is refused: " + problem);
                else if (!record.pos.Concat(record.rot).Select(BitConverter.SingleToInt32Bits).SequenceEqual(
                    again.pos.Concat(again.rot).Select(BitConverter.SingleToInt32Bits)))
                    tally.Differs(shown, "read again, the record differs");
            }
            catch (Exception e)
            {
                tally.Escaped(shown, e);
            }
        }
    }

    // ---- the creature file ----

    private static void Creatures(Tally tally, int inputs)
    {
        byte[][] seeds =
        [
            CreatureFile.Encode("\u0000"),
            CreatureFile.Encode("\u0002\u00C912.5,41,-3.25\n\u00CA0.5,40,7\n"),
            CreatureFile.Encode("\u0003\u00CB1E-05,-3,0\n\u00CC-8,39.5,2\n\u00CD1,2,3\n"),
            CreatureFile.Encode("\u0001\u00CE" + new string('9', 300) + ",0,0\n"),
        ];
        var mutate = new MutatedInputs(14);
        for (int n = 0; n < inputs; n++, tally.Inputs++)
        {
            byte[] input = mutate.Mutate(seeds[mutate.Random.Next(seeds.Length)]);
            try
            {
                if (!CreatureFile.TryDecode(input, out var text, out _)) continue;
                var entries = CharacterData.Parse(text);
                // What the file held is what a save before play begins writes back.
                byte[] written = CreatureFile.Encode(CharacterData.Compose(entries));
                // Parsed entries are compared, not bytes, so an input that spells the same number
                // differently is not a failure.
                if (!CreatureFile.TryDecode(written, out var again, out var problem)) tally.Differs(input, "the written file is refused: " + problem);
                else if (!CharacterData.Parse(again).SequenceEqual(entries)) tally.Differs(input, "read again, the creatures differ");
            }
            catch (Exception e)
            {
                tally.Escaped(input, e);
            }
        }
    }

    // ---- the save journal ----

    private static void Journal(Tally tally, int inputs)
    {
        using var runtime = new FreshRuntime();
        // Lies outside the runtime's data folder, with a random part in its name so that two runs
        // at once do not share it.
        string outside = Path.Combine(Path.GetTempPath(), "mossgate-fuzz-outside-" + Guid.NewGuid().ToString("N")[..8]);
        string world = Path.Combine(runtime.DataDir, "Mossgate", "Worlds", "w");
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(world);
        string victim = Path.Combine(outside, "precious"), victimTemp = Path.Combine(outside, ".precious.0123abcd.tmp");
        string region = Path.Combine(world, "0,0,0,.region"), regionTemp = Path.Combine(world, ".0,0,0,.region.0123abcd.tmp");
        // Builds the journal's form, a JSON array of [temp, target] pairs. Inside this method the
        // local function hides the method of the same name.
        string Journal(params (string temp, string target)[] pairs) =>
            System.Text.Json.JsonSerializer.Serialize(pairs.Select(p => new[] { p.temp, p.target }).ToArray());
        // A pair inside the world, that pair beside one outside the data folder, and pairs that
        // only lead outside. In the last, two ".." steps from Mossgate/Worlds/w end in Mossgate,
        // so its temp path is inside the data folder while its target is not.
        byte[][] seeds =
        [
            Encoding.UTF8.GetBytes(Journal((regionTemp, region))),
            Encoding.UTF8.GetBytes(Journal((regionTemp, region), (victimTemp, victim))),
            Encoding.UTF8.GetBytes(Journal((victimTemp, victim), (Path.Combine(world, "..", "..", ".x.0123abcd.tmp"), Path.Combine(outside, "x")))),
        ];
        var mutate = new MutatedInputs(15);
        try
        {
            for (int n = 0; n < inputs; n++, tally.Inputs++)
            {
                byte[] input = mutate.Mutate(seeds[mutate.Random.Next(seeds.Length)]);
                // All four files are written anew for each input, because a recovery may have
                // renamed or removed them.
                File.WriteAllText(victim, "keep me");
                File.WriteAllText(victimTemp, "planted");
                File.WriteAllText(region, "old");
                File.WriteAllText(regionTemp, "new");
                File.WriteAllBytes(SaveGeneration.JournalPath, input);
                try
                {
                    // Called for escapes only, and before Recover, which takes the journal away.
                    SaveGeneration.PendingFiles();
                    SaveGeneration.Recover();
                    // A rename of the planted file would change the victim's text and remove the
                    // temp, so either sign is enough to report it.
                    if (File.ReadAllText(victim) != "keep me" || !File.Exists(victimTemp))
                        tally.Differs(input, "a file outside the data folder was renamed");
                    if (File.Exists(SaveGeneration.JournalPath)) tally.Differs(input, "the journal stayed in place");
                }
                catch (Exception e)
                {
                    tally.Escaped(input, e);
                }
                foreach (var kept in Directory.GetFiles(runtime.DataDir, SaveGeneration.JournalName + ".*")) File.Delete(kept);
                // Takes the report of this recovery, so it does not carry over into the next
                // input.
                SaveGeneration.TakeRecoveryDamage();
            }
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    // ---- region files and chunk strings ----

    private static void Regions(Tally tally, int inputs)
    {
        using var world = new StoredWorld(e => e.lChunkSideLength = 4);
        // The side length set above, cubed: 4 × 4 × 4. The two must change together.
        const int voxels = 64;
        var random = new Random(16);
        var seeds = new List<byte[]>();
        for (int s = 0; s < 4; s++)
        {
            var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
            // The first seed moves on by 1 or 2 slots and is densely filled. The others move on by
            // 1 to 40, which leaves long stretches of empty fields.
            for (int slot = 0; slot < RegionFile.SlotCount; slot += 1 + random.Next(s == 0 ? 2 : 40))
            {
                var data = new CustomVoxelData[voxels];
                // Two times in three a voxel repeats the one before it, which gives the encoder
                // runs of varied length.
                for (int i = 0; i < voxels; i++)
                    data[i] = i > 0 && random.Next(3) > 0 ? data[i - 1] : new CustomVoxelData((ushort)random.Next(240), (ushort)random.Next(4));
                fields[slot] = ChunkCodec.Encode(data, out _)!;
            }
            seeds.Add(RegionFile.Serialize(fields));
        }
        var mutate = new MutatedInputs(17);
        var decoded = new CustomVoxelData[voxels];
        var again = new CustomVoxelData[voxels];
        string path = world.RegionPath(0, 0, 0);
        for (int n = 0; n < inputs; n++, tally.Inputs++)
        {
            byte[] input = mutate.Mutate(seeds[mutate.Random.Next(seeds.Count)]);
            try
            {
                // Each input is offered under the same region key, so the region accepted before
                // must be gone first.
                ChunkDataFiles.LoadedRegions.Clear();
                ChunkDataFiles.AcceptRegion("0,0,0", path, input);
                var fields = RegionFile.Read(input, voxels, out _);
                // However damaged the input is, the reader has to return one field per slot.
                if (fields.Length != RegionFile.SlotCount)
                {
                    tally.Differs(input, $"{fields.Length} fields");
                    continue;
                }
                // Each chunk as loaded is stored again, and the region written of them reads back the same chunks.
                var stored = new string[RegionFile.SlotCount];
                for (int slot = 0; slot < stored.Length; slot++)
                {
                    stored[slot] = "";
                    if (fields[slot].Length == 0) continue;
                    // The array is shared by all slots. Without clearing, a chunk that decodes
                    // only in part would keep voxels of the previous one.
                    Array.Clear(decoded);
                    var sink = new VoxelArraySink(decoded);
                    // The result is ignored on purpose: a chunk that breaks off counts as loaded
                    // up to there, with default voxels after it.
                    ChunkCodec.Decode(fields[slot], voxels, StoredWorld.Blocks.Count, ref sink);
                    // A refusal here is thrown so that the catch below records it as an escape.
                    stored[slot] = ChunkCodec.Encode(decoded, out var refusal) ?? throw new InvalidDataException(
                        "a loaded chunk is not storable: " + refusal);
                }
                var reread = RegionFile.Read(RegionFile.Serialize(stored), voxels, out var repair);
                // Checking FieldsFound as well shows that the written region had the right number
                // of fields by itself, not through a repair.
                if (repair.FieldsFound != RegionFile.SlotCount || !reread.SequenceEqual(stored))
                {
                    tally.Differs(input, "the written region reads back other fields");
                    continue;
                }
                for (int slot = 0; slot < stored.Length; slot++)
                {
                    if (stored[slot].Length == 0) continue;
                    Array.Clear(again);
                    var sink = new VoxelArraySink(again);
                    // The second decoding must be complete, and encoding it must give the very
                    // string that was stored.
                    if (ChunkCodec.Decode(reread[slot], voxels, StoredWorld.Blocks.Count, ref sink) != ChunkDecodeResult.Complete ||
                        ChunkCodec.Encode(again, out _) != stored[slot])
                        tally.Differs(input, $"slot {slot} reads back another chunk");
                }
            }
            catch (Exception e)
            {
                tally.Escaped(input, e);
            }
        }
    }

    // ---- world archives ----

    private static void Archive(Tally tally, int inputs)
    {
        using var runtime = new FreshRuntime();
        string staging = Path.Combine(runtime.DataDir, "Mossgate", WorldImport.StagingFolderName);
        string archive = Path.Combine(runtime.DataDir, "fuzz.zip");
        byte[] manifest = WorldExport.Manifest("北山", "{\"pos\":[1,2,3],\"rot\":[0,0,0,1]}", new DateTime(2026, 1, 2, 3, 4, 5));
        var fields = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        // One chunk in slot 0 made of a single run: U+1000 stands for 4096 voxels.
        fields[0] = ChunkCodec.Marker + "\u1000\u0003\0";
        var files = new (string name, byte[] bytes)[]
        {
            ("seed", "4242"u8.ToArray()),
            (WorldGeneration.FileName, "{\"TerrainType\":0,\"SeaLevel\":14}"u8.ToArray()),
            (CharacterData.FileName, CreatureFile.Encode("\u0000")),
            ("0,0,0,.region", RegionFile.Serialize(fields)),
        };
        byte[] Zip(byte[] description)
        {
            using var buffer = new MemoryStream();
            // The archive's directory is written when the ZipArchive is disposed, so the inner
            // block must end before the buffer is copied. leaveOpen keeps the buffer usable after
            // that.
            using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            {
                foreach (var (name, bytes) in files.Prepend((WorldArchive.ManifestName, description)))
                {
                    // Disposed at the end of each pass, since an archive in Create mode allows
                    // only one open entry at a time.
                    using var entry = zip.CreateEntry(name).Open();
                    entry.Write(bytes);
                }
            }
            return buffer.ToArray();
        }
        // The base for changing the archive's own bytes. A changed description is zipped afresh
        // instead, so its checksum fits and the change reaches the manifest's reader.
        byte[] whole = Zip(manifest);
        var mutate = new MutatedInputs(18);
        for (int n = 0; n < inputs; n++, tally.Inputs++)
        {
            // Mostly a changed description in a sound archive; now and then the archive's own bytes changed.
            byte[] input = mutate.Random.Next(4) == 0 ? mutate.Mutate(whole) : Zip(mutate.Mutate(manifest));
            File.WriteAllBytes(archive, input);
            try
            {
                var staged = WorldImport.Stage(archive, staging, ArchiveLimits.Default, new BackupProgress(), CancellationToken.None);
                // An accepted archive must carry a usable world name. A missing position record is
                // fine, but one that is taken has to parse.
                if (!VoxelEngine.IsSafeWorldName(staged.Name)) tally.Differs(input, $"the name \"{staged.Name}\" is taken");
                if (staged.PositionRecord != null && PlayerPositionStore.Parse(staged.PositionRecord, out _) == null) tally.Differs(
                    input, "the position record taken cannot be read back");
                // A successful staging leaves its folder to the caller, so it is removed before
                // the next input.
                Directory.Delete(staged.Folder, true);
            }
            catch (ArchiveRefusal)
            {
                // Refused with the reason: what an import of a damaged archive does.
            }
            catch (Exception e)
            {
                tally.Escaped(input, e);
            }
        }
    }
}
