using System.Numerics;
using Mossgate.Game.Creatures;
using Mossgate.Game.Player;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.Creatures;

/// <summary>
/// A fresh runtime with plain box colliders for ground and walls, real creatures from their templates, and a
/// stand-in player (the player controller alone) whose position the creatures measure their distance to.
/// </summary>
internal sealed class CreatureArena : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public CreatureArena(int seed = 7)
    {
        SharedRandom.Seed(seed);
        Clock = runtime.Clock;
    }

    public ManualClock Clock { get; }

    public string DataDir => runtime.DataDir;

    public void Dispose() => runtime.Dispose();

    /// <summary>A solid box between two corners.</summary>
    public static SceneObject Box(Vector3 min, Vector3 max)
    {
        var obj = new SceneObject("Box");
        obj.Transform.Position = (min + max) / 2f;
        obj.AddComponent<BoxCollider>(b => b.Size = max - min);
        return obj;
    }

    /// <summary>The stand-in player at a point.</summary>
    public static PlayerController Player(Vector3 at)
    {
        var obj = new SceneObject("Player");
        obj.Transform.Position = at;
        return obj.AddComponent<PlayerController>();
    }

    /// <summary>A creature from its template at a point, with a start direction (-1: none) given as the spawner does.</summary>
    public static T Spawn<T>(string template, Vector3 at, int dir = -1) where T : Character_AI
    {
        var obj = CreatureTemplates.Create(template)!.Instantiate(at, Quaternion.Identity);
        var creature = obj.GetComponent<T>()!;
        creature.InitStartRotation(dir);
        return creature;
    }

    /// <summary>Runs frames of 1/30 s, calling <paramref name="each"/> after every one.</summary>
    public void Frames(int count, Action<int>? each = null)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Frame(1f / 30f);
            each?.Invoke(i);
        }
    }
}
