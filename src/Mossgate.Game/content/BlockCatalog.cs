/*
 * Turns the JSON block list into a gapless list in which an entry's index is its id, repairing or
 * replacing what it can't use. LoadDefault passes the embedded text to Parse, which gives the
 * document's root to a Reader. The Reader takes tiles and model defaults before blocks, because
 * each block is resolved against both, and checks references between blocks only once the full
 * list exists. One problems list travels through all of these steps and ends up in the finished
 * catalog. If the text or its top level is unusable, Fallback supplies a catalog made only of
 * placeholders.
 */
using System.Text.Json;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;

namespace Mossgate.Game.Content;

/// <summary>
/// The block catalog: one <see cref="BlockEntry"/> per id from 0 up, and the recipes of the tiles they name. It is
/// read from JSON (the shipped catalog is the embedded "blocks.json") and checked entry by entry: every problem is
/// logged with the block's id and a clear message, and the entry gets a safe value instead — reading never throws.
/// </summary>
public sealed class BlockCatalog
{
    /// <summary>
    /// Must equal the name under which the JSON is embedded in the assembly. On a mismatch
    /// GetManifestResourceStream returns null and LoadDefault yields placeholders.
    /// </summary>
    public const string ResourceName = "Mossgate.Game.Content.blocks.json";

    /// <summary>
    /// Matching against these three sets is exact, so "Full" passes and "full" is reported.
    /// CheckFixedRoles compares m_type with the same four words, so a renamed water type has to
    /// change there too.
    /// </summary>
    private static readonly HashSet<string> waterTypes = new(StringComparer.Ordinal) { "Empty", "Corner", "Side", "Full" };
    private static readonly HashSet<string> spawnTypes = new(StringComparer.Ordinal) { "Ground", "Water", "GroundAndWater" };
    private static readonly HashSet<string> creatureKinds = new(StringComparer.Ordinal) { "animal", "bird", "fish" };

    private readonly List<BlockEntry> blocks;
    private readonly List<TileRecipe> tiles;
    private readonly List<string> problems;

    /// <summary>
    /// Keeps the lists it is given without copying them, so whoever builds a catalog must not
    /// change them afterwards. In Parse, problems is the very list the Reader has been adding to.
    /// </summary>
    private BlockCatalog(List<BlockEntry> blocks, List<TileRecipe> tiles, List<string> problems)
    {
        this.blocks = blocks;
        this.tiles = tiles;
        this.problems = problems;
    }

    /// <summary>The entries; entry i has id i.</summary>
    public IReadOnlyList<BlockEntry> Blocks => blocks;

    public IReadOnlyList<TileRecipe> Tiles => tiles;

    /// <summary>Every problem found while reading, as logged.</summary>
    public IReadOnlyList<string> Problems => problems;

    public int Count => blocks.Count;

    /// <summary>
    /// Throws for an id outside 0 to Count - 1. Use TryGet for ids that may come from elsewhere, as
    /// it returns null instead.
    /// </summary>
    public BlockEntry this[int id] => blocks[id];

    public BlockEntry? TryGet(int id) => id >= 0 && id < blocks.Count ? blocks[id] : null;

    /// <summary>The catalog shipped with the game.</summary>
    public static BlockCatalog LoadDefault()
    {
        using var stream = typeof(BlockCatalog).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            var problems = new List<string>();
            Report(problems, LogLevel.Error,
                $"Block catalog: the built-in catalog {ResourceName} is missing from the game; every block is a placeholder.");
            return Fallback(problems);
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "blocks.json");
    }

    /// <summary>Reads a catalog from JSON text.</summary>
    public static BlockCatalog Parse(string json, string source = "catalog")
    {
        // Created before parsing so that a syntax error and the problems of single entries land in
        // the same list.
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            // Trailing commas and comments are accepted, so a hand-edited catalog may contain
            // both. Any other syntax error costs the whole catalog rather than one entry, because
            // no document exists to read from.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Report(problems, LogLevel.Error, $"Block catalog ({source}): cannot be read: {e.Message} Every block is a placeholder.");
            return Fallback(problems);
        }
        // Everything the catalog keeps must be copied out of the document before this block ends,
        // since its elements can't be read after disposal. Strings, numbers and colours are
        // already copies by then.
        using (doc)
        {
            var reader = new Reader(source, problems);
            return reader.Read(doc.RootElement);
        }
    }

    /// <summary>A stand-in block for an id the catalog does not describe: a magenta cube, not offered in the inventory.</summary>
    public static BlockEntry Placeholder(int id) => new()
    {
        Id = id,
        NameZh = $"缺失方块 {id}",
        NameEn = $"Missing block {id}",
        Model = id == 0 ? ModelKind.None : ModelKind.Cube,
        Tiles = { ["all"] = TileAtlas.MissingTile },
        Transparency = id == 0 ? Transparency.transparent : Transparency.solid,
        Collider = id == 0 ? ColliderType.none : ColliderType.cube,
        IgnoreRay = id == 0,
        Behaviour = id == 0 ? BehaviourKind.None : BehaviourKind.Default,
        Tab = BlockTab.Hidden,
    };

    /// <summary>
    /// Gives a catalog of BlockIds.MinimumCount placeholders and no tiles, so that it has the same
    /// minimum length as one that was read. The links and fixed roles are not checked on this path.
    /// </summary>
    private static BlockCatalog Fallback(List<string> problems)
    {
        var blocks = new List<BlockEntry>();
        for (int i = 0; i < BlockIds.MinimumCount; i++) blocks.Add(Placeholder(i));
        return new BlockCatalog(blocks, new List<TileRecipe>(), problems);
    }

    /// <summary>
    /// The one place where a problem is recorded: adding and logging happen together, which keeps
    /// Problems equal to the log. The level goes only to the log, so Problems mixes errors and
    /// warnings.
    /// </summary>
    private static void Report(List<string> problems, LogLevel level, string message)
    {
        problems.Add(message);
        Log.Write(level, message);
    }

    /// <summary>Reads one document; keeps the problems it finds.</summary>
    private sealed class Reader(string source, List<string> problems)
    {
        /// <summary>
        /// Filled by ReadTiles and then consulted by ReadTileNames. Names are case-sensitive.
        /// </summary>
        private readonly Dictionary<string, TileRecipe> tiles = new(StringComparer.Ordinal);
        /// <summary>
        /// The raw default fields per model. They are interpreted anew for each block of that
        /// model, so a mistake in them is reported once per such block, under that block's id.
        /// </summary>
        private readonly Dictionary<ModelKind, JsonElement> defaults = new();

        /// <summary>
        /// The order matters: ReadEntry needs the tile names and model defaults, CheckLinks needs
        /// the complete list, and CheckFixedRoles judges the links as CheckLinks has left them.
        /// </summary>
        public BlockCatalog Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Error("the top level must be an object with \"tiles\", \"models\" and \"blocks\". Every block is a placeholder.");
                return Fallback(problems);
            }
            // Without this section the read goes on, but each tile name a block uses is then
            // undefined and gets reported and replaced in ReadTileNames.
            if (root.TryGetProperty("tiles", out var tileSection)) ReadTiles(tileSection);
            else Warn("there is no \"tiles\" section; every face shows the missing tile.");
            if (root.TryGetProperty("models", out var modelSection)) ReadModelDefaults(modelSection);

            var byId = new SortedDictionary<int, BlockEntry>();
            if (!root.TryGetProperty("blocks", out var blockSection) || blockSection.ValueKind != JsonValueKind.Array)
                Error("there is no \"blocks\" list.");
            else
            {
                int position = 0;
                foreach (var element in blockSection.EnumerateArray())
                {
                    // The position advances for skipped entries as well, so the number in a
                    // message is the zero-based index in the JSON array.
                    var entry = ReadEntry(element, position++);
                    if (entry == null) continue;
                    // The first entry with an id wins. The rejected one has still been read in
                    // full, so its own problems are reported too.
                    if (!byId.TryAdd(entry.Id, entry)) Error(entry.Id, "appears twice; the later entry is ignored.");
                }
            }

            // The list reaches the highest id found, but is at least MinimumCount long. With ids
            // 0, 1 and 5 and a minimum of 4, count is 6 and ids 2, 3 and 4 become placeholders.
            // CheckFixedRoles indexes the list by BlockIds constants with no range check, so
            // MinimumCount has to stay above each of them.
            int count = Math.Max(byId.Count == 0 ? 0 : byId.Keys.Max() + 1, BlockIds.MinimumCount);
            var list = new List<BlockEntry>(count);
            for (int id = 0; id < count; id++)
            {
                if (byId.TryGetValue(id, out var e)) list.Add(e);
                else
                {
                    Error(id, "is missing from the catalog; a placeholder takes its place.");
                    list.Add(Placeholder(id));
                }
            }
            // Runs in id order and changes entries as it goes, so a later entry sees the corrected
            // links of earlier ones. If block 3 has its toggle link to 7 cleared, block 7 is then
            // warned that 3 does not toggle back.
            foreach (var e in list) CheckLinks(e, list);
            CheckFixedRoles(list);
            return new BlockCatalog(list, tiles.Values.ToList(), problems);
        }

        private void ReadTiles(JsonElement section)
        {
            if (section.ValueKind != JsonValueKind.Object)
            {
                Error("\"tiles\" must be an object of tile name to [pattern, colours…].");
                return;
            }
            foreach (var p in section.EnumerateObject())
            {
                // The tests are ordered: the length may be asked only of an array, and element 0
                // only of a non-empty one. A skipped tile stays undefined, so each block naming it
                // is reported as well.
                if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() == 0 || p.Value[0].ValueKind != JsonValueKind.String)
                {
                    Error($"tile \"{p.Name}\" must be [pattern, colours…]; it shows the missing tile.");
                    continue;
                }
                string pattern = p.Value[0].GetString()!;
                // Only reported: the recipe is still stored with this pattern, so blocks may name
                // the tile without a further error.
                if (!TilePainter.IsKnownPattern(pattern))
                    Error($"tile \"{p.Name}\" uses the unknown pattern \"{pattern}\"; it shows the missing tile.");
                var colors = new List<Color>();
                // Starts at 1 because element 0 is the pattern, which also makes the colour number
                // in the message count from 1. Grey is added for a bad colour so that later ones
                // keep their place: red, an invalid value and blue become red, grey, blue.
                for (int i = 1; i < p.Value.GetArrayLength(); i++)
                {
                    var c = p.Value[i];
                    if (c.ValueKind == JsonValueKind.String && Color.TryParse(c.GetString()!, out var color)) colors.Add(color);
                    else
                    {
                        Error($"tile \"{p.Name}\": colour {i} is not \"#rrggbb\" or \"#rrggbbaa\"; grey is used.");
                        colors.Add(Color.Gray);
                    }
                }
                if (!tiles.TryAdd(p.Name, new TileRecipe(p.Name, pattern, colors.ToArray())))
                    Error($"tile \"{p.Name}\" appears twice; the later one is ignored.");
            }
        }

        private void ReadModelDefaults(JsonElement section)
        {
            if (section.ValueKind != JsonValueKind.Object)
            {
                Error("\"models\" must be an object of model name to default fields.");
                return;
            }
            foreach (var p in section.EnumerateObject())
            {
                // The last valid defaults for a model win, whereas tiles and blocks keep the
                // first. Names differing only in case or underscores are the same model here,
                // because TryModel maps them to one kind.
                if (!TryModel(p.Name, out var kind)) Error($"\"models\" names the unknown model \"{p.Name}\"; its defaults are ignored.");
                else if (p.Value.ValueKind != JsonValueKind.Object) Error($"the defaults of model \"{p.Name}\" must be an object.");
                else defaults[kind] = p.Value.Clone();
            }
        }

        /// <summary>
        /// Builds one entry, or returns null when it can't be given an id, in which case Read
        /// leaves it out. Other mistakes are repaired, so a block with an id still gets an entry.
        /// </summary>
        private BlockEntry? ReadEntry(JsonElement element, int position)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                Error($"entry {position} of \"blocks\" is not an object; it is skipped.");
                return null;
            }
            if (!element.TryGetProperty("Id", out var idElement) || !idElement.TryGetInt32(out int id))
            {
                Error($"entry {position} of \"blocks\" has no whole-number \"Id\"; it is skipped.");
                return null;
            }
            // PlaceholderId itself is excluded, so no catalog block can take it. The bound also
            // limits the list that Read builds, which has a slot for each id up to the highest
            // one.
            if (id < 0 || id >= CustomVoxelData.PlaceholderId)
            {
                Error($"entry {position} of \"blocks\" has the id {id}, outside 0 to {CustomVoxelData.PlaceholderId - 1}; it is skipped.");
                return null;
            }
            var entry = new BlockEntry { Id = id, Tab = BlockTab.Ordinary };
            // Read ahead of the other fields because the model decides which defaults apply. If it
            // is absent or unknown, the entry keeps its initial model and gets that model's
            // defaults.
            if (element.TryGetProperty("Model", out var m))
            {
                if (m.ValueKind == JsonValueKind.String && TryModel(m.GetString()!, out var kind)) entry.Model = kind;
                else Error(id, $"has the unknown model {m}; it is drawn as a cube.");
            }
            // Defaults go in first and the block's own fields overwrite them. With a default
            // Collider of none and cube in the block, the result is cube; a field the block omits
            // keeps the default.
            if (defaults.TryGetValue(entry.Model, out var d)) ReadFields(entry, d, "the defaults of its model");
            ReadFields(entry, element, null);
            if (entry.NameEn.Length == 0 || entry.NameZh.Length == 0)
            {
                Warn(id, "lacks its Chinese or English name; the other one, or \"Block " + id + "\", stands in.");
                // English is filled first, so the next line has something to copy. With only a
                // Chinese name both become that name; with neither, block 12 is called "Block 12"
                // in both languages.
                if (entry.NameEn.Length == 0) entry.NameEn = entry.NameZh.Length > 0 ? entry.NameZh : $"Block {id}";
                if (entry.NameZh.Length == 0) entry.NameZh = entry.NameEn;
            }
            // Also catches a block whose Tiles object is empty. A block with model None draws
            // nothing and may go without tiles.
            if (entry.Model != ModelKind.None && entry.Tiles.Count == 0)
            {
                Error(id, "names no tiles; it shows the missing tile.");
                entry.Tiles["all"] = TileAtlas.MissingTile;
            }
            return entry;
        }

        /// <summary>
        /// Called once for the model defaults and once for the block. Where the current value is
        /// the fallback, as for Collider, a bad value in the block leaves the model's default
        /// standing. Where the fallback is fixed, as for Light, it overrides that default: a
        /// default Light of 7 followed by a non-number gives 0.
        /// </summary>
        private void ReadFields(BlockEntry e, JsonElement obj, string? from)
        {
            string where = from == null ? "" : $" (in {from})";
            foreach (var p in obj.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    // ReadEntry has dealt with these already; the cases keep them from being
                    // reported as unknown fields.
                    case "Id":
                    case "Model":
                        break;
                    case "NameZh": e.NameZh = String(e, p.Name, v, e.NameZh, where); break;
                    case "NameEn": e.NameEn = String(e, p.Name, v, e.NameEn, where); break;
                    case "Tiles": ReadTileNames(e, v, where); break;
                    case "Transparency": e.Transparency = Enum(e, p.Name, v, e.Transparency, where); break;
                    case "Collider": e.Collider = Enum(e, p.Name, v, e.Collider, where); break;
                    case "Rotation": e.Rotation = Enum(e, p.Name, v, e.Rotation, where); break;
                    case "Behaviour": e.Behaviour = Enum(e, p.Name, v, e.Behaviour, where); break;
                    case "Tab": e.Tab = Enum(e, p.Name, v, e.Tab, where); break;
                    case "Submesh":
                        {
                            int s = Int(e, p.Name, v, 0, where);
                            // An invalid slot goes to 0 and not to the nearest one, so 5 becomes 0
                            // and not 3.
                            if (s is < 0 or > 3)
                            {
                                Error(e.Id, $"has Submesh {s}{where}; the chunk has the slots 0 (opaque), 1 (cut-out), 2 (transparent) and 3 " +
                                    $"(glass). Slot 0 is used.");
                                s = 0;
                            }
                            e.Submesh = s;
                            break;
                        }
                    case "Plant": e.Plant = Bool(e, p.Name, v, e.Plant, where); break;
                    case "IgnoreRay": e.IgnoreRay = Bool(e, p.Name, v, e.IgnoreRay, where); break;
                    case "ToggleBlockIndex": e.ToggleBlockIndex = Int(e, p.Name, v, 0, where); break;
                    // The water ids are only parsed here, for whatever block names them. Whether
                    // they point at water is checked in CheckLinks, and only for water blocks.
                    case "emptyID": e.emptyID = Int(e, p.Name, v, BlockIds.WaterSubmerged, where); break;
                    case "cornerID": e.cornerID = Int(e, p.Name, v, BlockIds.WaterCorner, where); break;
                    case "sideID": e.sideID = Int(e, p.Name, v, BlockIds.WaterSide, where); break;
                    case "m_type": e.m_type = Choice(e, p.Name, v, waterTypes, "Full", where); break;
                    case "SpawnableItem": e.SpawnableItem = String(e, p.Name, v, "", where); break;
                    case "particleBlockId": e.particleBlockId = Int(e, p.Name, v, 0, where); break;
                    case "m_SpawnType": e.m_SpawnType = Choice(e, p.Name, v, spawnTypes, "GroundAndWater", where); break;
                    case "Price":
                        {
                            int price = Int(e, p.Name, v, 0, where);
                            if (price < 0)
                            {
                                Error(e.Id, $"has the negative price {price}{where}; 0 is used.");
                                price = 0;
                            }
                            e.Price = price;
                            break;
                        }
                    case "Light":
                        {
                            int light = Int(e, p.Name, v, 0, where);
                            if (light is < 0 or > 15)
                            {
                                // Unlike Submesh, Light is moved to the nearest limit: 20 becomes
                                // 15 and -3 becomes 0.
                                Error(e.Id, $"has Light {light}{where}; a block gives off 0 to 15. {Math.Clamp(light, 0, 15)} is used.");
                                light = Math.Clamp(light, 0, 15);
                            }
                            e.Light = light;
                            break;
                        }
                    case "Shade": e.Shade = Bool(e, p.Name, v, e.Shade, where); break;
                    case "Creature": e.Creature = Choice(e, p.Name, v, creatureKinds, "animal", where); break;
                    // Field names are case-sensitive, so "collider" ends up here and has no
                    // effect.
                    default: Warn(e.Id, $"has the unknown field \"{p.Name}\"{where}; it is ignored."); break;
                }
            }
        }

        private void ReadTileNames(BlockEntry e, JsonElement v, string where)
        {
            if (v.ValueKind != JsonValueKind.Object)
            {
                Error(e.Id, $"has Tiles{where} that are not an object of face to tile name; it shows the missing tile.");
                e.Tiles = new() { ["all"] = TileAtlas.MissingTile };
                return;
            }
            // The new map replaces the earlier one as a whole. If the model defaults give "all"
            // and "top" and the block gives only "top", the block ends up without "all".
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var t in v.EnumerateObject())
            {
                string? name = t.Value.ValueKind == JsonValueKind.String ? t.Value.GetString() : null;
                if (name == null || !tiles.ContainsKey(name))
                {
                    // Only this face is replaced; the others keep their tiles. The face name
                    // itself is not checked.
                    Error(e.Id, $"uses the tile {t.Value} for \"{t.Name}\"{where}, which the catalog does not define; the missing tile is shown.");
                    name = TileAtlas.MissingTile;
                }
                map[t.Name] = name;
            }
            e.Tiles = map;
        }

        /// <summary>Checks the ids an entry points at, once every entry is known.</summary>
        private void CheckLinks(BlockEntry e, List<BlockEntry> all)
        {
            bool toggles = e.Behaviour is BehaviourKind.Toggle or BehaviourKind.Bed or BehaviourKind.Sofa or BehaviourKind.Door
                or BehaviourKind.Dynamite;
            // 0 means no link, so block 0 can't be a toggle target. The range is tested before the
            // list is indexed below. A link that is not returned only earns a warning and is kept.
            if (e.ToggleBlockIndex != 0)
            {
                if (!toggles)
                {
                    Error(e.Id, $"has ToggleBlockIndex {e.ToggleBlockIndex}, but its behaviour {e.Behaviour} does not toggle; it is cleared.");
                    e.ToggleBlockIndex = 0;
                }
                else if (e.ToggleBlockIndex < 0 || e.ToggleBlockIndex >= all.Count || e.ToggleBlockIndex == e.Id)
                {
                    Error(e.Id, $"has ToggleBlockIndex {e.ToggleBlockIndex}, which is not another block of the catalog; the block does not toggle.");
                    e.ToggleBlockIndex = 0;
                }
                else if (all[e.ToggleBlockIndex].ToggleBlockIndex != e.Id)
                    Warn(e.Id, $"toggles to block {e.ToggleBlockIndex}, which does not toggle back to it.");
            }
            if (e.Behaviour == BehaviourKind.Water)
            {
                e.emptyID = WaterLink(e, all, "emptyID", e.emptyID, BlockIds.WaterSubmerged);
                e.cornerID = WaterLink(e, all, "cornerID", e.cornerID, BlockIds.WaterCorner);
                e.sideID = WaterLink(e, all, "sideID", e.sideID, BlockIds.WaterSide);
                if (e.m_type.Length == 0)
                {
                    Error(e.Id, "is water without an m_type (Empty, Corner, Side or Full); Full is used.");
                    e.m_type = "Full";
                }
            }
            // The range tests must come before the lookup, which would throw on a bad id. Again 0
            // means none.
            if (e.particleBlockId != 0 && (e.particleBlockId < 0 || e.particleBlockId >= all.Count || all[e.particleBlockId].Model == ModelKind.None))
            {
                Error(e.Id, $"has particleBlockId {e.particleBlockId}, which is not a block with a mesh; its removal shows no particles.");
                e.particleBlockId = 0;
            }
            // After this step a block has a price above 0 exactly when its tab is Premium.
            // Negative prices were already set to 0 by ReadFields, so they count as missing here.
            if (e.Tab == BlockTab.Premium && e.Price <= 0)
            {
                Error(e.Id, "is a premium block without a price; it is not offered.");
                e.Tab = BlockTab.Hidden;
            }
            else if (e.Tab != BlockTab.Premium && e.Price != 0)
            {
                Warn(e.Id, $"has a price of {e.Price} but is not a premium block; the price is ignored.");
                e.Price = 0;
            }
            if (e.Behaviour == BehaviourKind.Character)
            {
                if (e.SpawnableItem.Length == 0) Warn(e.Id, "is a creature block without a SpawnableItem; placing it releases nothing.");
                if (e.Creature.Length == 0)
                {
                    Error(e.Id, "is a creature block without a Creature kind (animal, bird or fish); animal is used.");
                    e.Creature = "animal";
                }
            }
            else if (e.Creature.Length != 0)
            {
                Warn(e.Id, $"names the creature kind \"{e.Creature}\" but is not a creature block; it is ignored.");
                e.Creature = "";
            }
        }

        /// <summary>
        /// Accepts the id only if it names a water block. The fallback is returned unchecked;
        /// CheckFixedRoles reports it if that block is not water. Block 0 is refused even if it
        /// were water.
        /// </summary>
        private int WaterLink(BlockEntry e, List<BlockEntry> all, string field, int id, int fallback)
        {
            if (id > 0 && id < all.Count && all[id].Behaviour == BehaviourKind.Water) return id;
            Error(e.Id, $"has {field} {id}, which is not a water block; {fallback} is used.");
            return fallback;
        }

        /// <summary>The ids the rules name must keep their roles; a catalog that breaks one is reported (nothing is guessed).</summary>
        private void CheckFixedRoles(List<BlockEntry> all)
        {
            var empty = all[BlockIds.Empty];
            if (empty.Model != ModelKind.None || empty.Transparency == Transparency.solid || empty.Behaviour != BehaviourKind.None)
                Error(BlockIds.Empty, "must be the empty block: model none, not solid, no behaviour.");
            var waterKinds = new[]
            {
                (BlockIds.WaterFull, "Full"), (BlockIds.WaterSubmerged, "Empty"), (BlockIds.WaterCorner, "Corner"), (BlockIds.WaterSide, "Side"),
            };
            // The links are examined only when the kind is right, so each water block yields at
            // most one message here.
            foreach (var (id, type) in waterKinds)
            {
                var w = all[id];
                if (w.Behaviour != BehaviourKind.Water || w.m_type != type)
                    Error(id, $"must be water of the kind {type}.");
                else if (w.emptyID != BlockIds.WaterSubmerged || w.sideID != BlockIds.WaterSide || w.cornerID != BlockIds.WaterCorner)
                    Error(id, $"must name the water pieces emptyID {BlockIds.WaterSubmerged}, sideID {BlockIds.WaterSide} and cornerID " +
                        $"{BlockIds.WaterCorner}.");
            }
            if (all[BlockIds.Dynamite].Behaviour != BehaviourKind.Dynamite) Error(BlockIds.Dynamite, "must be the dynamite block.");
            if (all[BlockIds.Bottom].Behaviour != BehaviourKind.None)
                Error(BlockIds.Bottom, "must have no behaviour, so that nothing can destroy it.");
            foreach (int id in new[] { BlockIds.Surface, BlockIds.SeaSurface, BlockIds.Fill, BlockIds.Bottom, BlockIds.TrunkA, BlockIds.TrunkB })
                if (all[id].Transparency != Transparency.solid || all[id].Model != ModelKind.Cube) Error(id, "is terrain and must be a solid cube.");
            // The ids between RarePlantFirst and RarePlantLast are written out, so a longer range
            // needs more elements here.
            var terrainPlants = new[]
            {
                BlockIds.SmallPlant, BlockIds.RarePlantFirst, BlockIds.RarePlantFirst + 1, BlockIds.RarePlantFirst + 2, BlockIds.RarePlantLast,
            };
            foreach (int id in terrainPlants)
                if (!all[id].Plant) Error(id, "is a terrain plant and must be a plant.");
        }

        /// <summary>
        /// Underscores and case are ignored, so "CUBE" and "cu_be" both mean Cube. Enum.TryParse
        /// also takes numbers, which the digit test turns away. An empty name fails the parse
        /// first, so name[0] is not reached. System.Enum is written in full because this class has
        /// a method called Enum.
        /// </summary>
        private static bool TryModel(string name, out ModelKind kind) =>
            System.Enum.TryParse(name.Replace("_", ""), ignoreCase: true, out kind) && System.Enum.IsDefined(kind) && !char.IsDigit(name[0]);

        /// <summary>
        /// Empty text is accepted as it stands; ReadEntry and CheckLinks later treat an empty name,
        /// m_type or Creature as missing.
        /// </summary>
        private string String(BlockEntry e, string field, JsonElement v, string fallback, string where)
        {
            if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
            Error(e.Id, $"has {field} {v}{where}, which is not text; \"{fallback}\" is used.");
            return fallback;
        }

        /// <summary>
        /// The kind is tested first because TryGetInt32 throws on a value that is not a number.
        /// Fractions and numbers beyond 32 bits, such as 1.5 or 3000000000, get the fallback.
        /// </summary>
        private int Int(BlockEntry e, string field, JsonElement v, int fallback, string where)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
            Error(e.Id, $"has {field} {v}{where}, which is not a whole number; {fallback} is used.");
            return fallback;
        }

        private bool Bool(BlockEntry e, string field, JsonElement v, bool fallback, string where)
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Error(e.Id, $"has {field} {v}{where}, which is not true or false; {(fallback ? "true" : "false")} is used.");
            return fallback;
        }

        /// <summary>
        /// Stricter than TryModel: case counts and underscores stay, so ColliderType takes "cube"
        /// but not "Cube". As there, numbers are refused, and empty text fails the parse before its
        /// first character is read.
        /// </summary>
        private T Enum<T>(BlockEntry e, string field, JsonElement v, T fallback, string where) where T : struct, System.Enum
        {
            if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse(v.GetString(), false, out T value) &&
                System.Enum.IsDefined(value) && !char.IsDigit(v.GetString()![0]))
                return value;
            Error(e.Id, $"has {field} {v}{where}, which is not one of {string.Join(", ", System.Enum.GetNames<T>())}; {fallback} is used.");
            return fallback;
        }

        /// <summary>
        /// The fallback is not checked against the allowed set, so a caller must pass a member of
        /// it.
        /// </summary>
        private string Choice(BlockEntry e, string field, JsonElement v, HashSet<string> allowed, string fallback, string where)
        {
            if (v.ValueKind == JsonValueKind.String && allowed.Contains(v.GetString()!)) return v.GetString()!;
            Error(e.Id, $"has {field} {v}{where}, which is not one of {string.Join(", ", allowed)}; {fallback} is used.");
            return fallback;
        }

        private void Error(string message) => Report(problems, LogLevel.Error, $"Block catalog ({source}): {message}");
        private void Warn(string message) => Report(problems, LogLevel.Warning, $"Block catalog ({source}): {message}");
        private void Error(int id, string message) => Report(problems, LogLevel.Error, $"Block catalog ({source}): block {id} {message}");
        private void Warn(int id, string message) => Report(problems, LogLevel.Warning, $"Block catalog ({source}): block {id} {message}");
    }
}
