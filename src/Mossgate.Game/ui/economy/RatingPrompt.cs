using Mossgate.Runtime;

namespace Mossgate.Game.UI.Economy;

/// <summary>
/// Where the menu controller finds the rating prompt. The desktop game has no store to rate it in, so by default
/// no prompt is ever due; a build for a store installs its own <see cref="IRatingPrompt"/>.
/// </summary>
public static class RatingPrompt
{
    static RatingPrompt() => RuntimeReset.AddHook(() => Current = new NeverDue());

    public static IRatingPrompt Current { get; set; } = new NeverDue();

    private sealed class NeverDue : IRatingPrompt
    {
        public bool ShouldPromptForRating() => false;

        public void PromptNow()
        {
        }
    }
}
