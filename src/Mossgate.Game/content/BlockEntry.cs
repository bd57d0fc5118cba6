using Mossgate.Game.Engine;

namespace Mossgate.Game.Content;

/// <summary>
/// One block of the catalog, as data: names, model and tiles, the fields of its definition, its behaviour with the
/// behaviour's fields, and where the inventory offers it. Field names of the behaviours are the behaviours' own.
/// </summary>
public sealed class BlockEntry
{
    public int Id;
    public string NameZh = "";
    public string NameEn = "";

    /// <summary>The shape the model builder makes for the block.</summary>
    public ModelKind Model = ModelKind.Cube;

    /// <summary>
    /// Atlas tile names by face or part. Cubes and slabs read "top", "bottom", "side", "front", "back", "left",
    /// "right", falling back to "side" and then "all"; other models name their parts (e.g. "frame", "pillow").
    /// </summary>
    public Dictionary<string, string> Tiles = new();

    public Transparency Transparency;
    public ColliderType Collider;

    /// <summary>Material slot of the chunk mesh: 0 opaque, 1 cut-out, 2 transparent.</summary>
    public int Submesh;

    public MeshRotation Rotation;
    public bool Plant;
    public bool IgnoreRay;

    public BehaviourKind Behaviour = BehaviourKind.Default;

    /// <summary>The block this one turns into on toggle (doors, beds, sofas); 0 = no partner.</summary>
    public int ToggleBlockIndex;

    /// <summary>Water behaviours: the ids of submerged water, the corner piece and the side piece.</summary>
    public int emptyID, cornerID, sideID;

    /// <summary>Water behaviours: which kind this water block is — "Empty", "Corner", "Side" or "Full".</summary>
    public string m_type = "";

    /// <summary>Name of the template spawned with the block (decoration, ladder volume, lit dynamite, creature), or empty.</summary>
    public string SpawnableItem = "";

    /// <summary>Block id whose mesh the removal effect scatters; 0 = no particles.</summary>
    public int particleBlockId;

    /// <summary>Where the block may be aimed when held: "Ground", "Water" or "GroundAndWater".</summary>
    public string m_SpawnType = "GroundAndWater";

    public BlockTab Tab;

    /// <summary>The light the block gives off, 0 (none) to 15 (brightest); it spreads one level less per block.</summary>
    public int Light;

    /// <summary>Light passing through the block loses an extra level, and the open sky does not shine straight through (leaves).</summary>
    public bool Shade;

    /// <summary>Price in coins of a premium block; 0 for every other block.</summary>
    public int Price;

    /// <summary>Creature blocks: the kind of creature released — "animal", "bird" or "fish"; empty otherwise.</summary>
    public string Creature = "";

    public override string ToString() => $"{Id} {NameEn}";
}
