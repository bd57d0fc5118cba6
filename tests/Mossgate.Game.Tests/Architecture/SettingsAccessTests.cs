using System.Text.RegularExpressions;

namespace Mossgate.Game.Tests.Architecture;

/// <summary>
/// The settings store is read and written by key only through the declarations in <c>src/Mossgate.Game/settings</c>:
/// every other file of the game and of the desktop program goes through a declared setting, so no key is spelled, and
/// no default or range given, anywhere else. (The runtime's full-screen switch keeps its own key below the game.)
/// </summary>
public sealed partial class SettingsAccessTests
{
    [GeneratedRegex(@"\bSettingsStore\s*\.\s*(GetInt|GetFloat|GetString|SetInt|SetFloat|SetString|HasKey|DeleteKey)\b")]
    private static partial Regex KeyedAccess();

    [Fact]
    public void Only_the_declarations_read_or_write_the_settings_store_by_key()
    {
        string src = Path.Combine(RepositoryRoot(), "src");
        string settings = Path.Combine(src, "Mossgate.Game", "settings") + Path.DirectorySeparatorChar;
        var offenders = new[] { "Mossgate.Game", "Mossgate.Desktop" }
            .SelectMany(p => Directory.GetFiles(Path.Combine(src, p), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.StartsWith(settings, StringComparison.Ordinal))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: f, Line: i + 1, Text: line)))
            .Where(l => KeyedAccess().IsMatch(l.Text))
            .Select(l => $"{Path.GetRelativePath(src, l.File)}:{l.Line}: {l.Text.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, "Settings read or written by key outside the declarations:\n" + string.Join("\n", offenders));
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mossgate.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Mossgate.sln) is not above " + AppContext.BaseDirectory);
    }
}
