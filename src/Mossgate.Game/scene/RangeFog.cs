using Mossgate.Game.Engine;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Fades the world into fog towards the edge of the loaded range, which follows the spawn distance. The camera sees
/// no further than where the fog is full: what lies wholly beyond it would only be drawn in the fog's colour.
/// </summary>
public sealed class RangeFog : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects;

    /// <summary>Where the fog begins and where it is full, as fractions of the loaded range.</summary>
    public float StartFraction = 0.45f;
    public float EndFraction = 0.95f;

    protected override void OnUpdate()
    {
        int chunks = Math.Max(VoxelEngine.ChunkSpawnDistance, 1);
        float side = Math.Max(VoxelEngine.ChunkSideLength, 1) * VoxelEngine.ChunkScale.X;
        float range = chunks * side;
        RenderSettings.FogStart = range * StartFraction;
        RenderSettings.FogEnd = range * EndFraction;
        if (GetComponent<Camera>() is { } camera) camera.FarClip = RenderSettings.FogEnd;
    }
}
