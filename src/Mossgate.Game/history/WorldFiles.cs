using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;

namespace Mossgate.Game.History;

/// <summary>
/// The files of a world folder that make up its saved state: "seed", "generation.json", "CharacterData.cm" and the
/// region files "x,y,z,.region" as the game names them. Copies kept aside, temporary files and the history itself are
/// not part of it.
/// </summary>
public static class WorldFiles
{
    public const string SeedName = "seed";

    public static bool IsWorldFile(string name) =>
        name == SeedName || name == WorldGeneration.FileName || name == CharacterData.FileName || SavedRegions.RegionOf(name) != null;

    /// <summary>The world files of the folder in ordinal order of their names (none when it is missing). Links are left out.</summary>
    public static List<FileInfo> In(string worldFolder)
    {
        var found = new List<FileInfo>();
        var folder = new DirectoryInfo(worldFolder);
        if (!folder.Exists) return found;
        foreach (var info in folder.EnumerateFiles())
            if (IsWorldFile(info.Name) && info.LinkTarget == null) found.Add(info);
        found.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return found;
    }
}
