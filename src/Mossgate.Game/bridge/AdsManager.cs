using System.Globalization;
using Mossgate.Game.UI;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Bridge;

/// <summary>
/// The legacy reward-video manager of an earlier advertising scheme. It keeps that scheme's result handling —
/// a successful video of zone 0 doubles and pays the gift, of a higher zone pays its amount — but requests no video
/// itself: the advertising library that would play them is not part of the game, so nothing calls it unless one is
/// wired to it. Its keys are build settings and are never logged.
/// </summary>
public sealed class AdsManager : Component
{
    public const string CloneName = "AdsManager(Clone)";

    /// <summary>The surviving manager.</summary>
    public static AdsManager? instance;

    /// <summary>No behaviour depends on it.</summary>
    public bool _connection;

    /// <summary>No behaviour depends on it.</summary>
    public string zoneId = "";

    /// <summary>The analytics account key of the build.</summary>
    public string FLURRY_ANDROID_ID = BuildSettings.FlurryAndroidId;

    /// <summary>The reward-video zone ids by zone, settings of the build.</summary>
    public string[] videoIDs = BuildSettings.RewardVideoZones;

    public string[] iOSvideoIDs = { "", "" };

    /// <summary>The zone of the video being shown; -1 for none.</summary>
    public int m_Zone = -1;

    static AdsManager() => RuntimeReset.AddHook(() => instance = null);

    protected override void OnCreate()
    {
        if (instance is not { IsDestroyed: false })
        {
            instance = this;
            SceneObject.DontDestroyOnLoad(SceneObject);
            return;
        }
        if (SceneObject.Find(CloneName) is { } clone) SceneObject.Destroy(clone);
    }

    /// <summary>Remembers the zone; no video is requested (no advertising library is connected).</summary>
    public void ShowRewardVideo(int zone) => m_Zone = zone;

    public void OnVideoStarted() => Log.Info("Video Started");

    public void OnVideoFinished(bool adWasShown) => Log.Info("Video Finished " + (adWasShown ? "True" : "False"));

    /// <summary>The reward of a watched video: zone 0 doubles and pays the gift, a higher zone pays the amount.</summary>
    public void OnV4VCResult(bool success, string name, int amount)
    {
        if (!success)
        {
            Log.Warning("V4VC FAILED!");
            return;
        }
        Log.Info("V4VC SUCCESS: name = " + name + ", amount = " + amount.ToString(CultureInfo.InvariantCulture));
        if (m_Zone < 0)
        {
            Log.Info("Zone is not recognized");
            return;
        }
        // The economy of the scene being played pays: zone 0 doubles the gift, a higher zone pays its amount.
        var rewards = SceneObject.FindObjectOfType<IVideoRewards>();
        if (m_Zone == 0) rewards?.DoubleGift();
        else rewards?.PayCoins(amount);
    }

    public void ConfigureADCPlugin()
    {
    }

    public void LogFlurryEvent()
    {
    }
}
