using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Runtime;

namespace Mossgate.Game.Blocks;

/// <summary>
/// The object templates the block catalog names as a block's <c>SpawnableItem</c>, by name. Code that owns such a
/// template registers it before the block behaviours are first built; a name nobody registered spawns nothing.
/// </summary>
public static class SpawnableItems
{
    private static readonly Dictionary<string, ObjectTemplate> items = new(StringComparer.Ordinal);

    static SpawnableItems()
    {
        RuntimeReset.AddHook(Reset);
        Reset();
    }

    public static void Register(ObjectTemplate item) => items[item.Name] = item;

    /// <summary>The template registered under the name, or none (also for an empty name).</summary>
    public static ObjectTemplate? Find(string? name) =>
        !string.IsNullOrEmpty(name) && items.TryGetValue(name, out var item) ? item : null;

    private static void Reset()
    {
        items.Clear();
        Register(LadderVolume.Template);
        Register(DynamiteTemplates.Charge);
        CreatureTemplates.RegisterAll();
    }
}
