namespace Mossgate.Game.Building;

/// <summary>
/// One kind of block in a blueprint: the id and name it had where the blueprint was made, how many cells hold it,
/// and the id it has in this game (0 when this game lacks it: <see cref="Known"/> false). <see cref="Keep"/> marks the
/// cells that recorded nothing, which a paste leaves as they are.
/// </summary>
public sealed record BlueprintBlock(ushort StoredId, string Name, long Count, ushort Id, bool Known, bool Keep);
