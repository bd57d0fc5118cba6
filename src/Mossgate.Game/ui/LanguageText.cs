namespace Mossgate.Game.UI;

/// <summary>
/// The one rule for choosing between a text's two versions: English for any language but Chinese (0), as every
/// language component reads it. A stored text (<see cref="Stored"/>) also turns its line-break marks into breaks.
/// </summary>
internal static class LanguageText
{
    /// <summary>The version of <paramref name="language"/>: a text, a picture, a list of options.</summary>
    public static T Pick<T>(Language language, T chinese, T english) => (int)language != 0 ? english : chinese;

    /// <summary>The version of <paramref name="language"/>, as it is.</summary>
    public static string Pick(Language language, string? chinese, string? english) => Pick<string?>(language, chinese, english) ?? "";

    /// <summary>The version of the process's language (<see cref="LanguageManager.mLanguage"/>), as it is.</summary>
    public static string Pick(string? chinese, string? english) => Pick(LanguageManager.mLanguage, chinese, english);

    /// <summary>The version of <paramref name="language"/> of a stored text, its line-break marks made breaks (<see cref="Format"/>).</summary>
    public static string Stored(Language language, string? chinese, string? english) => Format(Pick(language, chinese, english));

    /// <summary>A stored text as shown: a backslash followed by "n", and "*", both stand for a line break.</summary>
    public static string Format(string? stored) =>
        (stored ?? "").Replace("\\n", "\n", StringComparison.Ordinal).Replace("*", "\n", StringComparison.Ordinal);
}
