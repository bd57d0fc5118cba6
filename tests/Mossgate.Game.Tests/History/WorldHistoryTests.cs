/*
 * Exercises a world's snapshot history against real files: taking snapshots, restoring them,
 * opening one as a copy, and recovering from interrupted or damaged work. Most tests stamp a
 * HistoryWorld with a numbered state, run frames and quit, which saves the world and takes a
 * snapshot. They then go on through world.History, or close the world and build a WorldHistory on
 * its folder for a restore. Restart opens the world again, so that Read can compare what was
 * loaded with an earlier state. Snapshots name their files by content hash, and the hashes lead to
 * objects that several snapshots can share.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.History;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they set
/// static switches such as HardLink.Refuse and FreeSpace.Override.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class WorldHistoryTests
{
    private static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Runs once with hard links allowed and once with them refused, since a restore must give the
    /// same world either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restoring_the_first_quit_brings_back_its_blocks_creatures_and_place_and_the_restore_s_own_snapshot_undoes_it(bool copies)
    {
        using var world = new HistoryWorld();
        HardLink.Refuse = copies;
        world.Stamp(1);
        world.Clock.Frames(2);
        world.Quit();
        var first = world.Read();

        world.Restart();
        HardLink.Refuse = copies;
        world.Stamp(2);
        world.Clock.Frames(2);
        world.Quit();
        var second = world.Read();
        // The two states must differ, or the comparisons after each restore would pass even if
        // nothing had been restored.
        Assert.NotEqual(first.Chunks, second.Chunks);
        Assert.NotEqual(first.Creatures, second.Creatures);

        world.Close();
        HardLink.Refuse = copies;
        var history = new WorldHistory(world.ClosedWorldFolder);
        var quits = history.List();
        Assert.True(quits.Count == 2, string.Join(", ", quits.Select(s => s.Name + " " + s.Kind)));
        Assert.Equal([SnapshotKind.Quit, SnapshotKind.Quit], quits.Select(s => s.Kind));
        // The list runs oldest first, so quits[0] is the first quit. The restore first snapshots
        // the present state into before; the time a minute ahead keeps that snapshot later than
        // both quits.
        Assert.True(HistoryActions.Restore(history, quits[0], DateTime.Now.AddMinutes(1), out var before, out var problem), problem);

        world.Restart();
        var restored = world.Read();
        Assert.Equal(first.Chunks, restored.Chunks);
        Assert.Equal(first.Creatures, restored.Creatures);
        Assert.Equal(first.Player, restored.Player);

        world.Close();
        history = new WorldHistory(world.ClosedWorldFolder);
        Assert.Equal(SnapshotKind.BeforeRestore, history.List()[^1].Kind);
        // Restoring the snapshot taken just before the first restore must lead back to the second
        // state, which makes a restore undoable.
        Assert.True(HistoryActions.Restore(history, before!, DateTime.Now.AddMinutes(2), out _, out problem), problem);

        world.Restart();
        var again = world.Read();
        Assert.Equal(second.Chunks, again.Chunks);
        Assert.Equal(second.Creatures, again.Creatures);
        Assert.Equal(second.Player, again.Player);
    }

    [Fact]
    public void A_snapshot_of_an_unchanged_world_writes_nothing_and_a_changed_region_is_the_only_new_object()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        world.Clock.Frames(2);
        world.Quit();
        var history = world.History;
        // Lengths maps each stored object's hash to its size; these keys are the baseline for
        // finding what a later snapshot adds.
        var firstObjects = history.Objects.Lengths();

        var unchanged = history.Take(SnapshotKind.Interval, null, Noon.AddHours(1));
        Assert.Null(unchanged.Taken);
        Assert.NotNull(unchanged.Unchanged);
        Assert.Single(history.List());

        // Only the chunk of region 1,0,0 changes; the save still rewrites every loaded region with the same content.
        world.Chunks[2].SetVoxel(5, 5, 5, 9, 0, true);
        // Take works from the saved files, so the edit has to reach the disk before the next
        // snapshot can see it.
        ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
        var taken = history.Take(SnapshotKind.Interval, null, Noon.AddHours(2)).Taken!;
        var added = history.Objects.Lengths().Keys.Except(firstObjects.Keys).ToList();
        var newRegion = taken.FileNamed("1,0,0,.region")!.Value;
        Assert.Contains(newRegion.Hash, added);
        // Region 0,0,0 was rewritten with equal content, so its hash is the same and the new
        // snapshot shares the object already stored.
        Assert.DoesNotContain(taken.FileNamed("0,0,0,.region")!.Value.Hash, added);
        Assert.True(added.Count <= 2, "only the changed region and the creature file may be new");
        // AddedBytes counts only the objects this snapshot brought in, not the full size of the
        // files it names.
        Assert.Equal(added.Sum(h => history.Objects.Lengths()[h]), taken.AddedBytes);
    }

    [Fact]
    public void What_a_killed_snapshot_left_goes_at_the_next_start_and_the_earlier_snapshots_stay_whole()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        world.Clock.Frames(2);
        world.Quit();
        var history = world.History;
        var kept = history.List().Single();
        // The unfinished one: an object in place but no snapshot file, a temporary object and a temporary snapshot file.
        File.WriteAllText(history.Objects.PathOf(new string('a', 64)), "orphan");
        File.WriteAllText(Path.Combine(history.Objects.Folder, ".object.12345678.tmp"), "half");
        File.WriteAllText(Path.Combine(history.Folder, ".2027-01-03_12-00-00.snapshot.12345678.tmp"), "{");

        // Opening the world does the cleaning up, so the history is fetched again and examined
        // only after this.
        world.Restart();
        history = world.History;
        Assert.Equal([kept.Name], history.List().Select(s => s.Name));
        Assert.Empty(history.Damaged(kept));
        // Equality in both directions shows that the orphan is gone and that no object the kept
        // snapshot needs went with it. Sets are compared because files with equal content share
        // one hash.
        Assert.Equal(kept.Files.Select(f => f.Hash).ToHashSet(), history.Objects.Lengths().Keys.ToHashSet());
        Assert.Empty(Directory.GetFiles(history.Folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_restore_cut_short_is_finished_when_the_world_opens_again()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        world.Clock.Frames(2);
        world.Quit();
        var first = world.Read();
        world.Restart();
        world.Stamp(2);
        world.Clock.Frames(2);
        world.Quit();
        world.Close();

        var history = new WorldHistory(world.ClosedWorldFolder);
        // The world on disk is in its second state, so putting back a single file of the first
        // quit leaves a mixture that only a finished restore can mend.
        var target = history.List()[0];
        // Killed after the journal and one file: the journal names the snapshot, one region is back, the rest is not.
        File.WriteAllText(Path.Combine(history.Folder, WorldHistory.RestoreJournalName), $"{{\"snapshot\":\"{target.Name}\"}}");
        history.Objects.Materialize(target.FileNamed("0,0,0,.region")!.Value.Hash, Path.Combine(history.WorldFolder, "0,0,0,.region"));

        world.Restart();
        Assert.Equal(first.Chunks, world.Read().Chunks);
        // The journal is what makes an opening resume the restore; left in place, it would do so
        // again at the next one.
        Assert.False(File.Exists(Path.Combine(world.History.Folder, WorldHistory.RestoreJournalName)));
    }

    [Fact]
    public void A_damaged_copy_refuses_the_restore_and_leaves_the_world_as_it_was()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        world.Clock.Frames(2);
        world.Quit();
        world.Restart();
        world.Stamp(2);
        world.Clock.Frames(2);
        world.Quit();
        world.Close();
        var history = new WorldHistory(world.ClosedWorldFolder);
        var target = history.List()[0];
        string region = target.FileNamed("0,0,0,.region")!.Value.Hash;
        // Break the link first, so the damage stays in the history's copy.
        string path = history.Objects.PathOf(region);
        // The bytes are read before the file is deleted, then written to a new file that shares no
        // data with the world's own region.
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        // Flipping the lowest bit of the last byte keeps the length, so only a check of the
        // content can notice the damage.
        bytes[^1] ^= 1;
        File.WriteAllBytes(path, bytes);
        // ToList reads every file now; a lazy query would read them after the refused restore and
        // compare the world with itself.
        var before = WorldFiles.In(history.WorldFolder).Select(f => (f.Name, File.ReadAllBytes(f.FullName))).ToList();
        int count = history.List().Count;

        Assert.False(HistoryActions.Restore(history, target, Noon, out _, out var problem));
        Assert.Contains("0,0,0,.region", problem);
        Assert.Equal(before.Select(b => b.Name), WorldFiles.In(history.WorldFolder).Select(f => f.Name));
        Assert.All(before, b => Assert.Equal(b.Item2, File.ReadAllBytes(Path.Combine(history.WorldFolder, b.Name))));
        // A refused restore must not leave a snapshot of its own behind either.
        Assert.Equal(count, history.List().Count);
    }

    [Fact]
    public void A_snapshot_the_free_space_cannot_hold_writes_nothing_and_says_why()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        // Saved directly instead of through Quit, which would take a snapshot of its own before
        // the free space is limited.
        ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
        FreeSpace.Override = 1000;
        var result = world.History.Take(SnapshotKind.Quit, null, DateTime.Now);
        Assert.False(result.Succeeded);
        Assert.Contains("not enough free disk space", result.Problem);
        // The folder may be missing or empty. Its existence is tested first because enumerating a
        // missing folder throws.
        Assert.False(Directory.Exists(world.History.Folder) && Directory.EnumerateFiles(
            world.History.Folder, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void A_damaged_snapshot_file_is_kept_aside_and_the_others_are_listed()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        world.Clock.Frames(2);
        world.Quit();
        var history = world.History;
        File.WriteAllText(Path.Combine(history.Folder, "2027-01-01_00-00-00.snapshot"), "{\"format\":1,");
        // Listing is what moves the unreadable file aside, so this call has to come before the
        // search for the renamed file.
        Assert.Single(history.List());
        Assert.Single(Directory.GetFiles(history.Folder, "2027-01-01_00-00-00.snapshot.damaged-*"));
    }

    [Fact]
    public void Opening_a_snapshot_as_a_copy_makes_a_new_world_named_after_its_date_with_its_files_and_place()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        world.Clock.Frames(2);
        world.Quit();
        world.Close();
        var history = new WorldHistory(world.ClosedWorldFolder);
        var snapshot = history.List().Single();
        string worlds = VoxelEngine.WorldsFolderOf(world.DataDir);

        string? name = HistoryActions.OpenAsCopy(
            history, snapshot, worlds, Path.Combine(world.DataDir, "Mossgate", "Importing"), _ => false, out var problem);

        // The time in the name is local and stops at the minute, in the invariant culture so that
        // the machine's calendar cannot change it.
        Assert.Equal("Hill (" + snapshot.TakenLocal.ToString("yyyy-MM-dd HH-mm", System.Globalization.CultureInfo.InvariantCulture) + ")", name);
        Assert.Null(problem);
        var copy = WorldFiles.In(Path.Combine(worlds, name!));
        Assert.Equal(snapshot.Files.Select(f => f.Name), copy.Select(f => f.Name));
        Assert.All(snapshot.Files, f => Assert.Equal(f.Hash, ObjectStore.Hash(Path.Combine(worlds, name!, f.Name)).Hash));
        // The player's place is kept in the settings under a key made from the world's name, so
        // copying the files alone would not carry it over.
        Assert.Equal(snapshot.PositionRecord, SettingsStore.GetString(Mossgate.Game.Player.PlayerPositionStore.KeyFor(name!)));
        Assert.False(Directory.Exists(Path.Combine(world.DataDir, "Mossgate", "Importing")));
    }

    /// <summary>
    /// The bracketed time with its leading space takes 19 characters. "Hill" makes 23 in all and
    /// stays whole, while the long name is cut to 13 characters, which gives 32.
    /// </summary>
    [Theory]
    [InlineData("Hill", "Hill (2027-01-03 12-00)")]
    [InlineData("A name of exactly thirty-two c.", "A name of exa (2027-01-03 12-00)")]
    [InlineData("默认世界", "默认世界 (2027-01-03 12-00)")]
    public void The_copy_s_name_is_the_world_s_shortened_to_fit_and_the_snapshot_s_time(string world, string copy)
    {
        // Noon is a local time, so going to UTC and back gives 12-00 in the name whatever the time
        // zone.
        var snapshot = new Snapshot { Name = "2027-01-03_12-00-00", TakenUtc = Noon.ToUniversalTime(), Kind = SnapshotKind.Quit, Files = [] };
        Assert.Equal(copy, HistoryActions.CopyName(world, snapshot));
        Assert.True(VoxelEngine.IsSafeWorldName(copy));
    }

    [Fact]
    public void Leaving_for_another_world_snapshots_the_save_before_it_and_an_unchanged_world_takes_none_again()
    {
        using var world = new HistoryWorld();
        world.Stamp(1);
        world.Engine.SaveWorldInstant();
        HistoryKeeper.AfterLeavingSave();
        Assert.Equal([SnapshotKind.Leave], world.History.List().Select(s => s.Kind));

        // The second save changes nothing, so neither leaving again nor the quit after it may add
        // to the one snapshot.
        world.Engine.SaveWorldInstant();
        HistoryKeeper.AfterLeavingSave();
        world.Quit();
        Assert.Single(world.History.List());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(10, true)]
    public void Ten_minutes_of_play_that_changed_the_world_take_a_snapshot_after_the_next_complete_save(int edits, bool taken)
    {
        using var world = new HistoryWorld();
        world.Stamp(0);
        ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
        // Each pass runs 180 frames of a third of a second, which is 60 seconds; eleven passes
        // make 660 seconds and so go past the ten minutes.
        for (int minute = 0; minute < 11; minute++)
        {
            // With 10 edits, minutes 0 to 9 each set a different cell along x; with 0 the world
            // stays as it was first saved.
            if (minute < edits) world.Chunks[0].SetVoxel(minute, 0, 0, 7, 0, true);
            world.Clock.Frames(180, 1.0 / 3.0);
        }
        ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
        // The snapshot follows the complete save during later frames, so the clock must run on
        // before the list is read.
        world.Clock.Frames(2);
        Assert.Equal(taken, world.History.List().Any(s => s.Kind == SnapshotKind.Interval));
    }
}
