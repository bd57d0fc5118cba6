namespace Mossgate.Runtime.UI;

/// <summary>
/// A font-free measurer for headless runs and tests: wide (East Asian) characters advance one em, every other
/// character half an em, and lines are 1.2 em apart.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public float Advance(int codePoint, int pixelSize) => (IsWide(codePoint) ? 1f : 0.5f) * pixelSize;

    public float LineHeight(int pixelSize) => 1.2f * pixelSize;

    /// <summary>Hangul, CJK ideographs and symbols, kana, full-width forms and the supplementary ideograph planes.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}
