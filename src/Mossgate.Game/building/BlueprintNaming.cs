namespace Mossgate.Game.Building;

/// <summary>
/// The name a player types for a blueprint, checked as a file name is: spaces around it are dropped, then it must be
/// usable (<see cref="BlueprintLibrary.IsUsableName"/>: not blank, at most 32 characters, no path part); one that
/// differs from a saved blueprint's only in letter case is that blueprint's, so two files never differ by case alone.
/// </summary>
public readonly record struct BlueprintNaming(BlueprintNameVerdict Verdict, string Name, string? Existing)
{
    public static BlueprintNaming Check(string? typed, IReadOnlyList<string> saved)
    {
        string name = (typed ?? "").Trim();
        if (!BlueprintLibrary.IsUsableName(name)) return new(BlueprintNameVerdict.Unusable, name, null);
        foreach (var s in saved)
            if (string.Equals(s, name, StringComparison.OrdinalIgnoreCase)) return new(BlueprintNameVerdict.Taken, name, s);
        return new(BlueprintNameVerdict.Free, name, null);
    }
}
