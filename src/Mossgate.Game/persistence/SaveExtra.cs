using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Persistence;

/// <summary>
/// A part of the world that the world save writes after the chunks, in the same generation (the creature store's
/// file, the player's position). Its owner registers it with <see cref="WorldSave.AddExtra"/>; saves stage the
/// extras by <see cref="Order"/>.
/// </summary>
public sealed record SaveExtra(int Order, Func<SaveGeneration, StagedExtra> Stage);
