using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>
/// A creature block: placing it writes no voxel but releases the creature of <see cref="DefaultVoxelEvents.SpawnableItem"/>
/// at the aimed cell, turned away from the side the player looked from. Every creature released is registered in
/// the scene's creature store, which saves it with the world.
/// </summary>
public class VoxelCharacterEvents : DefaultVoxelEvents
{
    /// <summary>
    /// The loading form: the creature at a position (plus the template's offset) with the template's rotation, its
    /// block id set and registered in the creature store. None when there is no creature template.
    /// </summary>
    public SceneObject? SpawnCharacter(Vector3 pos, ushort id)
    {
        if (SpawnableItem is not { } item) return null;
        var obj = item.Instantiate(pos + item.LocalPosition, item.LocalRotation);
        if (obj.GetComponent<Character_AI>() is { } creature)
        {
            creature.voxelID = id;
            CharacterData.Current?.m_Data.Add(creature);
        }
        return obj;
    }

    /// <summary>Placing a creature block releases its creature at the cell and writes no block.</summary>
    public override bool PlaceInstead(VoxelInfo voxelInfo, Chunk chunk, ushort data)
    {
        SpawnCharacter(chunk.VoxelIndexToPosition(voxelInfo.index), data, voxelInfo);
        return true;
    }

    /// <summary>The placing form: as <see cref="SpawnCharacter(Vector3, ushort)"/>, then the start direction from the player's side.</summary>
    public SceneObject? SpawnCharacter(Vector3 pos, ushort id, VoxelInfo voxelInfo)
    {
        var obj = SpawnCharacter(pos, id);
        if (obj?.GetComponent<Character_AI>() is { } creature)
        {
            var player = PlayerController.Current;
            int dir = player != null && !player.IsDestroyed ? StartDirection(voxelInfo.index, player.Transform.Forward) : -1;
            creature.InitStartRotation(dir);
        }
        return obj;
    }

    /// <summary>
    /// The start direction of a creature placed at <paramref name="index"/> by a player looking along
    /// <paramref name="forward"/>: one cell back towards the player along the dominant axis (x, then y, then z on
    /// ties) is the forward neighbour → 0, the back one → 1, the left one → 2, the right one → 3; otherwise -1.
    /// </summary>
    public static int StartDirection(Index index, Vector3 forward)
    {
        float ax = MathF.Abs(forward.X), ay = MathF.Abs(forward.Y), az = MathF.Abs(forward.Z);
        Index q;
        if (ax >= ay && ax >= az) q = new Index(index.x - Step(forward.X), index.y, index.z);
        else if (ay >= az) q = new Index(index.x, index.y - Step(forward.Y), index.z);
        else q = new Index(index.x, index.y, index.z - Step(forward.Z));

        if (Index.Compare(q, index.GetAdjacentIndex(Direction.forward))) return 0;
        if (Index.Compare(q, index.GetAdjacentIndex(Direction.back))) return 1;
        if (Index.Compare(q, index.GetAdjacentIndex(Direction.left))) return 2;
        if (Index.Compare(q, index.GetAdjacentIndex(Direction.right))) return 3;
        return -1;
    }

    private static int Step(float component) => (int)MathF.Round(component, MidpointRounding.ToEven);
}
