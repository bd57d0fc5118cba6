using Mossgate.Game.Engine;

namespace Mossgate.Game.Chunks;

/// <summary>
/// What the chunk manager tells a chunk it is about to create: its index, and whether only what this world saved itself
/// since it was entered may be loaded (a world just created: older data in its folder is not taken) or whatever is stored.
/// </summary>
internal readonly record struct ChunkCreation(Index Index, bool OwnSavesOnly);
