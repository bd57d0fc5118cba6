using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.FarView;
using Mossgate.Game.Terrain;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Scene;

/// <summary>
/// Fades the world into fog towards the edge of the drawn range: the view distance (<see cref="FarLand"/>), which is
/// never less than the spawn distance. The camera sees
/// no further than where the fog is full: what lies wholly beyond it would only be drawn in the fog's colour. High
/// above the ground (flying) the distances grow with the height, measured as the loaded ground's edge is from the
/// camera, so the ground below stays in sight while that edge stays in the fog.
/// </summary>
public sealed class RangeFog : Component
{
    protected override int UpdateOrder => UpdateOrders.SoundsAndEffects;

    /// <summary>The far land, whose view distance the fog follows; without one, the spawn distance.</summary>
    public FarLand? farLand;

    /// <summary>Where the fog begins and where it is full, as fractions of the loaded range.</summary>
    public float StartFraction = 0.45f;
    public float EndFraction = 0.95f;

    /// <summary>
    /// Where the fine detail of the world's meshes ends (plants, the leaves inside leaves), as a fraction of the way
    /// from the fog's start to its end: beyond it the fog has taken most of what they would add.
    /// </summary>
    public float DetailFraction = 0.5f;

    /// <summary>How high above the ground's top the camera may be before the fog reaches further, in world units.</summary>
    public const float HeadRoom = 8f;

    protected override void OnUpdate()
    {
        int chunks = Math.Max(farLand is { IsDestroyed: false } far ? far.ViewDistance : VoxelEngine.ChunkSpawnDistance, 1);
        float side = Math.Max(VoxelEngine.ChunkSideLength, 1) * VoxelEngine.ChunkScale.X;
        float range = chunks * side;
        float above = HeightAboveGround(Transform.Position);
        RenderSettings.FogStart = Reach(range * StartFraction, above);
        RenderSettings.FogEnd = Reach(range * EndFraction, above);
        if (GetComponent<Camera>() is not { } camera) return;
        camera.FarClip = RenderSettings.FogEnd;
        camera.DetailDistance = RenderSettings.FogStart + (RenderSettings.FogEnd - RenderSettings.FogStart) * DetailFraction;
    }

    private static float Reach(float level, float above) => above > 0f ? MathF.Sqrt(level * level + above * above) : level;

    // How far the camera is above the top of its column's ground (and sea) beyond the head room; 0 without ground.
    private static float HeightAboveGround(Vector3 camera)
    {
        int kind = VoxelEngine.TerrainType, seed = VoxelEngine.WorldSeed, side = VoxelEngine.ChunkSideLength;
        if (seed == 0 || !VoxelEngine.IsReachable(camera)) return 0f;
        var scale = VoxelEngine.ChunkScale;
        int x = (int)MathF.Round(camera.X / scale.X), z = (int)MathF.Round(camera.Z / scale.Z);
        if (TerrainGenerator.SurfaceHeight(kind, x, z, seed, side) is not int top) return 0f;
        float ground = (kind == 0 ? MathF.Max(top, VoxelEngine.SeaLevel) : top) + 0.5f;
        return MathF.Max(0f, camera.Y - ground * scale.Y - HeadRoom);
    }
}
