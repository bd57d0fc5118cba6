namespace Mossgate.Game.Persistence;

/// <summary>
/// A region file that was read with repairs: the first reason, the chunks it lost (the list the player's notice
/// shows, so chunks found later join it) and the copy of its original, once one was made.
/// </summary>
public sealed class RegionDamage(string reason)
{
    public string Reason { get; } = reason;

    public List<string> Lost { get; } = new();

    /// <summary>The copy of the original file; null while none could be made (the region is then not written).</summary>
    public string? KeptAs { get; set; }
}
