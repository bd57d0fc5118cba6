namespace Mossgate.Game.Content;

/// <summary>Which behaviour class a block carries (none: the block receives no events and cannot be destroyed).</summary>
public enum BehaviourKind
{
    None,
    /// <summary><c>DefaultVoxelEvents</c>.</summary>
    Default,
    /// <summary><c>VoxelToggleEvents</c>.</summary>
    Toggle,
    /// <summary><c>VoxelBedEvents</c>.</summary>
    Bed,
    /// <summary><c>VoxelSofaEvents</c>.</summary>
    Sofa,
    /// <summary><c>VoxelDoorEvents</c>.</summary>
    Door,
    /// <summary><c>VoxelDynamiteEvents</c>.</summary>
    Dynamite,
    /// <summary><c>VoxelFenceEvents</c>.</summary>
    Fence,
    /// <summary><c>VoxelWindowEvents</c>.</summary>
    Window,
    /// <summary><c>VoxelLadderEvents</c>.</summary>
    Ladder,
    /// <summary><c>VoxelGrass</c>.</summary>
    Grass,
    /// <summary><c>VoxelWaterEvents</c>.</summary>
    Water,
    /// <summary><c>VoxelCharacterEvents</c>: the block releases a creature instead of being written.</summary>
    Character,
}
