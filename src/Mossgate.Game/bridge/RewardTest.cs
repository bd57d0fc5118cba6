using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Bridge;

/// <summary>Exposes the click event of the button on its own object, taken at its first frame.</summary>
public sealed class RewardTest : Component
{
    public UiEvent? RewardEvent;

    protected override void OnStart() => RewardEvent = GetComponent<Button>()?.OnClick;
}
