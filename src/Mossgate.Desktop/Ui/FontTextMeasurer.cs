/*
 * Answers the layout's questions about glyph advances and line heights from the shared font
 * system, remembering each answer because text asks for the same ones repeatedly.
 */
using FontStashSharp;
using Mossgate.Runtime.UI;

namespace Mossgate.Desktop.Ui;

/// <summary>Measures UI text with the real fonts, so that layout and drawing agree. Advances are cached per size.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontSystem fonts;
    private readonly Dictionary<long, float> advances = new();
    private readonly Dictionary<int, float> lineHeights = new();

    public FontTextMeasurer(FontSystem fonts) => this.fonts = fonts;

    public float Advance(int codePoint, int pixelSize)
    {
        // The size fills the upper 32 bits and the code point the lower: size 16 with 'A' (65)
        // gives 68719476801. The uint cast keeps a negative code point from spreading its sign
        // bits over the size.
        long key = ((long)pixelSize << 32) | (uint)codePoint;
        if (advances.TryGetValue(key, out var a)) return a;
        var font = fonts.GetFont(pixelSize);
        // ConvertFromUtf32 throws on lone surrogates and out-of-range values, so those get the
        // width of '?'.
        string s = char.ConvertFromUtf32(IsValid(codePoint) ? codePoint : '?');
        var glyphs = font.GetGlyphs(s, Microsoft.Xna.Framework.Vector2.Zero);
        a = glyphs.Count > 0 ? glyphs[0].XAdvance : font.MeasureString(s).X;
        advances[key] = a;
        return a;
    }

    public float LineHeight(int pixelSize)
    {
        if (lineHeights.TryGetValue(pixelSize, out var h)) return h;
        h = fonts.GetFont(pixelSize).LineHeight;
        lineHeights[pixelSize] = h;
        return h;
    }

    private static bool IsValid(int cp) => cp is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF);
}
