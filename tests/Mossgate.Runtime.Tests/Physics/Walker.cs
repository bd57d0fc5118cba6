using System.Numerics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Tests.Physics;

using Physics = Mossgate.Runtime.Physics.Physics;

/// <summary>Moves its object's controller every frame by a walking velocity plus gravity as a falling speed, as the game's animals do.</summary>
internal sealed class Walker : Component
{
    public Vector3 Velocity;
    public bool Falls = true;
    public CharacterController? Controller;

    protected internal override void OnUpdate()
    {
        Controller ??= GetComponent<CharacterController>();
        var v = Velocity + (Falls ? Physics.Gravity : Vector3.Zero);
        Controller?.Move(v * GameTime.DeltaTime);
    }
}
