namespace Mossgate.Runtime.UI;

/// <summary>The measurer every text layout uses; the host replaces the headless default with the real font's.</summary>
public static class TextMeasuring
{
    private static readonly ITextMeasurer headless = new HeadlessTextMeasurer();
    private static ITextMeasurer current = headless;

    static TextMeasuring() => RuntimeReset.AddHook(Reset);

    public static ITextMeasurer Current
    {
        get => current;
        set
        {
            var next = value ?? headless;
            if (next == current) return;
            current = next;
            Version++;
        }
    }

    /// <summary>Grows when the measurer changes, so cached layouts are rebuilt.</summary>
    public static int Version { get; private set; }

    private static void Reset() => Current = headless;
}
