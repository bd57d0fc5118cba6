namespace Mossgate.Game.Tests.Architecture;

/// <summary>
/// The architecture of the game's code: which folder of <c>src/Mossgate.Game</c> may use which. Folders stand in
/// layers, the lowest first. A folder may use every folder of a lower layer; of its own layer, only the peers its
/// row names; never a folder above. A new folder gets a row here (docs/architecture.md says where things belong).
/// </summary>
public static class FolderLayers
{
    /// <summary>Every folder: its layer (0 lowest) and the peers of its own layer that it may use.</summary>
    public static readonly IReadOnlyDictionary<string, (int Layer, string[] Peers)> Table =
        new Dictionary<string, (int, string[])>
        {
            // 0: the voxel world — the settings keys, the engine core, the block catalog, the chunks and the chunk
            // object's parts.
            // The engine object carries the chunk manager and a chunk carries its loader, generator and mesh
            // creator, each of which works on that chunk: these peers know each other by design (docs/architecture.md
            // says why each pair stays). The engine never reaches the mesh worker: the chunk manager prepares it.
            ["engine"] = (0, ["settings", "content", "chunks", "persistence", "bindings"]),
            ["settings"] = (0, ["content"]),
            // The bindings table and the player's bindings: low, so play and the menus both read their input
            // through it; the world's engine owns the player's set, which is stored in the settings.
            ["bindings"] = (0, ["settings"]),
            ["content"] = (0, ["engine"]),
            // Chunks, terrain and the chunk encoding name the catalog's fixed block ids (content/BlockIds).
            ["chunks"] = (0, ["engine", "content", "meshing", "persistence", "terrain"]),
            ["terrain"] = (0, ["engine", "content", "chunks"]),
            // The light: worked out from the chunks' voxels and the catalog's block shapes, kept per chunk on the
            // chunk's object; the mesh builds ask it for the light around a chunk.
            ["lighting"] = (0, ["engine", "content", "chunks"]),
            ["meshing"] = (0, ["engine", "content", "chunks", "lighting"]),
            ["persistence"] = (0, ["engine", "content", "chunks"]),

            // 1: play — block behaviours, the player, creatures, sky, sound and effects. Sky, sound and effects know
            // none of the others; behaviours, the player and creatures act on each other by design.
            ["blocks"] = (1, ["creatures", "player", "environment"]),
            ["creatures"] = (1, ["blocks", "player", "environment"]),
            ["player"] = (1, ["blocks", "creatures", "environment"]),
            ["environment"] = (1, []),
            // The world map: drawn from chunks, region files and the catalog's colours, all of them below it.
            ["map"] = (1, []),
            // The building tools: block volumes, operations carried out across frames, the undo history and
            // blueprints. They edit the world through chunks and the catalog below them; a blueprint's picture uses
            // the map's block colours.
            ["building"] = (1, ["map"]),
            // The far land beyond the world size: drawn only, from the chunks, region files, generator and catalog
            // below it; nothing of play knows it (the options and the fog above it set and read its view distance).
            ["farview"] = (1, []),
            // The picture's quality: presets and the automatic quality that follows the frame rate; it sets the view
            // distance, the meshes' smooth lighting and the sky's clouds.
            ["quality"] = (1, ["environment"]),

            // 2: the menus, the host bridge, world backups and world history (which the world list and the command
            // line start; an export may carry the history, and the engine object carries the history's keeper).
            // ui itself is the front — the menu controller with the menu layer's record, Global, the screens and keys,
            // the canvas that builds every room — and the kit every room shares (style, art, languages, widgets). Each
            // room works on the record (the controller's fields and handlers) and names only the rooms its row names;
            // the front names them all. A room reaches another room's work through the controller's handlers.
            ["ui"] = (2, ["bridge", "backups", "history", "ui/options", "ui/economy", "ui/pickers", "ui/worlds", "ui/map", "ui/hud",
                "ui/accessibility", "ui/captions", "ui/building"]),
            // The hotbar, the figures overlay, the on-screen controls and the page of controls; the overlay's and the
            // controls' canvases follow the interface size (ui/accessibility's FollowGuiScale).
            ["ui/hud"] = (2, ["ui", "ui/accessibility"]),
            // The full-screen map and the minimap over the play screen.
            ["ui/map"] = (2, ["ui"]),
            // Coins, the gift, reward videos, the shop and the rating prompt; it asks the host for videos and pays the
            // legacy reward manager's results (bridge's IVideoRewards).
            ["ui/economy"] = (2, ["ui", "bridge"]),
            // The inventory's tabs, lists, held block and characters; the inventory shows the coins and offers videos,
            // and its picks fill the hotbar.
            ["ui/pickers"] = (2, ["ui", "ui/economy", "ui/hud"]),
            // The options page; it sets when the on-screen controls show and offers the history's options.
            ["ui/options"] = (2, ["ui", "ui/hud", "history"]),
            // The page of picture and sound and what applies it (GUI scale, brightness, the mix, crosshair and outline);
            // it switches the captions on and off.
            ["ui/accessibility"] = (2, ["ui", "ui/captions"]),
            // Captions of the sounds around the player.
            ["ui/captions"] = (2, ["ui"]),
            // The building tools in play: their keys, the selection box and paste preview in the world, the tools' lines
            // and progress bar on screen (the tools themselves are building/).
            ["ui/building"] = (2, ["ui"]),
            // New world, the world list, export, import and a world's history.
            ["ui/worlds"] = (2, ["ui", "backups", "history"]),
            // The bridge writes the e-mail line in the menus' language and reads the build's settings from ui; it pays
            // through the economy's interface, never through the menu controller.
            ["bridge"] = (2, ["ui"]),
            ["backups"] = (2, ["history"]),
            ["history"] = (2, []),

            // 3: the scene that builds everything from templates.
            ["scene"] = (3, []),
        };

    /// <summary>Whether code in folder <paramref name="from"/> may use folder <paramref name="to"/>.</summary>
    public static bool Allows(string from, string to) =>
        from == to ||
        Table.TryGetValue(from, out var f) && Table.TryGetValue(to, out var t) &&
        (t.Layer < f.Layer || t.Layer == f.Layer && f.Peers.Contains(to));
}
