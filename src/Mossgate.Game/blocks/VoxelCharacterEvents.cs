using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>
/// A creature block: placing it writes no voxel but releases the creature of <see cref="DefaultVoxelEvents.SpawnableItem"/>
/// at the aimed cell. Registering, saving and steering creatures belong to the creatures.
/// </summary>
public class VoxelCharacterEvents : DefaultVoxelEvents
{
    /// <summary>Spawns the creature at a position (plus the template's offset); none when there is no creature template.</summary>
    public SceneObject? SpawnCharacter(Vector3 pos, ushort id)
    {
        if (SpawnableItem is not { } item) return null;
        return item.Instantiate(pos + item.LocalPosition, item.LocalRotation);
    }

    /// <summary>The placing form: as <see cref="SpawnCharacter(Vector3, ushort)"/> for the aimed voxel.</summary>
    public SceneObject? SpawnCharacter(Vector3 pos, ushort id, VoxelInfo voxelInfo) => SpawnCharacter(pos, id);
}
