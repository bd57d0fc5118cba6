using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Env;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Player;

/// <summary>The effect and sound objects the player's actions spawn.</summary>
public static class PlayerEffects
{
    /// <summary>The removal effect: a burst of small cubes that the click handling textures like the removed block.</summary>
    public static ObjectTemplate DeleteBlock() => new(new Template("ps_DeleteBlock", root =>
    {
        root.AddComponent<BlockBurst>();
        root.AddComponent<Particle_Controller>(p =>
        {
            p.destoryAfterEndPlay = true;
            p.m_LifeTime = 1f;
        });
    }));

    /// <summary>The placing sound: a short knock that removes itself when it has played.</summary>
    public static ObjectTemplate AddBlockSound() => new(new Template("audioSrc_AddBlock", root =>
    {
        root.AddComponent<AudioSource>(a => a.Clip = SynthSounds.Place);
        root.AddComponent<SoundController>(s =>
        {
            s.clips.Add(SynthSounds.Place);
            s.randomPitch = true;
            s.pitch = new Vector2(0.9f, 1.1f);
            s.destroyOnEnd = true;
        });
    }));

    /// <summary>The splash on entering water: drops of the water block's mesh, when there is one.</summary>
    public static ObjectTemplate WaterSplash(Mesh? waterMesh, Material? waterMaterial) => new(new Template("ps_WaterSplash", root =>
    {
        root.AddComponent<BlockBurst>(b =>
        {
            b.count = 8;
            b.size = 0.12f;
            b.speed = 2f;
            if (waterMesh != null) b.SetParticleMesh(waterMesh, waterMaterial);
        });
        root.AddComponent<Particle_Controller>(p =>
        {
            p.destoryAfterEndPlay = true;
            p.m_LifeTime = 1f;
        });
    }));

    /// <summary>The jump sound on the player itself: played by the movement step, not on creation.</summary>
    public static void AddJumpSound(SceneObject player)
    {
        player.AddComponent<AudioSource>(a => a.Clip = SynthSounds.Jump);
        player.AddComponent<SoundController>(s =>
        {
            s.clips.Add(SynthSounds.Jump);
            s.playOnAwake = false;
        });
    }
}
