using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI.Options;

/// <summary>
/// On the quality drop-down: while the options page shows, the view distance, smooth lighting and clouds follow
/// Automatic's levels.
/// </summary>
public sealed class QualityFollower : Component
{
    public UI_Controller? controller;

    protected override void OnUpdate() => controller?.OptionsPage.Quality.FollowLevels();
}
