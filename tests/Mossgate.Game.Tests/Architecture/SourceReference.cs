namespace Mossgate.Game.Tests.Architecture;

/// <summary>A use of one of the project's types that the source shows and the compiled code may not.</summary>
/// <param name="Line">The line, counted from 1.</param>
/// <param name="Target">The full name of the type used (a nested type as Namespace.Outer.Inner).</param>
/// <param name="Text">What the line says there, such as "BlockIds.Water" or "nameof(SettingsKeys.Coins)".</param>
public readonly record struct SourceReference(int Line, string Target, string Text);
