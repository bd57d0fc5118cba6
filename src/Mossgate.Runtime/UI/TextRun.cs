using Mossgate.Runtime.Mathematics;

namespace Mossgate.Runtime.UI;

/// <summary>
/// A laid-out piece of one line in one colour. <see cref="X"/> and <see cref="Top"/> place its upper-left corner in
/// the label's own space (y up); <see cref="Color"/> is the colour a rich-text tag gave it, or none.
/// </summary>
public readonly record struct TextRun(string Text, float X, float Top, float Width, int Line, Color? Color);
