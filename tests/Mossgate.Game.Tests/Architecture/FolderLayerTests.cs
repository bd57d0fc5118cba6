/*
 * Holds the game and the runtime to their layer tables, which say which folder may use which. Two
 * views of the code are needed: the compiled assembly gives the references between types, and the
 * sources give the uses that leave no such reference. In both, a type or file is mapped to its
 * folder and the pair is put to the table, while whatever maps to no folder is passed over. Other
 * tests keep the tables themselves honest, by matching their rows with the folders on disk and by
 * fixing sample answers. Violations are gathered into one message, so a single run shows them
 * together.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Mossgate.Game.Tests.Architecture;

public sealed class FolderLayerTests
{
    /// <summary>
    /// Each name is turned into a project by LayeredProject.Named, so a new entry must be one that
    /// it knows.
    /// </summary>
    public static readonly TheoryData<string> Projects = new() { "game", "runtime" };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Every_folder_uses_only_what_its_layer_allows(string name)
    {
        var project = LayeredProject.Named(name);
        // The tuple already has its own From and To for the folders, so the type names that follow
        // lose theirs and are reached as Item3 and Item4. Violations are grouped by folder pair,
        // with at most six examples each, so one bad dependency used widely does not flood the
        // message.
        var forbidden = TypeReferenceReader.Read(project.Assembly.Location)
            .Select(p => (From: project.FolderOfType(p.From), To: project.FolderOfType(p.To), p.From, p.To))
            .Where(e => e.From != null && e.To != null && !project.Allows(e.From, e.To, e.Item4))
            .GroupBy(e => $"{e.From} -> {e.To}")
            .OrderBy(g => g.Key)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(e => $"{Short(e.Item3)} uses {Short(e.Item4)}").Order().Take(6))}")
            .ToList();
        Assert.True(forbidden.Count == 0, "Folder dependencies the layer table does not allow:\n" + string.Join("\n", forbidden));
    }

    // Constants and enum members are copied into the code where they are used, and nameof leaves a string: only the
    // sources show those uses.
    [Theory]
    [MemberData(nameof(Projects))]
    public void No_constant_nameof_or_using_directive_reaches_a_folder_the_table_forbids(string name)
    {
        var project = LayeredProject.Named(name);
        var scanner = new SourceReferenceScanner(project.Assembly, project.NamespacePrefix);
        var files = SourceTree.Files(project.SourceFolder).ToList();
        // A global using in one file holds for the whole project, so they are collected from the
        // files first and given to the scanner with each file. Without them a short name could not
        // be traced to its namespace.
        var globalUsings = files.SelectMany(File.ReadLines).Where(l => l.TrimStart().StartsWith("global using ")).ToList();
        // The table is asked about the target type as well as the two folders, since a row may
        // turn on the type itself.
        var forbidden = files
            .Select(f => (File: f, From: project.FolderOfFile(f)))
            .Where(f => f.From != null)
            .SelectMany(f => scanner.Scan(File.ReadAllText(f.File), globalUsings).Select(
                r => (f.File, f.From, Ref: r, To: project.FolderOfType(r.Target))))
            .Where(e => e.To != null && !project.Allows(e.From!, e.To, e.Ref.Target))
            .Select(e => $"{e.From} -> {e.To}: {Path.GetRelativePath(SourceTree.Root, e.File)}:{e.Ref.Line} {e.Ref.Text}")
            .Order()
            .ToList();
        Assert.True(forbidden.Count == 0, "Uses in the sources that the layer table does not allow:\n" + string.Join("\n", forbidden));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void The_table_has_a_row_for_each_folder_and_each_namespace_is_its_folder(string name)
    {
        var project = LayeredProject.Named(name);
        var folders = project.Folders().ToList();
        // Rows whose key starts with a bracket, such as (root), are not folders on disk and are
        // left out. The comparison is of whole ordered lists, so a folder without a row fails just
        // as a row without a folder does, and Folders must return ordinal order.
        Assert.Equal(project.Table.Keys.Where(k => !k.StartsWith('(')).Order(StringComparer.Ordinal), folders);

        // Only a line that starts with the namespace keyword counts, and the first one decides.
        // 'namespace Mossgate.Game.UI;' is cut to 'Mossgate.Game.UI' and compared without regard
        // to case; a file with no such line is reported too.
        var misplaced = SourceTree.Files(project.SourceFolder)
            .Where(f => project.FolderOfFile(f) != null)
            .Select(f => (File: f, Namespace: File.ReadLines(f).FirstOrDefault(l => l.StartsWith("namespace "))))
            .Where(f => f.Namespace == null ||
                        !string.Equals(f.Namespace["namespace ".Length..].TrimEnd(';'), project.NamespaceOfFile(f.File),
                            StringComparison.OrdinalIgnoreCase))
            .Select(f => $"{Path.GetRelativePath(SourceTree.Root, f.File)}: {f.Namespace}")
            .ToList();
        Assert.True(misplaced.Count == 0, "Files whose namespace is not their folder's:\n" + string.Join("\n", misplaced));
    }

    [Fact]
    public void Only_the_menus_and_the_scene_name_the_menu_controller_and_Global()
    {
        var project = LayeredProject.Game;
        var front = new[] { "Mossgate.Game.UI.UI_Controller", "Mossgate.Game.UI.Global" };
        // This is narrower than the layer table: it names two types and lets only scene, ui and
        // the folders below ui use them. The slash in the prefix matters, as without it a folder
        // whose name merely began with ui would pass.
        var outside = TypeReferenceReader.Read(project.Assembly.Location)
            .Where(p => front.Contains(p.To))
            .Select(p => (p.From, p.To, Folder: project.FolderOfType(p.From)))
            .Where(p => p.Folder is { } from && from is not ("scene" or "ui") && !from.StartsWith("ui/"))
            .Select(p => $"{Short(p.From)} uses {Short(p.To)}")
            .Order()
            .ToList();
        Assert.True(outside.Count == 0, "Outside the menus, these reach the menu controller:\n" + string.Join("\n", outside));
    }

    [Theory]
    [InlineData("Mossgate.Game", "Mossgate.Runtime")]
    [InlineData("Mossgate.Runtime", null)]
    public void The_game_and_the_runtime_know_nothing_of_the_window_libraries(string assembly, string? needed)
    {
        // A name other than Mossgate.Game picks the runtime, so a third assembly in the cases
        // would silently test the wrong file.
        string path = (assembly == "Mossgate.Game" ? LayeredProject.Game : LayeredProject.Runtime).Assembly.Location;
        using var stream = File.OpenRead(path);
        // Reads the names from the file's metadata, so the references are listed without loading
        // the assemblies they point to.
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var references = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        // For the game this also proves that the list was really read; an empty list would satisfy
        // the ban below on its own.
        if (needed != null) Assert.Contains(needed, references);
        // The && binds tighter than the ||, so the game assembly is banned only for the runtime,
        // while the window libraries and the desktop program are banned for both. Prefixes are
        // used so that the libraries' sub-packages are caught as well.
        Assert.DoesNotContain(references, r => r.StartsWith("MonoGame") || r.StartsWith("FontStashSharp") || r == "Mossgate.Desktop" ||
                                               assembly == "Mossgate.Runtime" && r == "Mossgate.Game");
    }

    /// <summary>
    /// Samples of the table's answers, asked directly and not through the code. If someone loosens
    /// a row to let a new dependency in, the folder tests turn green, but a rule fixed here still
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("chunks", "engine", true)]       // a peer the row names
    [InlineData("engine", "terrain", false)]     // a peer the row does not name
    [InlineData("engine", "meshing", false)]     // the chunk manager prepares the mesh worker
    [InlineData("environment", "player", false)] // sky, sound and effects know nothing else of play
    [InlineData("player", "environment", true)]
    [InlineData("ui", "engine", true)]           // any lower layer
    [InlineData("chunks", "ui", false)]          // never upward
    [InlineData("settings", "engine", false)]
    [InlineData("scene", "scene", true)]
    [InlineData("maps", "engine", false)]        // a folder without a row
    [InlineData("ui/options", "ui", true)]       // a room works on the front's record
    [InlineData("ui/economy", "ui/pickers", false)]   // a room names only the rooms its row names
    [InlineData("bridge", "ui/economy", false)]  // the bridge pays through an interface
    public void The_table_reads_as_layers(string from, string to, bool allowed) =>
        Assert.Equal(allowed, FolderLayers.Allows(from, to));

    /// <summary>
    /// The same check for the runtime's own table, whose folder names are capitalised. The (root)
    /// row may use Loop, which Scene may not, so code at the root stands above the layers it ties
    /// together.
    /// </summary>
    [Theory]
    [InlineData("Scene", "Timing", true)]        // routines belong to components
    [InlineData("Timing", "Physics", false)]     // a peer the row does not name
    [InlineData("Storage", "Scene", false)]      // files know no objects
    [InlineData("UI", "Rendering", true)]        // a lower layer
    [InlineData("UI", "Audio", false)]           // each of the features for itself
    [InlineData("Scene", "Loop", false)]         // never upward
    [InlineData("(root)", "Loop", true)]
    [InlineData("Mathematics", "Diagnostics", false)]
    public void The_runtime_table_reads_as_layers(string from, string to, bool allowed) =>
        Assert.Equal(allowed, RuntimeFolderLayers.Allows(from, to));

    /// <summary>
    /// Cuts a full name after its last dot: 'Mossgate.Game.UI.Global' becomes 'Global'. With no dot
    /// LastIndexOf gives -1, the cut starts at 0 and the name stays whole.
    /// </summary>
    static string Short(string fullName) => fullName[(fullName.LastIndexOf('.') + 1)..];
}
