using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.History;

/// <summary>
/// What the player does with a snapshot, the same from the world list and the command line: restore it (the present
/// state becomes a snapshot first, so the restore can itself be undone) or open it as a new world "name (date)".
/// Both expect that no game writes the world meanwhile: the game being played saves and then leaves it, the command
/// line holds the data folder's lock.
/// </summary>
public static class HistoryActions
{
    /// <summary>
    /// Restores <paramref name="snapshot"/>; <paramref name="before"/> is the snapshot of the present state taken first.
    /// False, with the reason and nothing of the world changed, when the present could not be kept or the snapshot is damaged.
    /// </summary>
    public static bool Restore(WorldHistory history, Snapshot snapshot, DateTime nowLocal, out Snapshot? before, out string? problem)
    {
        before = null;
        var damaged = history.Damaged(snapshot);
        if (damaged.Count > 0)
        {
            problem = $"the snapshot's copy of {string.Join(", ", damaged.Take(3))} is missing or damaged";
            return false;
        }
        var present = history.Take(SnapshotKind.BeforeRestore, HistoryKeeper.PositionRecord(history.WorldName), nowLocal, force: true);
        if (!present.Succeeded)
        {
            problem = $"the world as it is now could not be kept as a snapshot first ({present.Problem})";
            return false;
        }
        before = present.Taken;
        if (!history.Restore(snapshot, out problem)) return false;
        history.Prune(nowLocal, HistoryOptions.LimitBytes);
        return true;
    }

    /// <summary>"name (2027-01-03 20-15)": the world's name, shortened where needed, and when the snapshot was taken.</summary>
    public static string CopyName(string worldName, Snapshot snapshot)
    {
        string suffix = " (" + snapshot.TakenLocal.ToString("yyyy-MM-dd HH-mm", CultureInfo.InvariantCulture) + ")";
        var elements = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(worldName);
        while (e.MoveNext()) elements.Add(e.GetTextElement());
        int keep = elements.Count;
        string name = worldName + suffix;
        while (keep > 1 && !VoxelEngine.IsSafeWorldName(name)) name = string.Concat(elements.Take(--keep)).TrimEnd() + suffix;
        return VoxelEngine.IsSafeWorldName(name) ? name : snapshot.Name;
    }

    /// <summary>
    /// Makes a new world from the snapshot in <paramref name="worldsFolder"/>, under <see cref="CopyName"/> or the first
    /// free "… (2)" that neither a folder nor <paramref name="taken"/> has, with the snapshot's position. The files are
    /// put together in a folder of <paramref name="stagingFolder"/> and renamed into the worlds folder only when all are
    /// there. Returns the new world's name, or null with the reason.
    /// </summary>
    public static string? OpenAsCopy(WorldHistory history, Snapshot snapshot, string worldsFolder, string stagingFolder, Func<string, bool> taken,
        out string? problem)
    {
        problem = null;
        string staging = Path.Combine(stagingFolder, Guid.NewGuid().ToString("N"));
        try
        {
            long bytes = snapshot.Files.Sum(f => f.Length);
            if (!HardLinksWork(history, stagingFolder) && !FreeSpace.HasRoom(stagingFolder, bytes, out problem)) return null;
            history.CopyInto(snapshot, staging);
            Directory.CreateDirectory(worldsFolder);
            string? name = VoxelEngine.FreeWorldName(
                CopyName(history.WorldName, snapshot), n => taken(n) || Directory.Exists(Path.Combine(worldsFolder, n)));
            if (name == null)
            {
                problem = "no free name was found for the copy";
                return null;
            }
            Directory.Move(staging, Path.Combine(worldsFolder, name));
            var position = SettingsKeys.PositionOf(name);
            if (snapshot.PositionRecord != null) position.Write(snapshot.PositionRecord);
            else position.Delete();
            SettingsStore.Save();
            Log.Info($"The snapshot {snapshot.Name} of \"{history.WorldName}\" was opened as the new world \"{name}\".");
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        finally
        {
            try
            {
                if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
                if (Directory.Exists(stagingFolder) && !Directory.EnumerateFileSystemEntries(stagingFolder).Any()) Directory.Delete(stagingFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The folder {staging} could not be removed: {e.Message}");
            }
        }
    }

    // Whether the copy will be links (no room needed): the store and the staging folder on one file system that links.
    private static bool HardLinksWork(WorldHistory history, string stagingFolder)
    {
        try
        {
            var any = history.Objects.Lengths().Keys.FirstOrDefault();
            if (any == null) return false;
            Directory.CreateDirectory(stagingFolder);
            string probe = AtomicFile.TemporaryPathFor(Path.Combine(stagingFolder, "probe"));
            bool works = HardLink.TryCreate(history.Objects.PathOf(any), probe, out _);
            AtomicFile.DeleteQuietly(probe);
            return works;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
