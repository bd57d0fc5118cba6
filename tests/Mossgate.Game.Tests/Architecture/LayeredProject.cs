using System.Reflection;
using Mossgate.Game.Engine;
using Mossgate.Runtime;

namespace Mossgate.Game.Tests.Architecture;

/// <summary>One project whose folders stand in layers: where its sources lie, its assembly and its table.</summary>
public sealed class LayeredProject
{
    /// <summary>The game: folders in lower case, namespaces in upper camel case (<see cref="FolderLayers"/>).</summary>
    public static readonly LayeredProject Game = new("game", "src/Mossgate.Game", "Mossgate.Game.",
        typeof(VoxelEngine).Assembly, FolderLayers.Table, FolderLayers.Allows, new HashSet<string>(), rootFolder: null);

    /// <summary>The runtime: folders named as their namespaces; its root files are a folder of their own.</summary>
    public static readonly LayeredProject Runtime = new("runtime", "src/Mossgate.Runtime", "Mossgate.Runtime.",
        typeof(RuntimeReset).Assembly, RuntimeFolderLayers.Table, RuntimeFolderLayers.Allows,
        RuntimeFolderLayers.UsableEverywhere, rootFolder: RuntimeFolderLayers.Root);

    readonly Func<string, string, bool> allows;
    readonly IReadOnlySet<string> usableEverywhere;
    readonly string? rootFolder;

    LayeredProject(string name, string sourceFolder, string namespacePrefix, Assembly assembly,
        IReadOnlyDictionary<string, (int Layer, string[] Peers)> table, Func<string, string, bool> allows,
        IReadOnlySet<string> usableEverywhere, string? rootFolder)
    {
        Name = name;
        SourceFolder = sourceFolder;
        NamespacePrefix = namespacePrefix;
        Assembly = assembly;
        Table = table;
        this.allows = allows;
        this.usableEverywhere = usableEverywhere;
        this.rootFolder = rootFolder;
    }

    public string Name { get; }
    public string SourceFolder { get; }
    public string NamespacePrefix { get; }
    public Assembly Assembly { get; }
    public IReadOnlyDictionary<string, (int Layer, string[] Peers)> Table { get; }

    public static LayeredProject Named(string name) => name == Game.Name ? Game : Runtime;

    /// <summary>Whether a type of folder <paramref name="from"/> may use <paramref name="toType"/> of folder <paramref name="to"/>.</summary>
    public bool Allows(string from, string to, string toType) => usableEverywhere.Contains(toType) || allows(from, to);

    /// <summary>
    /// The folder of a type by its full name, as deep as the table has a row for ("ui/options" for
    /// Mossgate.Game.UI.Options); null for a type of another project.
    /// </summary>
    public string? FolderOfType(string fullName)
    {
        if (!fullName.StartsWith(NamespacePrefix, StringComparison.Ordinal)) return null;
        string[] parts = fullName[NamespacePrefix.Length..].Split('.')[..^1];
        if (parts.Length == 0) return rootFolder ?? "(no folder)";
        return Row(rootFolder == null ? parts.Select(p => p.ToLowerInvariant()).ToArray() : parts);
    }

    /// <summary>
    /// The folder of a source file, as deep as the table has a row for; null for the game's files outside every folder
    /// (its global usings).
    /// </summary>
    public string? FolderOfFile(string path)
    {
        string relative = Path.GetRelativePath(Path.Combine(SourceTree.Root, SourceFolder), path);
        string[] parts = relative.Split(Path.DirectorySeparatorChar)[..^1];
        return parts.Length == 0 ? rootFolder : Row(parts);
    }

    /// <summary>
    /// The folders with a row: every top folder, and each sub-folder the table names (a sub-folder without a row belongs
    /// to its parent's).
    /// </summary>
    public IEnumerable<string> Folders() =>
        SourceTree.Folders(SourceFolder).Concat(SourceTree.SubFolders(SourceFolder).Where(Table.ContainsKey)).Order(StringComparer.Ordinal);

    // The deepest of the folders a path names that has a row ("ui/options"); its top folder otherwise.
    string Row(string[] folders)
    {
        for (int depth = folders.Length; depth > 1; depth--)
            if (string.Join('/', folders[..depth]) is var folder && Table.ContainsKey(folder)) return folder;
        return folders[0];
    }

    /// <summary>The namespace a file must declare: the prefix and its folders, compared without regard to case.</summary>
    public string NamespaceOfFile(string path)
    {
        string relative = Path.GetRelativePath(Path.Combine(SourceTree.Root, SourceFolder), path);
        string? dir = Path.GetDirectoryName(relative);
        return string.IsNullOrEmpty(dir) ? NamespacePrefix[..^1] : NamespacePrefix + dir.Replace(Path.DirectorySeparatorChar, '.');
    }

    public override string ToString() => Name;
}
