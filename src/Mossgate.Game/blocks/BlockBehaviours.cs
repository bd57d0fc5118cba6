using System.Runtime.CompilerServices;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Blocks;

/// <summary>Finds the behaviour of a block id, and makes behaviours from catalog entries.</summary>
public static class BlockBehaviours
{
    // The engine's templates make their behaviours through this folder's factory from the game's first line on.
#pragma warning disable CA2255 // the game's own assembly, not a library: the factory must be in place before any template is read
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallFactory() => BlockTemplate.CreateEvents = Create;

    /// <summary>The behaviour of the block id's template (65535 counts as 0); none for a block without one or an unknown id.</summary>
    public static VoxelEvents? Of(int id) => VoxelEngine.GetVoxelEvents(id);

    /// <summary>Whether the id's definition is a plant; false for an unknown id.</summary>
    public static bool IsPlant(int id)
    {
        if (id == CustomVoxelData.PlaceholderId) id = 0;
        var blocks = VoxelEngine.Blocks;
        return (uint)id < (uint)blocks.Length && blocks[id]?.Voxel is { VPlant: true };
    }

    /// <summary>The behaviour an entry names, with its fields; none for <see cref="BehaviourKind.None"/> or no entry.</summary>
    public static VoxelEvents? Create(BlockEntry? entry)
    {
        if (entry == null) return null;
        VoxelEvents? events = entry.Behaviour switch
        {
            BehaviourKind.None => null,
            BehaviourKind.Default => new DefaultVoxelEvents(),
            BehaviourKind.Toggle => new VoxelToggleEvents(),
            BehaviourKind.Bed => new VoxelBedEvents(),
            BehaviourKind.Sofa => new VoxelSofaEvents(),
            BehaviourKind.Door => new VoxelDoorEvents(),
            BehaviourKind.Dynamite => new VoxelDynamiteEvents(),
            BehaviourKind.Fence => new VoxelFenceEvents(),
            BehaviourKind.Window => new VoxelWindowEvents(),
            BehaviourKind.Ladder => new VoxelLadderEvents(),
            BehaviourKind.Grass => new VoxelGrass(),
            BehaviourKind.Water => new VoxelWaterEvents(),
            BehaviourKind.Character => new VoxelCharacterEvents(),
            _ => null,
        };
        if (events is not DefaultVoxelEvents d) return events;

        d.SpawnableItem = SpawnableItems.Find(entry.SpawnableItem);
        d.particleBlockId = entry.particleBlockId;
        d.m_SpawnType = ParseSpawnType(entry);
        if (d is VoxelToggleEvents toggle) toggle.ToggleBlockIndex = entry.ToggleBlockIndex;
        if (d is VoxelWaterEvents water)
        {
            water.emptyID = entry.emptyID;
            water.cornerID = entry.cornerID;
            water.sideID = entry.sideID;
            water.m_type = Enum.TryParse<VoxelWaterEvents.Type>(entry.m_type, out var type) ? type : VoxelWaterEvents.Type.Full;
        }
        return d;
    }

    private static SpawnType ParseSpawnType(BlockEntry entry)
    {
        if (Enum.TryParse<SpawnType>(entry.m_SpawnType, out var type) && Enum.IsDefined(type)) return type;
        Log.Warning($"Block {entry.Id}: the spawn type \"{entry.m_SpawnType}\" is not Ground, Water or GroundAndWater; GroundAndWater is used.");
        return SpawnType.GroundAndWater;
    }
}
