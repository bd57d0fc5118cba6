using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>Dresses free objects (the lit dynamite, blast pieces) in a block's own mesh and the chunk material it is drawn with.</summary>
public static class BlockLook
{
    /// <summary>
    /// The chunk material of a block's slot: taken from the chunk at the position (any loaded chunk draws with the same
    /// materials), else from the player's block materials; none when neither is there.
    /// </summary>
    public static Material? MaterialFor(int id, Vector3 position)
    {
        if (VoxelEngine.GetVoxelType(id) is not { } def) return null;
        IReadOnlyList<Material>? materials = VoxelEngine.PositionToChunk(position)?.GetComponent<MeshRenderer>()?.Materials;
        materials ??= PlayerController.Current?.blockMaterials;
        int slot = def.VSubmeshIndex;
        return materials != null && slot >= 0 && slot < materials.Count ? materials[slot] : null;
    }

    /// <summary>Adds a child drawing the block's mesh, at a local position and scale; the child is returned even when the block has no
    /// mesh.</summary>
    public static SceneObject AddBlockChild(SceneObject parent, string name, int id, Vector3 localPosition, float scale)
    {
        var child = new SceneObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        child.Transform.LocalScale = new Vector3(scale);
        var mesh = VoxelEngine.GetVoxelType(id)?.VMesh;
        var material = MaterialFor(id, parent.Transform.Position);
        child.AddComponent<MeshHolder>(h =>
        {
            h.OwnsMesh = false;
            h.Mesh = mesh;
        });
        child.AddComponent<MeshRenderer>(r => { if (material != null) r.Materials.Add(material); });
        return child;
    }
}
