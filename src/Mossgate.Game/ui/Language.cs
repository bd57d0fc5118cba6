namespace Mossgate.Game.UI;

/// <summary>The language of the game's texts and pictures; any value other than 0 counts as English.</summary>
public enum Language
{
    Chinese = 0,
    English = 1,
}
