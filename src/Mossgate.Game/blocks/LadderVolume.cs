using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>The object a ladder block spawns: a trigger volume filling the ladder's cell, so a player inside it climbs.</summary>
public static class LadderVolume
{
    public const string Name = "Ladder";

    public static readonly ObjectTemplate Template = new(new Template(Name, root =>
    {
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1f, 1f, 1f);
            b.IsTrigger = true;
        });
        root.AddComponent<Ladder>();
    }));
}
