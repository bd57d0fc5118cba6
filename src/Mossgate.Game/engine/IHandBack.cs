namespace Mossgate.Game.Engine;

/// <summary>
/// A result a worker finished off the main thread, waiting in the world's hand-back (<see cref="WorldHandBack"/>) to be
/// taken in on the main thread: a mesh build to upload, a relight to write into the chunks, map tiles to place, a
/// backup to finish.
/// </summary>
public interface IHandBack
{
    /// <summary>Where the result stands in this frame's order: lower first (a relight first, then the nearest mesh in view).</summary>
    float Priority(in HandBackView view);

    /// <summary>
    /// Takes the result in (main thread). <paramref name="budgetLeft"/> is false once the frame's chunk budget is used
    /// and something was taken in already: work that can wait does. True when nothing is left to take in; false to be
    /// called again next frame.
    /// </summary>
    bool HandBack(bool budgetLeft);
}
