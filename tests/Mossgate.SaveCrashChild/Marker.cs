using Mossgate.Game.Creatures;

namespace Mossgate.SaveCrashChild;

/// <summary>A creature that only carries the number of the save it belongs to (in its block id and its x).</summary>
internal sealed class Marker : Character_AI
{
}
