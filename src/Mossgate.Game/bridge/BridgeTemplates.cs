using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Bridge;

/// <summary>The bridge objects of scene 0: the advertisement manager with its button detector (kept across scene loads) and the legacy reward-video
/// manager.</summary>
public static class BridgeTemplates
{
    public const string LegacyAdsName = "AdsManager";

    /// <summary>"QX_ADManager": the host bridge, the listener maker for every button and toggle, and the exit the host may ask for.</summary>
    public static Template AdManager() => new(QXADManager.ObjectName, root =>
    {
        root.AddComponent<QXADManager>().AuthoringSetUp();
        root.AddComponent<StartAppBackPlugin>();
    });

    /// <summary>The dormant legacy reward-video manager (no advertising library drives it).</summary>
    public static Template LegacyAds() => new(LegacyAdsName, root => root.AddComponent<AdsManager>());
}
