/*
 * Reads the C# line limit from .editorconfig and checks the files SourceTree lists under src,
 * tests and bench against it, failing with the path, number and length of the lines that exceed
 * it.
 */
namespace Mossgate.Game.Tests.Architecture;

public sealed class LineLengthTests
{
    // The longest line .editorconfig declares for C# files, read from it so the two never disagree.
    static int DeclaredLimit()
    {
        bool inCs = false;
        foreach (string raw in File.ReadLines(Path.Combine(SourceTree.Root, ".editorconfig")))
        {
            string line = raw.Trim();
            // Each section header switches the flag on or off, so a max_line_length under [*] or
            // another pattern is passed over; only the exact header [*.cs] counts.
            if (line.StartsWith('[')) inCs = line == "[*.cs]";
            else if (inCs && line.StartsWith("max_line_length", StringComparison.Ordinal))
                return int.Parse(line[(line.IndexOf('=') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidDataException(".editorconfig declares no max_line_length for [*.cs]");
    }

    [Fact]
    public void No_line_of_the_code_or_its_tests_is_longer_than_the_editorconfig_allows()
    {
        int limit = DeclaredLimit();
        // Length leaves out the line break, and a line of exactly the limit passes.
        var tooLong = new[] { "src", "tests", "bench" }
            .SelectMany(SourceTree.Files)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: f, Number: i + 1, line.Length)))
            .Where(l => l.Length > limit)
            .Select(l => $"{Path.GetRelativePath(SourceTree.Root, l.File)}:{l.Number} has {l.Length} characters")
            .ToList();
        Assert.True(tooLong.Count == 0, $"Lines longer than {limit} characters (wrap them):\n" + string.Join("\n", tooLong));
    }
}
