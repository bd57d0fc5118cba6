namespace Mossgate.Game.UI;

/// <summary>The stored form of a language text: a backslash followed by "n", and "*", both stand for a line break.</summary>
internal static class LanguageText
{
    public static string Pick(Language language, string? chinese, string? english) =>
        Format((int)language != 0 ? english : chinese);

    public static string Format(string? stored) =>
        (stored ?? "").Replace("\\n", "\n", StringComparison.Ordinal).Replace("*", "\n", StringComparison.Ordinal);
}
