using Mossgate.Game.Engine;

namespace Mossgate.Game.Content;

/// <summary>Turns the catalog into the list of block templates the engine builds its registry from.</summary>
public static class BlockTemplates
{
    /// <summary>
    /// Slot i holds block i: its definition (name, mesh from the model builder, flags, transparency, collider,
    /// material slot, rotation) and its catalog entry. Every block but the empty one gets a mesh, since the mesh
    /// builder emits blocks whole from their own meshes. The engine runs <see cref="Voxel.Init"/> itself.
    /// </summary>
    public static List<BlockTemplate> FromCatalog(BlockCatalog catalog, TileAtlas atlas)
    {
        var list = new List<BlockTemplate>(catalog.Count);
        foreach (var e in catalog.Blocks)
        {
            var voxel = new Voxel
            {
                VName = e.NameEn,
                VMesh = BlockModels.Build(e, atlas),
                VAtlas = atlas.Texture.Grid,
                VPlant = e.Plant,
                VIgnorRay = e.IgnoreRay,
                VTransparency = e.Transparency,
                VColliderType = e.Collider,
                VSubmeshIndex = e.Submesh,
                VRotation = e.Rotation,
                VLight = (byte)e.Light,
                VShade = e.Shade,
            };
            list.Add(new BlockTemplate { Name = e.NameEn, Voxel = voxel, Entry = e });
        }
        return list;
    }
}
