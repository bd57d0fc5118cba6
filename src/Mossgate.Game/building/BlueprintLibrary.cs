using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Building;

/// <summary>
/// The blueprints folder (<see cref="FolderName"/> in the data folder): one file per blueprint, named after it with
/// <see cref="Extension"/>. A name follows the rule of world names, so a file name made from it can never lead out of
/// the folder; a name inside a file is never used as a path. Files are written the way saves are (a temporary file
/// renamed into place).
/// </summary>
public sealed class BlueprintLibrary(string folder)
{
    public const string FolderName = "blueprints";
    public const string Extension = ".mgbp";

    /// <summary>The folder this library keeps its files in.</summary>
    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>The blueprints of the current data folder.</summary>
    public static BlueprintLibrary InDataFolder() => new(Path.Combine(DataFolder.Path, FolderName));

    /// <summary>A name a blueprint may have: the rule of world names (not blank, at most 32 characters, no path or control characters).</summary>
    public static bool IsUsableName(string? name) => VoxelEngine.IsSafeWorldName(name);

    /// <summary>The file of the blueprint named <paramref name="name"/>, or null for a name that is not usable.</summary>
    public string? PathOf(string name)
    {
        if (!IsUsableName(name)) return null;
        string path = Path.GetFullPath(Path.Combine(Folder, name + Extension));
        return Path.GetDirectoryName(path) == Folder ? path : null;
    }

    /// <summary>The names of the blueprints in the folder, in order (files of other names are left out).</summary>
    public IReadOnlyList<string> Names()
    {
        try
        {
            if (!Directory.Exists(Folder)) return [];
            return Directory.EnumerateFiles(Folder, "*" + Extension)
                .Select(f => Path.GetFileNameWithoutExtension(f))
                .Where(n => IsUsableName(n) && PathOf(n) != null)
                .Order(StringComparer.CurrentCultureIgnoreCase)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The blueprints folder {Folder} could not be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>
    /// Saves a volume as the blueprint <paramref name="name"/>. A blueprint of that name is replaced only when
    /// <paramref name="replace"/> is set. False with the reason for the player otherwise, or when the file cannot be written.
    /// </summary>
    public bool Save(string name, BlockVolume volume, BlockCatalog catalog, bool replace, out string problem)
    {
        problem = "";
        if (PathOf(name) is not { } path)
        {
            problem = $"\"{name}\" cannot name a blueprint ({VoxelEngine.WorldNameRule}).";
            return false;
        }
        if (!replace && File.Exists(path))
        {
            problem = $"A blueprint named \"{name}\" exists already.";
            return false;
        }
        if (!AtomicFile.TryWriteAllBytes(path, BlueprintFile.Serialize(name, volume, catalog), out var error))
        {
            problem = $"The blueprint \"{name}\" could not be saved: {error}";
            Log.Error(problem);
            return false;
        }
        Log.Info($"Blueprint \"{name}\" saved: {volume.SizeX} × {volume.SizeY} × {volume.SizeZ} blocks in {path}.");
        return true;
    }

    /// <summary>Deletes the blueprint of that name; false with the reason for the player (logged) when it cannot be.</summary>
    public bool Delete(string name, out string problem)
    {
        problem = "";
        if (PathOf(name) is not { } path || !File.Exists(path))
        {
            problem = $"There is no blueprint named \"{name}\".";
            return false;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The blueprint \"{name}\" could not be deleted: {e.Message}";
            Log.Error(problem);
            return false;
        }
        Log.Info($"Blueprint \"{name}\" deleted ({path}).");
        return true;
    }

    /// <summary>Reads the blueprint of that name; null with the reason (logged once) when it cannot be read.</summary>
    public Blueprint? Load(string name, BlockCatalog catalog, out string problem)
    {
        if (PathOf(name) is not { } path)
        {
            problem = $"\"{name}\" cannot name a blueprint.";
            return null;
        }
        var blueprint = Read(path, catalog, out problem);
        if (blueprint == null) Log.Warning(problem);
        return blueprint;
    }

    /// <summary>
    /// Reads a blueprint file from anywhere (the command line's <c>--blueprint-info</c>); null with the reason as a
    /// sentence naming the file. A file larger than the format can make is refused before it is read. Never throws.
    /// </summary>
    public static Blueprint? Read(string path, BlockCatalog catalog, out string problem)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = $"There is no blueprint file {path}.";
                return null;
            }
            if (info.Length > BlueprintFile.MaxFileBytes)
            {
                problem = $"The file {path} is not a blueprint: it is {info.Length} bytes, more than any blueprint takes.";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"The blueprint file {path} could not be read: {e.Message}";
            return null;
        }
        var blueprint = BlueprintFile.TryParse(bytes, catalog, out var why);
        problem = blueprint == null ? $"The file {path} is not a usable blueprint: {why}" : "";
        return blueprint;
    }
}
