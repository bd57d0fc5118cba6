using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Content;

/// <summary>How one atlas tile is painted: a pattern of the <see cref="TilePainter"/> and its colours.</summary>
public sealed class TileRecipe
{
    public TileRecipe(string name, string pattern, params Color[] colors)
    {
        Name = name;
        Pattern = pattern;
        Colors = colors;
    }

    public string Name { get; }
    public string Pattern { get; }

    /// <summary>The pattern's colours, in the order the pattern documents; missing ones take the pattern's defaults.</summary>
    public IReadOnlyList<Color> Colors { get; }

    public Color ColorAt(int i, Color fallback) => i < Colors.Count ? Colors[i] : fallback;

    public override string ToString() => $"{Name} ({Pattern})";
}
