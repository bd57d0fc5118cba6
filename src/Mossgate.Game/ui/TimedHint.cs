using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.UI;

/// <summary>
/// A hint that hides itself a while after it is shown; switching it off and on shows it afresh for the full time. Its
/// time runs while the world is paused, since hints show over the menus too.
/// </summary>
public sealed class TimedHint : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public float seconds = 2.5f;

    private float shownAt;

    protected override void OnEnabled() => shownAt = GameTime.UnpausedTime;

    protected override void OnUpdate()
    {
        if (GameTime.UnpausedTime - shownAt >= seconds) SceneObject.SetActive(false);
    }
}
