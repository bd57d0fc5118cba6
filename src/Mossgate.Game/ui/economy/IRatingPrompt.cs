namespace Mossgate.Game.UI.Economy;

/// <summary>
/// The rating prompt: it keeps its own counters (uses, days, earlier answers) and shows its own texts and store
/// link. The menu controller asks it once per scene start.
/// </summary>
public interface IRatingPrompt
{
    /// <summary>Whether a prompt is due by the component's own rules.</summary>
    bool ShouldPromptForRating();

    /// <summary>Checks again and shows the prompt now if it is still due.</summary>
    void PromptNow();
}
