using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Meshing;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Quality;

/// <summary>
/// Where the quality's levels take effect: the view distance is the chunk spawn distance (the world size of the
/// options, within its range), smooth lighting is the meshes' light, the clouds are the sky's layer. Main thread.
/// </summary>
public static class QualityLevers
{
    /// <summary>The levels in effect now.</summary>
    public static QualityLevels Current => new(VoxelEngine.ChunkSpawnDistance, ChunkMeshCreator.SmoothLighting, SkyTint.ShowClouds);

    /// <summary>
    /// Puts the levels into effect. A new view distance starts a spawn sequence around the player at once (not only
    /// when the player next crosses into another chunk), so the land grows or shrinks now; switching smooth lighting
    /// builds the built chunks again.
    /// </summary>
    public static void Apply(QualityLevels levels)
    {
        int distance = SettingsKeys.WorldSize.Clamp(levels.ViewDistance);
        if (distance != VoxelEngine.ChunkSpawnDistance)
        {
            VoxelEngine.ChunkSpawnDistance = distance;
            foreach (var loader in SceneObject.FindObjectsOfType<ChunkLoader>()) loader.LastPos = null;
        }
        ChunkMeshCreator.SetSmoothLighting(levels.SmoothLighting);
        SkyTint.ShowClouds = levels.Clouds;
    }

    /// <summary>The levels the player set for "Custom": the stored world size, smooth lighting and clouds.</summary>
    public static QualityLevels Stored =>
        new(SettingsKeys.WorldSize.Read(), SettingsKeys.SmoothLighting.Read(), SettingsKeys.Clouds.Read());
}
