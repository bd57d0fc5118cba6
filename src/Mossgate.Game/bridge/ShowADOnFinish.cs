using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Bridge;

/// <summary>Calls the host's "ShowADOnFinish" whenever its object becomes enabled.</summary>
public sealed class ShowADOnFinish : Component
{
    protected override void OnEnabled() => QXADManager.ShowADOnFinish();
}
