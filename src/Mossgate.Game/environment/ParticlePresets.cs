using System.Numerics;
using Mossgate.Runtime.Rendering;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// The looks of the game's particle effects, as settings of a <see cref="ParticleSystem"/>.
/// </summary>
public static class ParticlePresets
{
    /// <summary>Small pieces of a block flying apart and falling (the particle mesh is the block's).</summary>
    public static void BlockBurst(ParticleSystem p)
    {
        p.Burst = 10;
        p.MaxParticles = 10;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.35f;
        p.StartSpeed = new Vector2(1.2f, 2.5f);
        p.StartUpSpeed = new Vector2(1f, 2.5f);
        p.StartSize = new Vector2(0.12f, 0.24f);
        p.EndSize = 0.3f;
        p.StartLifetime = new Vector2(0.5f, 0.8f);
        p.GravityModifier = 1f;
    }

    /// <summary>Drops thrown up and falling back (the particle mesh is the water block's).</summary>
    public static void WaterSplash(ParticleSystem p)
    {
        p.Burst = 14;
        p.MaxParticles = 14;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 35f;
        p.ShapeRadius = 0.3f;
        p.StartSpeed = new Vector2(2.5f, 4.5f);
        p.StartSize = new Vector2(0.08f, 0.16f);
        p.EndSize = 0.4f;
        p.StartLifetime = new Vector2(0.5f, 0.9f);
        p.GravityModifier = 1f;
    }
}
