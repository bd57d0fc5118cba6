using Mossgate.Game.Blocks;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Player;

/// <summary>The effect and sound objects the player's actions spawn.</summary>
public static class PlayerEffects
{
    /// <summary>
    /// The removal effect: pieces of the removed block flying apart (the click handling gives the particle system the
    /// block's mesh, or removes it) with a crunch; it goes after a second.
    /// </summary>
    public static ObjectTemplate DeleteBlock() => new(new Template("ps_DeleteBlock", root =>
    {
        ParticleSystem.AddTo(root, null, ParticlePresets.BlockBurst);
        SoundObjects.AddEffectSound(root, SoundChannel.Blocks, SynthSounds.Break);
        root.AddComponent<Particle_Controller>(p =>
        {
            p.destoryAfterEndPlay = true;
            p.m_LifeTime = 1f;
        });
    }));

    /// <summary>The placing sound: a short knock that removes itself when it has played.</summary>
    public static ObjectTemplate AddBlockSound() => SoundObjects.OneShot("audioSrc_AddBlock", SoundChannel.Blocks, SynthSounds.Place);

    /// <summary>The splash on entering water: drops of the water block's mesh, when there is one, and the splash sound.</summary>
    public static ObjectTemplate WaterSplash(Mesh? waterMesh, Material? waterMaterial) => new(new Template("ps_WaterSplash", root =>
    {
        if (waterMesh != null)
            ParticleSystem.AddTo(root, waterMaterial, p =>
            {
                ParticlePresets.WaterSplash(p);
                p.ParticleMesh = waterMesh;
            });
        SoundObjects.AddEffectSound(root, SoundChannel.WaterAndWeather, SynthSounds.Splash);
        root.AddComponent<Particle_Controller>(p =>
        {
            p.destoryAfterEndPlay = true;
            p.m_LifeTime = 1f;
        });
    }));

    /// <summary>
    /// The jump sound on the player itself: played by the movement step, not on creation; on the blocks' channel with
    /// the other sounds of the player's doing.
    /// </summary>
    public static void AddJumpSound(SceneObject player) =>
        SoundObjects.Add(player, SoundChannel.Blocks, s => s.playOnAwake = false, SynthSounds.Jump);
}
