using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;

namespace Mossgate.Game.Content;

/// <summary>The inventory icons of the blocks, rendered from their models into one texture, with a rectangle per block id.</summary>
public sealed class IconAtlas
{
    public const int IconSize = 64;
    private readonly Dictionary<int, AtlasRect> rects;

    private IconAtlas(Texture texture, Dictionary<int, AtlasRect> rects)
    {
        Texture = texture;
        this.rects = rects;
    }

    public Texture Texture { get; }

    public bool TryGet(int id, out AtlasRect rect) => rects.TryGetValue(id, out rect);

    /// <summary>Renders an icon for every template whose block has a mesh.</summary>
    public static IconAtlas Render(IReadOnlyList<BlockTemplate> blocks, TileAtlas tiles, int iconSize = IconSize)
    {
        var ids = new List<int>();
        for (int i = 0; i < blocks.Count; i++)
            if (blocks[i].Voxel?.VMesh is { VertexCount: > 0 }) ids.Add(i);
        const int columns = 16;
        int width = columns * iconSize;
        int height = 1;
        while (height < Math.Max(1, (ids.Count + columns - 1) / columns) * iconSize) height *= 2;
        var texture = new Texture(width, height, "BlockIcons") { PointFilter = false };
        var renderer = new IconRenderer(tiles.Texture, iconSize);
        var rects = new Dictionary<int, AtlasRect>();
        for (int k = 0; k < ids.Count; k++)
        {
            int id = ids[k];
            var voxel = blocks[id].Voxel!;
            int x = (k % columns) * iconSize, y = (k / columns) * iconSize;
            // Crossed sprites read best seen square on, where both quads show at the same slant.
            bool sprite = blocks[id].Entry?.Model is ModelKind.Cross or ModelKind.Fire;
            renderer.Yaw = sprite ? 180f : 135f;
            renderer.Pitch = sprite ? 12f : 30f;
            var mesh = IconMesh(blocks[id].Entry, tiles) ?? voxel.VMesh!;
            renderer.Render(mesh, texture.Pixels, width, x, y, fit: sprite || FitsToIcon(blocks[id].Entry), blend: voxel.VSubmeshIndex >= 2);
            rects[id] = AtlasRect.Of(x, y, iconSize, iconSize, width, height);
        }
        texture.MarkChanged();
        return new IconAtlas(texture, rects);
    }

    /// <summary>
    /// Water in the world shows its surface and only a faint body (so the faces between water blocks hardly show);
    /// its icon shows the surface (the tile "icon", else "top") on every face, or it would be nearly invisible.
    /// </summary>
    private static Mesh? IconMesh(BlockEntry? entry, TileAtlas tiles)
    {
        if (entry?.Model is not (ModelKind.WaterFull or ModelKind.WaterSubmerged or ModelKind.WaterSide or ModelKind.WaterCorner)) return null;
        string surface = entry.Tiles.TryGetValue("icon", out var icon) ? icon
            : entry.Tiles.TryGetValue("top", out var top) ? top : entry.Tiles.GetValueOrDefault("all", TileAtlas.MissingTile);
        var shown = new BlockEntry
        {
            Id = entry.Id,
            NameEn = entry.NameEn,
            Model = entry.Model,
            Tiles = { ["all"] = surface, ["top"] = surface, ["side"] = surface },
        };
        return BlockModels.Build(shown, tiles);
    }

    /// <summary>Small models are enlarged to fill their icon; blocks keep the scale of a full cell.</summary>
    private static bool FitsToIcon(BlockEntry? entry) =>
        entry != null && (CreatureShapes.IsCreature(entry.Model) || entry.Model is ModelKind.Torch or ModelKind.Lantern);
}
