using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Lighting;

/// <summary>
/// Lights the renderers under its object (a figure, a creature, the held item) as the world is lit where the object
/// stands: the sky's share of the cell there scales their sun and ambient light, and the cell's block light is added
/// in the warm colour. The light follows over a few frames, so stepping into a doorway does not flash.
/// </summary>
public sealed class LightProbe : Component
{
    private const float Follow = 0.25f;
    private const int RefreshFrames = 60;

    private readonly List<MeshRenderer> renderers = new();
    private int framesToRefresh;
    private float exposure = 1f;
    private Vector3 glow;

    /// <summary>Where, above the object's origin, the cell it stands in is read (the middle of a body, not its feet).</summary>
    public float Height = 0.6f;

    protected override int UpdateOrder => UpdateOrders.DayNight + 1;

    protected override void OnUpdate()
    {
        if (--framesToRefresh <= 0)
        {
            // Held items and models come and go under the object; a look every second or so is enough.
            renderers.Clear();
            renderers.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            framesToRefresh = RefreshFrames;
        }
        // The world is asked for its light where the object stands; open sky where there is no world.
        var world = WorldLight.Find(VoxelEngine.EngineInstance);
        byte light = world?.LightAt(Transform.Position + new Vector3(0f, Height, 0f)) ?? ChunkLight.OpenSky;
        float sky = LightShades.Brightness(light >> 4);
        int blockLevel = light & 15;
        float block = blockLevel == 0 ? 0f : LightShades.Brightness(blockLevel);
        var warm = LightShades.Warm;
        exposure += (sky - exposure) * Follow;
        glow += (new Vector3(block * warm.R, block * warm.G, block * warm.B) - glow) * Follow;
        var glowColor = new Color(glow.X, glow.Y, glow.Z);
        foreach (var r in renderers)
        {
            if (r.IsDestroyed) continue;
            r.SkyExposure = exposure;
            r.Glow = glowColor;
        }
    }
}
