namespace Mossgate.Runtime.UI;

/// <summary>
/// Measures text for layout. The desktop host supplies one backed by the real font; headless runs use
/// <see cref="HeadlessTextMeasurer"/>. Sizes are font pixel sizes; results are pixels at that size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The horizontal advance of one character (a Unicode code point).</summary>
    float Advance(int codePoint, int pixelSize);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(int pixelSize);
}
