using Mossgate.Game.Creatures;

namespace Mossgate.Game.Tests.History;

/// <summary>A creature that does nothing; its place in the creature file tells which state of the world it belongs to.</summary>
internal sealed class TallyCreature : Character_AI
{
}
