using System.Text;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>
/// Inputs for the readers' fuzzing: a seed file changed a few times over — bytes replaced, cut, inserted, repeated,
/// the rest dropped, or a token spliced in that readers of JSON, UTF-8 and the game's own formats trip over.
/// </summary>
internal sealed class MutatedInputs
{
    private readonly Random random;

    public MutatedInputs(int seed) => random = new Random(seed);

    public Random Random => random;

    // JSON tokens, escapes, numbers at the edges of the types, lone surrogates, a byte-order mark, broken UTF-8,
    // the region separator (EF BF BF) and the chunk marker (EF B7 A8).
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "\"", "\\", "\\u", "\\ud800", "\\udc00", "\\u0000", "{", "}", "[", "]", ",", ":", "null", "true", "false",
            "1e999", "-1e999", "1e-999", "2147483648", "-2147483649", "3.4028236e38", "-0", "1.5", "NaN", "0x10",
            "\"ints\"", "\"floats\"", "\"strings\"", "\"TerrainType\"", "\"SeaLevel\"", "\"pos\"", "\"rot\"", "\"a\":1,\"a\":2",
            "/*", "//", "..", "/", "\n", "世界", "😀",
        }.Select(Encoding.UTF8.GetBytes),
        [0xEF, 0xBB, 0xBF], [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE0, 0x80],
        [0xEF, 0xBF, 0xBF], [0xEF, 0xB7, 0xA8], [0x00], [0x80], [0xC2],
    ];

    /// <summary>One to three changes of the seed.</summary>
    public byte[] Mutate(byte[] seed)
    {
        var s = new List<byte>(seed);
        for (int ops = random.Next(1, 4); ops > 0; ops--)
        {
            int at = s.Count == 0 ? 0 : random.Next(s.Count + 1);
            int length = Math.Min(random.Next(1, 9), s.Count - Math.Min(at, s.Count));
            switch (random.Next(7))
            {
                case 0 when at < s.Count: s[at] = (byte)random.Next(256); break;
                case 1 when at < s.Count: s[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: s.RemoveRange(Math.Min(at, s.Count), length); break;
                case 3: s.InsertRange(at, Tokens[random.Next(Tokens.Length)]); break;
                case 4: s.InsertRange(at, Enumerable.Range(0, random.Next(1, 9)).Select(_ => (byte)random.Next(256))); break;
                case 5 when at < s.Count: s.RemoveRange(at, s.Count - at); break;
                default: s.InsertRange(at, s.GetRange(Math.Min(at, s.Count), length)); break;
            }
        }
        return s.ToArray();
    }

    /// <summary>The seed changed as text: the same changes, read back as UTF-8 (broken bytes become U+FFFD), sometimes with a lone
    /// surrogate.</summary>
    public string Mutate(string seed)
    {
        string text = Encoding.UTF8.GetString(Mutate(Encoding.UTF8.GetBytes(seed)));
        if (random.Next(20) == 0 && text.Length > 0) text = text.Insert(random.Next(text.Length), random.Next(2) == 0 ? "\uD800" : "\uDC00");
        return text;
    }

    /// <summary>How an input that tripped a reader is shown: its first bytes in hexadecimal.</summary>
    public static string Show(byte[] input) => Convert.ToHexString(input, 0, Math.Min(input.Length, 96)) + (input.Length > 96 ? "…" : "");
}
