using Mossgate.Game.Bindings;

namespace Mossgate.Game.Engine;

// The world's input: the player's key bindings, read from the settings when first asked for.
public sealed partial class VoxelEngine
{
    private ActionInput? actionInput;

    /// <summary>The input of the world being played; the defaults, keeping no change, while no engine exists.</summary>
    public static ActionInput Input => EngineInstance is { } engine ? engine.actionInput ??= ActionInput.FromSettings() : ActionInput.Unowned;
}
