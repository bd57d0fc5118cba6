using Mossgate.Game.Engine;

namespace Mossgate.Game.Content;

/// <summary>
/// One block of the catalog, as data: names, model and tiles, the fields of its definition, its behaviour with the
/// behaviour's fields, and where the inventory offers it.
/// </summary>
public sealed class BlockEntry
{
    public int Id;
    public string NameZh = "";
    public string NameEn = "";

    /// <summary>Model kind name (cube, cross, slab, door, bed, sofa, ladder, fence, pane, water_full, water_side, water_corner, dynamite, fire, …).</summary>
    public string Model = "cube";

    /// <summary>Atlas tile names per face; keys "all", "top", "bottom", "side", "front", "back", "left", "right".</summary>
    public Dictionary<string, string> Tiles = new();

    public Transparency Transparency;
    public ColliderType Collider;
    public int Submesh;
    public MeshRotation Rotation;
    public bool Plant;
    public bool IgnoreRay;

    public BehaviourKind Behaviour = BehaviourKind.Default;

    /// <summary>Toggle partner id (doors, beds, sofas, dynamite); 0 = none.</summary>
    public int ToggleBlockIndex;

    /// <summary>Water piece ids of a water behaviour.</summary>
    public int EmptyId, SideId, CornerId;

    /// <summary>Name of the decoration template spawned with the block, or empty.</summary>
    public string SpawnableItem = "";

    /// <summary>Block id whose mesh the removal effect scatters; 0 = no particles.</summary>
    public int ParticleBlockId;

    /// <summary>Where the block may be aimed when held: "Ground", "Water" or "GroundAndWater".</summary>
    public string SpawnType = "GroundAndWater";

    public BlockTab Tab;
    public int Price;

    /// <summary>For creature blocks: the creature kind released ("animal", "bird", "fish") and its model name.</summary>
    public string Creature = "";
}
