using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Content;

/// <summary>
/// The world template, built once on first use and shared: the catalog, the tile atlas, the block templates with
/// their meshes, the inventory icons and the chunk materials. <see cref="Reset"/> drops it all (tests).
/// </summary>
public static class WorldTemplate
{
    private static BlockCatalog? catalog;
    private static TileAtlas? atlas;
    private static List<BlockTemplate>? blocks;
    private static IconAtlas? icons;
    private static Material[]? chunkMaterials;

    static WorldTemplate() => RuntimeReset.AddHook(Reset);

    public static BlockCatalog Catalog => catalog ??= BlockCatalog.LoadDefault();

    public static TileAtlas Atlas => atlas ??= TileAtlas.Build(Catalog.Tiles);

    /// <summary>The block templates, one per id (the engine's configured block list).</summary>
    public static List<BlockTemplate> Blocks => blocks ??= BlockTemplates.FromCatalog(Catalog, Atlas);

    /// <summary>Inventory icons of every block with a mesh, rendered from the models.</summary>
    public static IconAtlas Icons => icons ??= IconAtlas.Render(Blocks, Atlas);

    /// <summary>
    /// The chunk renderer's four material slots, all on the atlas: 0 opaque, 1 cut-out, 2 transparent (water), 3 glass
    /// (see-through blocks, drawn before the water so they show in it and behind it).
    /// </summary>
    public static Material[] ChunkMaterials => chunkMaterials ??= CreateChunkMaterials(Atlas);

    public static Material[] CreateChunkMaterials(TileAtlas atlas) => new[]
    {
        new Material("Blocks (opaque)", RenderMode.Opaque, atlas.Texture) { VertexLight = true },
        new Material("Blocks (cut-out)", RenderMode.Cutout, atlas.Texture) { AlphaCutoff = 0.5f, VertexLight = true },
        new Material("Blocks (transparent)", RenderMode.Transparent, atlas.Texture) { DoubleSided = true, VertexLight = true },
        new Material("Blocks (glass)", RenderMode.Transparent, atlas.Texture) { DoubleSided = true, VertexLight = true, Glazing = true },
    };

    public static void Reset()
    {
        catalog = null;
        atlas = null;
        blocks = null;
        icons = null;
        chunkMaterials = null;
    }
}
