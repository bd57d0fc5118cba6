namespace Mossgate.Game.Bridge;

/// <summary>
/// What a watched reward video pays, offered by the coin economy of the current scene (a component of it, found in the
/// scene): the legacy reward manager pays through it, never through the menu controller.
/// </summary>
public interface IVideoRewards
{
    /// <summary>Doubles the current gift and pays what it still owes (the gift's doubling video).</summary>
    void DoubleGift();

    /// <summary>Adds <paramref name="amount"/> coins to the balance and stores it.</summary>
    void PayCoins(int amount);
}
