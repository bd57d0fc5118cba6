using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The worlds on disk: each world is one sub-folder of the worlds folder, named after the world. Deleting moves the
/// folder out of the worlds folder first (into "Trash" beside it) and then removes it, so a deletion that fails half
/// way never leaves a damaged world in the list.
/// </summary>
public static class WorldFolders
{
    public const string TrashFolderName = "Trash";

    /// <summary>
    /// The world names in the order the file system gives them (creating the worlds folder when it is missing). Folder
    /// names that could not be a world's name are left out.
    /// </summary>
    public static List<string> List(string worldsFolder)
    {
        var names = new List<string>();
        if (string.IsNullOrEmpty(worldsFolder)) return names;
        try
        {
            Directory.CreateDirectory(worldsFolder);
            foreach (var path in Directory.EnumerateDirectories(worldsFolder))
            {
                string name = Path.GetFileName(path);
                if (VoxelEngine.IsSafeWorldName(name)) names.Add(name);
                else Log.Warning($"The folder \"{name}\" in {worldsFolder} is not listed as a world: its name cannot be a world's name.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The worlds folder {worldsFolder} could not be read: {e.Message}. No worlds are listed.");
        }
        return names;
    }

    /// <summary>Whether a world folder of that name exists (by the file system's own rules for names).</summary>
    public static bool Exists(string worldsFolder, string name) =>
        !string.IsNullOrEmpty(worldsFolder) && VoxelEngine.IsSafeWorldName(name) && Directory.Exists(Path.Combine(worldsFolder, name));

    /// <summary>
    /// Deletes the world folder <paramref name="name"/> directly inside <paramref name="worldsFolder"/> with everything
    /// in it, and nothing else: a name that is not a plain folder name is refused; a folder that is a link loses only
    /// the link. False, with the reason logged, when nothing was deleted.
    /// </summary>
    public static bool Delete(string worldsFolder, string name)
    {
        if (string.IsNullOrEmpty(worldsFolder) || !VoxelEngine.IsSafeWorldName(name))
        {
            Log.Warning($"The world \"{name}\" was not deleted: it is not a world folder's name.");
            return false;
        }
        string root = Path.GetFullPath(worldsFolder);
        string path = Path.GetFullPath(Path.Combine(root, name));
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
        {
            Log.Warning($"The world \"{name}\" was not deleted: its folder would not lie in {root}.");
            return false;
        }
        try
        {
            var folder = new DirectoryInfo(path);
            if (!folder.Exists)
            {
                Log.Warning($"The world \"{name}\" was not deleted: there is no folder {path}.");
                return false;
            }
            if (folder.LinkTarget != null)
            {
                folder.Delete();
                Log.Info($"The world \"{name}\" was deleted (the link {path}; what it pointed to was left alone).");
                return true;
            }
            string trash = Path.Combine(Path.GetDirectoryName(root) ?? root, TrashFolderName);
            Directory.CreateDirectory(trash);
            string aside = Path.Combine(trash, Guid.NewGuid().ToString("N"));
            Directory.Move(path, aside);
            Log.Info($"The world \"{name}\" was deleted.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The world \"{name}\" could not be deleted: {e.Message}. Nothing was deleted.");
            return false;
        }
        EmptyTrash(root);
        return true;
    }

    // Removes what earlier deletions moved aside; anything that resists stays for the next time.
    private static void EmptyTrash(string root)
    {
        string trash = Path.Combine(Path.GetDirectoryName(root) ?? root, TrashFolderName);
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(trash))
            {
                try { Directory.Delete(dir, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"A deleted world's files in {dir} could not all be removed yet: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The folder {trash} could not be emptied: {e.Message}");
        }
    }
}
