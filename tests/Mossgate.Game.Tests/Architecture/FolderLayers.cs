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
            ["engine"] = (0, ["settings", "content", "chunks", "persistence"]),
            ["settings"] = (0, ["content"]),
            ["content"] = (0, ["engine"]),
            // Chunks, terrain and the chunk encoding name the catalog's fixed block ids (content/BlockIds).
            ["chunks"] = (0, ["engine", "content", "meshing", "persistence", "terrain"]),
            ["terrain"] = (0, ["engine", "content", "chunks"]),
            ["meshing"] = (0, ["engine", "chunks"]),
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

            // 2: the menus, the host bridge, world backups and world history (which the world list and the command
            // line start; an export may carry the history, and the engine object carries the history's keeper).
            ["ui"] = (2, ["bridge", "backups", "history"]),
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
