using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Bridge;

/// <summary>
/// The bridge to the host application, which owns all advertising: every operation calls the host method of that
/// name with its string arguments. Failures of any kind (no host, no such method, an error in the host) are
/// ignored without a message, so the game behaves the same with or without a host. Where an object and a method
/// name are passed, the host answers later with a message to that object (<see cref="IHostMessageReceiver"/>).
/// </summary>
public sealed class QXADManager : Component
{
    public const string ObjectName = "QX_ADManager";

    /// <summary>The last created manager.</summary>
    public static QXADManager? _instance;

    /// <summary>The advertisement configuration of the buttons and toggles.</summary>
    public static ADList? _ADList;

    static QXADManager() => RuntimeReset.AddHook(() =>
    {
        _instance = null;
        _ADList = null;
    });

    /// <summary>Whether a host application is connected (without one every call does nothing).</summary>
    public static bool HasHost => HostBridge.Current is not NoHost;

    protected override void OnCreate()
    {
        _instance = this;
        _ADList = ADList.Load(ADList.DefaultName);
    }

    /// <summary>What adding the component while building the scene does: it says so and brings its button detector.</summary>
    public void AuthoringSetUp()
    {
        Log.Info("广告管理器已就绪");
        if (GetComponent<ShowADManager>() == null) SceneObject.AddComponent<ShowADManager>();
    }

    public static void ShowAD(string ADName) => Call(ADName);
    public static void ShowAD(string ADName, string objectName) => Call(ADName, objectName);
    public static void ShowAD(string ADName, string objectName, string Method) => Call(ADName, objectName, Method);
    public static void ShowAD(string ADName, string objectName, string Method, string Value) => Call(ADName, objectName, Method, Value);

    public static void ShowTestNative() => Call("ShowTestNative");
    public static void ShowTestTable() => Call("ShowTestChaPing");
    public static void ShowADOnPlay() => Call("ShowADOnPlay");
    public static void ShowADOnAnyWhere() => Call("ShowADOnAnyWhere");
    public static void ShowADOnStart() => Call("ShowADOnStart");
    public static void ShowADOnSetting() => Call("ShowADOnSetting");
    public static void ShowADOnFinish() => Call("ShowADOnFinish");
    public static void ShowADOnPause() => Call("ShowADOnPause");
    public static void ShowADOnBack() => Call("ShowADOnBack");
    public static void StageExit() => Call("StageExit");

    public static void ShowVideo(string objectName) => Call("ShowVideo", objectName);
    public static void ShowVideo(string objectName, string Method) => Call("ShowVideo", objectName, Method);
    public static void ShowVideo(string objectName, string Method, string Value) => Call("ShowVideo", objectName, Method, Value);

    public static void ShowOPPO() => Call("ShowOPPO");
    public static void ShowVIVO() => Call("ShowVIVO");
    public static void Show233() => Call("Show233");
    public static void ShowSanXing() => Call("ShowSanXing");

    /// <summary>Calls the host method with the arguments in order; every failure is swallowed silently.</summary>
    internal static void Call(string method, params string[] args)
    {
        try
        {
            HostBridge.Current.Call(method, args);
        }
        catch (Exception)
        {
            // The host's failures are not the game's: with or without a host the game goes on the same.
        }
    }
}
