using System.Globalization;
using System.Text;
using Mossgate.Runtime.Randomness;

namespace Mossgate.Game.Engine;

/// <summary>
/// What the new-world panel's seed field makes of its text. A whole number from −<see cref="Limit"/> to
/// <see cref="Limit"/>, 0 left out, is the seed itself (full-width digits, as a Chinese keyboard types them, count as
/// digits); any other text is turned into a seed by a stable hash — the same on every machine and in every version, so
/// a word always gives the same world; an empty field (or spaces only) picks a seed at random, as a world without a
/// seed file would.
/// </summary>
public static class WorldSeeds
{
    /// <summary>
    /// The largest seed a typed number may be. The ground adds the seed to each block's place in single precision:
    /// much further out its noise loses the precision of a block and the land turns to steps, so a larger number is
    /// hashed like any other text.
    /// </summary>
    public const int Limit = 1_000_000;

    /// <summary>The seed the text stands for; none for an empty field (the caller draws one, <see cref="Draw"/>).</summary>
    public static int? FromText(string? text) => FromText(text, out _);

    /// <summary>As <see cref="FromText(string?)"/>; <paramref name="hashed"/> tells whether the text was not a seed number itself.</summary>
    public static int? FromText(string? text, out bool hashed)
    {
        hashed = false;
        string trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0) return null;
        if (int.TryParse(AsciiDigits(trimmed), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number) &&
            number != 0 && number >= -Limit && number <= Limit)
            return number;
        hashed = true;
        return Hash(trimmed);
    }

    /// <summary>
    /// A seed from 1 to <see cref="Limit"/> for any text: FNV-1a over the text's UTF-8 bytes. Never change it: typed
    /// words stand for their worlds.
    /// </summary>
    public static int Hash(string text)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 16777619;
        }
        return (int)(hash % Limit) + 1;
    }

    /// <summary>A seed drawn as the engine draws one for a world without a seed file: 1 to 65534.</summary>
    public static int Draw() => SharedRandom.Range(1, 65535);

    /// <summary>The seed as the seed file holds it: decimal digits, a minus sign before a negative one, nothing else.</summary>
    public static string FileText(int seed) => seed.ToString(CultureInfo.InvariantCulture);

    // Full-width digits and signs (０–９, ＋, －) and the minus sign (−) as their ASCII forms.
    private static string AsciiDigits(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char ch = chars[i];
            if (ch >= '０' && ch <= '９') chars[i] = (char)('0' + (ch - '０'));
            else if (ch == '＋') chars[i] = '+';
            else if (ch is '－' or '−') chars[i] = '-';
        }
        return new string(chars);
    }
}
