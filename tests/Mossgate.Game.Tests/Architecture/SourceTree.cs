namespace Mossgate.Game.Tests.Architecture;

/// <summary>The repository's C# sources, read from the working tree the tests were built from.</summary>
public static class SourceTree
{
    /// <summary>The folder that holds Mossgate.sln.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>Every .cs file under <paramref name="relativeFolder"/> (such as "src"), build output left out.</summary>
    public static IEnumerable<string> Files(string relativeFolder) =>
        Directory.EnumerateFiles(Path.Combine(Root, relativeFolder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(Root, f)))
            .Order(StringComparer.Ordinal);

    /// <summary>The folders right under a project folder, build output left out.</summary>
    public static IEnumerable<string> Folders(string projectFolder) =>
        Directory.GetDirectories(Path.Combine(Root, projectFolder))
            .Select(Path.GetFileName)
            .Where(d => d is not ("bin" or "obj"))
            .Select(d => d!)
            .Order(StringComparer.Ordinal);

    /// <summary>The folders below those right under a project folder ("ui/options"), build output left out.</summary>
    public static IEnumerable<string> SubFolders(string projectFolder)
    {
        string project = Path.Combine(Root, projectFolder);
        return Directory.GetDirectories(project, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(project, d))
            .Where(d => d.Contains(Path.DirectorySeparatorChar) && !IsBuildOutput(d))
            .Select(d => d.Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
    }

    static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mossgate.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Mossgate.sln) is not above " + AppContext.BaseDirectory);
    }
}
