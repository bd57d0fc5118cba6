namespace Mossgate.Game.Building;

/// <summary>
/// A saved building read from a file: its name, the format it was written in, its blocks as a volume in this game's
/// ids, and every kind of block it holds (<see cref="Blocks"/>, most cells first), including those this game lacks,
/// which stand empty in <see cref="Volume"/>.
/// </summary>
public sealed class Blueprint(string name, ushort version, BlockVolume volume, IReadOnlyList<BlueprintBlock> blocks)
{
    public string Name { get; } = name;
    public ushort Version { get; } = version;
    public BlockVolume Volume { get; } = volume;
    public IReadOnlyList<BlueprintBlock> Blocks { get; } = blocks;

    /// <summary>The kinds of block this game lacks (their cells are empty), for the one notice a paste gives.</summary>
    public IEnumerable<BlueprintBlock> Unknown => Blocks.Where(b => !b.Known && !b.Keep);
}
