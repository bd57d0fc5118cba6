using Mossgate.Game.Chunks;

namespace Mossgate.Game.Engine;

/// <summary>A block behaviour that moves water: the engine's water queue gives it one step of a queued water cell.</summary>
public interface IWaterStep
{
    void UpdateWater(Chunk chunk, Index index);
}
