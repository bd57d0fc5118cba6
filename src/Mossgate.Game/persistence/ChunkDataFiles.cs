using Mossgate.Runtime;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Persistence;

// Interim: the smallest stand-in so the chunk compiles; the region-file persistence replaces this file.
/// <summary>Loads and saves the voxels of the chunk on the same object.</summary>
public sealed class ChunkDataFiles : Component
{
    /// <summary>A spread-out world save is running; chunks flagged for removal wait for it.</summary>
    public static bool SavingChunks;

    static ChunkDataFiles() => RuntimeReset.AddHook(Reset);

    /// <summary>Creates the empty caches of loaded regions and saved chunk strings (engine initialisation).</summary>
    public static void CreateCaches()
    {
    }

    /// <summary>True when stored data for the chunk existed and has been decoded into it.</summary>
    public bool LoadData() => false;

    /// <summary>Encodes the chunk into the cache of saved chunk strings.</summary>
    public void SaveData()
    {
    }

    internal static void Reset() => SavingChunks = false;
}
