using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.UI;

/// <summary>A piece of parsed rich text: its characters and the colour a tag gave it (none for the label's own colour).</summary>
public readonly record struct TextSpan(string Text, Color? Color);
