using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Tests.Architecture;

public sealed class FolderLayerTests
{
    const string GamePrefix = "Mossgate.Game.";

    static readonly string GameAssembly = typeof(VoxelEngine).Assembly.Location;

    [Fact]
    public void Every_folder_uses_only_what_its_layer_allows()
    {
        var forbidden = TypeReferenceReader.Read(GameAssembly)
            .Select(p => (From: Folder(p.From), To: Folder(p.To), p.From, p.To))
            .Where(e => e.From != null && e.To != null && !FolderLayers.Allows(e.From, e.To))
            .GroupBy(e => $"{e.From} -> {e.To}")
            .OrderBy(g => g.Key)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(e => $"{Short(e.Item3)} uses {Short(e.Item4)}").Order().Take(6))}")
            .ToList();
        Assert.True(forbidden.Count == 0, "Folder dependencies the layer table does not allow:\n" + string.Join("\n", forbidden));
    }

    [Fact]
    public void The_table_has_a_row_for_each_folder_and_each_namespace_is_its_folder()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "Mossgate.Game");
        // Every top folder, and every sub-folder with a row of its own (ui's rooms); a sub-folder without one belongs
        // to its parent's row (content/sounds).
        var folders = Directory.GetDirectories(root, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(root, d).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(d => d.Split('/')[0] is not ("bin" or "obj"))
            .Where(d => !d.Contains('/') || FolderLayers.Table.ContainsKey(d))
            .Order()
            .ToList();
        Assert.Equal(FolderLayers.Table.Keys.Order(), folders);

        var misplaced = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => Path.GetDirectoryName(f) != root)
            .Select(f => (File: Path.GetRelativePath(root, f), Namespace: File.ReadLines(f).FirstOrDefault(l => l.StartsWith("namespace "))))
            .Where(f => f.Namespace == null ||
                        !string.Equals(f.Namespace["namespace ".Length..].TrimEnd(';'),
                            GamePrefix + Path.GetDirectoryName(f.File)!.Replace(Path.DirectorySeparatorChar, '.'),
                            StringComparison.OrdinalIgnoreCase))
            .Select(f => $"{f.File}: {f.Namespace}")
            .ToList();
        Assert.True(misplaced.Count == 0, "Files whose namespace is not their folder's:\n" + string.Join("\n", misplaced));
    }

    [Fact]
    public void Only_the_menus_and_the_scene_name_the_menu_controller_and_Global()
    {
        var front = new[] { "Mossgate.Game.UI.UI_Controller", "Mossgate.Game.UI.Global" };
        var outside = TypeReferenceReader.Read(GameAssembly)
            .Where(p => front.Contains(p.To) && Folder(p.From) is { } from && from != "scene" && from != "ui" && !from.StartsWith("ui/"))
            .Select(p => $"{Short(p.From)} uses {Short(p.To)}")
            .Order()
            .ToList();
        Assert.True(outside.Count == 0, "Outside the menus, these reach the menu controller:\n" + string.Join("\n", outside));
    }

    [Fact]
    public void The_game_knows_nothing_of_the_window_libraries()
    {
        using var stream = File.OpenRead(GameAssembly);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var references = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        Assert.Contains("Mossgate.Runtime", references);
        Assert.DoesNotContain(references, r => r.StartsWith("MonoGame") || r.StartsWith("FontStashSharp") || r == "Mossgate.Desktop");
    }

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

    // The folder of a type: its namespace after the game's, lower case as the folders are, as deep as the table has a
    // row for ("ui/options"); the first part otherwise.
    static string? Folder(string fullName)
    {
        if (!fullName.StartsWith(GamePrefix)) return null;
        var parts = fullName[GamePrefix.Length..].ToLowerInvariant().Split('.')[..^1];
        if (parts.Length == 0) return "(no folder)";
        for (int depth = parts.Length; depth > 1; depth--)
            if (string.Join('/', parts[..depth]) is var folder && FolderLayers.Table.ContainsKey(folder)) return folder;
        return parts[0];
    }

    static string Short(string fullName) => fullName[(fullName.LastIndexOf('.') + 1)..];

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mossgate.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Mossgate.sln) is not above " + AppContext.BaseDirectory);
    }
}
