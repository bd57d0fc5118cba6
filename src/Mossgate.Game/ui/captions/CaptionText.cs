namespace Mossgate.Game.UI.Captions;

/// <summary>What a caption says in both languages; <see cref="Key"/> tells repeats of the same sound apart from others.</summary>
public sealed record CaptionText(string Key, string Chinese, string English);
