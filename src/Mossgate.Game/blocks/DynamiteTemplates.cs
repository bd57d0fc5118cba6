using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>The lit charge that a dynamite block turns into, and the blast it ends in.</summary>
public static class DynamiteTemplates
{
    /// <summary>The catalog's <c>SpawnableItem</c> name of the dynamite block.</summary>
    public const string DynamiteName = "Dynamite";

    public const string ExplosionName = "ps_Explosion";

    /// <summary>Block whose grey cubes make the smoke of a blast.</summary>
    public const int SmokeBlock = BlockIds.LightGrayWool;

    /// <summary>Seconds a blast's effect object lives.</summary>
    public const float ExplosionLifeTime = 2f;

    /// <summary>
    /// The blast: a fireball that swells and shrinks, flames and smoke flying out, and the boom. The object removes
    /// itself when it has played.
    /// </summary>
    public static readonly ObjectTemplate Explosion = new(new Template(ExplosionName, root =>
    {
        root.AddComponent<Particle_Controller>(p =>
        {
            p.destoryAfterEndPlay = true;
            p.m_LifeTime = ExplosionLifeTime;
        });
        root.AddComponent<AudioSource>(a => a.Clip = SynthSounds.Explosion);
        root.AddComponent<SoundController>(s =>
        {
            s.channel = SoundChannel.Blocks;
            s.clips.Add(SynthSounds.Explosion);
            s.randomPitch = true;
            s.pitch = new Vector2(0.85f, 1.05f);
        });
        BlockLook.AddBlockChild(root, "Fireball", BlockIds.Fire, Vector3.Zero, 1f).AddComponent<ExplosionFlash>();
        Burst(root, "Flames", BlockIds.Fire, count: 20, size: 0.45f, speed: 7f, gravity: -4f, lifeTime: 0.9f);
        Burst(root, "Smoke", SmokeBlock, count: 12, size: 0.35f, speed: 1.8f, gravity: 0.5f, lifeTime: 1.5f);
    }));

    /// <summary>
    /// The lit charge: the dynamite block's own model with a flickering flame on its fuse and the fuse's hiss. The
    /// block behaviour that spawns it gives it the voxel it was lit at.
    /// </summary>
    public static readonly ObjectTemplate Charge = new(new Template(DynamiteName, root =>
    {
        root.AddComponent<Dynamite>(d =>
        {
            d.ps_Explosion = Explosion;
            d.explosionTime = Dynamite.DefaultFuse;
        });
        BlockLook.AddBlockChild(root, "Charge", BlockIds.Dynamite, Vector3.Zero, 1f);
        const float flame = 0.35f;
        BlockLook.AddBlockChild(root, "Flame", BlockIds.Fire, new Vector3(0f, 0.5f + flame / 2f, 0f), flame)
            .AddComponent<FuseFlame>(f => f.size = flame);
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = SynthSounds.FuseHiss;
            a.Loop = true;
        });
        root.AddComponent<SoundController>(s =>
        {
            s.channel = SoundChannel.Blocks;
            s.clips.Add(SynthSounds.FuseHiss);
            s.loop = true;
        });
    }));

    // Pieces of a block's mesh flying apart from the blast's centre, pulled by their own vertical acceleration.
    private static void Burst(SceneObject root, string name, int id, int count, float size, float speed, float gravity, float lifeTime)
    {
        var o = new SceneObject(name, root.Transform);
        var mesh = VoxelEngine.GetVoxelType(id)?.VMesh;
        if (mesh == null) return;
        var material = BlockLook.MaterialFor(id, root.Transform.Position);
        ParticleSystem.AddTo(o, material, p =>
        {
            p.Burst = p.MaxParticles = count;
            p.StartSize = new Vector2(size * 0.6f, size * 1.2f);
            p.StartSpeed = new Vector2(speed * 0.5f, speed);
            p.StartUpSpeed = new Vector2(speed * 0.4f, speed);
            p.GravityModifier = gravity / Physics.DefaultGravity.Y;
            p.StartLifetime = new Vector2(lifeTime, lifeTime);
            p.ParticleMesh = mesh;
        });
    }
}
