using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;

// This folder's namespace is Env: a namespace named Environment would hide System.Environment from the whole game.
namespace Mossgate.Game.Environment;

/// <summary>
/// The looks of the game's particle effects, as settings of a <see cref="ParticleSystem"/>, and the unlit materials
/// of the effects that carry no texture.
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

    /// <summary>The fireball of a blast: hot cubes bursting out, slowing and cooling to soot.</summary>
    public static void ExplosionFire(ParticleSystem p)
    {
        p.Burst = 60;
        p.MaxParticles = 60;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.6f;
        p.StartSpeed = new Vector2(3f, 7f);
        p.StartSize = new Vector2(0.3f, 0.6f);
        p.EndSize = 0.2f;
        p.StartLifetime = new Vector2(0.4f, 0.9f);
        p.StartColor = new Color(1f, 0.95f, 0.55f);
        p.StartColor2 = new Color(1f, 0.45f, 0.08f);
        p.EndColor = new Color(0.2f, 0.07f, 0.02f);
        p.GravityModifier = -0.1f;
        p.Drag = 2.5f;
    }

    /// <summary>The smoke of a blast: grey puffs rising slowly and fading.</summary>
    public static void ExplosionSmoke(ParticleSystem p)
    {
        p.Burst = 24;
        p.MaxParticles = 24;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.8f;
        p.StartSpeed = new Vector2(0.5f, 1.8f);
        p.StartUpSpeed = new Vector2(0.4f, 1.2f);
        p.StartSize = new Vector2(0.35f, 0.7f);
        p.EndSize = 1.4f;
        p.StartLifetime = new Vector2(1f, 1.8f);
        p.StartColor = new Color(0.16f, 0.15f, 0.14f, 0.9f);
        p.StartColor2 = new Color(0.3f, 0.29f, 0.28f, 0.85f);
        p.EndColor = new Color(0.36f, 0.36f, 0.36f, 0.15f);
        p.GravityModifier = -0.05f;
        p.Drag = 1.5f;
        p.AngularSpeed = new Vector2(-40f, 40f);
    }

    /// <summary>Sparks of a burning fuse, thrown up a little as long as the system plays.</summary>
    public static void FuseSparks(ParticleSystem p)
    {
        p.Burst = 0;
        p.RatePerSecond = 40f;
        p.Looping = true;
        p.MaxParticles = 40;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 50f;
        p.ShapeRadius = 0.03f;
        p.StartSpeed = new Vector2(0.8f, 2f);
        p.StartSize = new Vector2(0.03f, 0.06f);
        p.EndSize = 0.2f;
        p.StartLifetime = new Vector2(0.2f, 0.45f);
        p.StartColor = new Color(1f, 1f, 0.75f);
        p.StartColor2 = new Color(1f, 0.7f, 0.2f);
        p.EndColor = new Color(0.9f, 0.25f, 0.05f);
        p.GravityModifier = 0.6f;
    }

    /// <summary>
    /// An unlit, untextured, opaque material for glowing effects (fire, sparks): opaque, so smoke drawn over it lets it
    /// shine through instead of hiding it.
    /// </summary>
    public static Material Glow(string name) => new(name) { Unlit = true };

    /// <summary>A lit, untextured, transparent material for smoke.</summary>
    public static Material Smoke(string name) => new(name, RenderMode.Transparent);
}
