using System.Reflection;
using System.Text.RegularExpressions;

namespace Mossgate.Game.Tests.Architecture;

/// <summary>
/// Reads a project's sources for the uses of its own types that leave no trace in the compiled code, which
/// <see cref="TypeReferenceReader"/> therefore cannot see: constants and enum members (the compiler copies their
/// values in), <c>nameof(…)</c> (a string), and <c>using static</c> and alias directives. A name is resolved as the
/// compiler would, through the file's namespace and its parents, its <c>using</c> directives and a written
/// qualifier; comments are left out.
/// </summary>
public sealed partial class SourceReferenceScanner
{
    readonly Dictionary<string, List<Type>> typesByName = new(StringComparer.Ordinal);
    readonly HashSet<(string Type, string Member)> literals = new();
    readonly HashSet<string> fullNames = new(StringComparer.Ordinal);

    /// <summary>A scanner for the types of <paramref name="assembly"/> whose namespace starts with <paramref name="namespacePrefix"/>.</summary>
    public SourceReferenceScanner(Assembly assembly, string namespacePrefix)
    {
        foreach (Type type in assembly.GetTypes())
        {
            if (type.Namespace == null || !(type.Namespace + ".").StartsWith(namespacePrefix, StringComparison.Ordinal)) continue;
            if (type.Name.Contains('<') || type.Name.Contains('>')) continue;
            string simple = SimpleName(type);
            if (!typesByName.TryGetValue(simple, out var list)) typesByName[simple] = list = new();
            list.Add(type);
            fullNames.Add(FullName(type));
            foreach (FieldInfo field in type.GetFields(
                BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy))
                if (field.IsLiteral) literals.Add((FullName(type), field.Name));
        }
    }

    /// <summary>The uses in one file; <paramref name="globalUsings"/> are the project's <c>global using</c> lines.</summary>
    public IReadOnlyList<SourceReference> Scan(string source, IEnumerable<string>? globalUsings = null)
    {
        string[] lines = WithoutComments(source).Split('\n');
        var imported = new HashSet<string>(StringComparer.Ordinal);
        var aliases = new Dictionary<string, string>(StringComparer.Ordinal);
        var found = new List<SourceReference>();

        foreach (string directive in (globalUsings ?? []).Concat(lines))
        {
            Match u = UsingDirective().Match(directive);
            if (!u.Success) continue;
            string target = Compact(u.Groups["target"].Value);
            if (u.Groups["alias"].Success) aliases[u.Groups["alias"].Value] = target;
            else if (!u.Groups["static"].Success) imported.Add(target);
        }
        Match ns = NamespaceDeclaration().Match(string.Join('\n', lines));
        if (ns.Success)
            for (string n = Compact(ns.Groups["name"].Value); n.Length > 0; n = n.Contains('.') ? n[..n.LastIndexOf('.')] : "")
                imported.Add(n);

        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            Match u = UsingDirective().Match(line);
            if (u.Success)
            {
                // A using static or alias directive names a type: that alone is a use of it.
                if ((u.Groups["static"].Success || u.Groups["alias"].Success) && Resolve(Compact(u.Groups["target"].Value), imported) is { } t)
                    found.Add(new(i + 1, t, line.Trim()));
                continue;
            }
            if (line.TrimStart().StartsWith("namespace ", StringComparison.Ordinal)) continue;

            foreach (Match m in NameofExpression().Matches(line))
            {
                string[] parts = Compact(m.Groups["chain"].Value).Split('.');
                for (int k = parts.Length; k >= 1; k--)
                    if (Resolve(string.Join('.', parts[..k]), imported, aliases) is { } t)
                    {
                        found.Add(new(i + 1, t, m.Value));
                        break;
                    }
            }
            foreach (Match m in DottedChain().Matches(line))
            {
                string[] parts = Compact(m.Value).Split('.');
                for (int k = parts.Length - 1; k >= 1; k--)
                {
                    if (Resolve(string.Join('.', parts[..k]), imported, aliases) is not { } t) continue;
                    if (literals.Contains((t, parts[k]))) found.Add(new(i + 1, t, string.Join('.', parts[..(k + 1)])));
                    break;
                }
            }
        }
        return found;
    }

    // The project's type a written name means here: an alias, a qualified name, or a simple one that the file's
    // namespaces import. Null when it is none of the project's, or when two imported types share the name.
    string? Resolve(string written, HashSet<string> imported, Dictionary<string, string>? aliases = null)
    {
        string[] parts = written.Split('.');
        if (aliases != null && aliases.TryGetValue(parts[0], out var aliased))
            return Resolve(string.Join('.', parts.Skip(1).Prepend(aliased)), imported);
        if (fullNames.Contains(written)) return written;
        if (!typesByName.TryGetValue(parts[^1], out var candidates)) return null;
        string qualifier = string.Join('.', parts[..^1]);
        var matches = candidates
            .Select(FullName)
            .Where(full =>
            {
                string ns = full[..full.LastIndexOf('.')];
                if (qualifier.Length == 0) return imported.Contains(ns) || imported.Any(n => full == n + "." + parts[^1]);
                // A partly written qualifier reads from an imported namespace, or from a parent of the file's own.
                return ns == qualifier || imported.Any(n => ns == n + "." + qualifier) || full.EndsWith("." + written, StringComparison.Ordinal);
            })
            .Distinct()
            .ToList();
        return matches.Count == 1 ? matches[0] : null;
    }

    static string FullName(Type type)
    {
        Type outer = type;
        var names = new List<string> { type.Name };
        while (outer.DeclaringType != null)
        {
            outer = outer.DeclaringType;
            names.Insert(0, outer.Name);
        }
        return outer.Namespace + "." + string.Join('.', names.Select(StripArity));
    }

    static string SimpleName(Type type) => StripArity(type.Name);

    static string StripArity(string name) => name.Contains('`') ? name[..name.IndexOf('`')] : name;

    static string Compact(string dotted) => Regex.Replace(dotted, @"\s+", "");

    // The source with its // and /* */ comments blanked out (strings and characters kept as written).
    internal static string WithoutComments(string source)
    {
        var text = source.ToCharArray();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '"' || c == '\'')
            {
                bool verbatim = i > 0 && text[i - 1] == '@';
                i++;
                while (i < text.Length && text[i] != c && text[i] != '\n')
                {
                    if (text[i] == '\\' && !verbatim) i++;
                    i++;
                }
                i++;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                while (i < text.Length && text[i] != '\n') text[i++] = ' ';
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                while (i < text.Length && !(text[i] == '*' && i + 1 < text.Length && text[i + 1] == '/'))
                {
                    if (text[i] != '\n') text[i] = ' ';
                    i++;
                }
                if (i < text.Length) { text[i] = ' '; text[i + 1] = ' '; i += 2; }
            }
            else i++;
        }
        return new string(text);
    }

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?<static>static\s+)?(?:(?<alias>\w+)\s*=\s*)?(?<target>[\w.\s]+?)\s*;")]
    private static partial Regex UsingDirective();

    [GeneratedRegex(@"^\s*namespace\s+(?<name>[\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"\bnameof\s*\(\s*(?<chain>[\w.\s]+?)\s*\)")]
    private static partial Regex NameofExpression();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)+")]
    private static partial Regex DottedChain();
}
