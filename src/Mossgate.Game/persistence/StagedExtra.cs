namespace Mossgate.Game.Persistence;

/// <summary>
/// What one save extra staged: whether it staged settings, what to undo when the generation is not written, and the
/// line to log when it is.
/// </summary>
public readonly record struct StagedExtra(bool Settings, Action? Undo, string? Saved);
