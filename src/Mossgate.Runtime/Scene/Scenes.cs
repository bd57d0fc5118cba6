using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Scene;

/// <summary>
/// Scene loading. A scene is the code that builds its objects; loading it destroys every object that does not
/// survive scene loads and builds the scene afresh. Inside a frame the load happens at the end of the frame.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<int, Action> builders = new();
    private static int? pendingLoad;

    /// <summary>Raised after a scene has been built, with its number.</summary>
    public static event Action<int>? SceneLoaded;

    /// <summary>The number of the scene built last, or -1 before the first load.</summary>
    public static int CurrentScene { get; private set; } = -1;

    /// <summary>How many scene loads have completed.</summary>
    public static int LoadCount { get; private set; }

    public static void Register(int scene, Action build) => builders[scene] = build;

    public static void Load(int scene)
    {
        if (!builders.ContainsKey(scene))
        {
            Log.Error($"Scene {scene} does not exist.");
            return;
        }
        if (GameTime.InFrame) pendingLoad = scene;
        else LoadNow(scene);
    }

    public static bool IsLoadPending => pendingLoad.HasValue;

    internal static void RunPendingLoad()
    {
        if (pendingLoad is not int scene) return;
        pendingLoad = null;
        LoadNow(scene);
    }

    private static void LoadNow(int scene)
    {
        SceneRegistry.DestroySceneObjects();
        Build(builders[scene]);
        CurrentScene = scene;
        LoadCount++;
        var handlers = SceneLoaded;
        if (handlers == null) return;
        foreach (Action<int> h in handlers.GetInvocationList())
        {
            try { h(scene); }
            catch (Exception e) { Log.Error($"A scene-loaded handler failed: {e}"); }
        }
    }

    /// <summary>Runs <paramref name="build"/> with creation steps held back until it returns, so every object it makes exists first.</summary>
    public static void Build(Action build)
    {
        SceneRegistry.BeginBuild();
        try { build(); }
        finally { SceneRegistry.EndBuild(); }
    }

    /// <summary>Live objects (inactive ones included), for diagnostics and tests.</summary>
    public static int ObjectCount => SceneRegistry.ObjectCount;

    /// <summary>
    /// Fills <paramref name="result"/> with the components whose per-frame update the next frame calls, in the order
    /// it calls them (started, active and enabled ones), for diagnostics and tests.
    /// </summary>
    public static void GetUpdateSequence(List<Component> result) => SceneRegistry.GetUpdateSequence(result);

    internal static void Reset()
    {
        builders.Clear();
        pendingLoad = null;
        SceneLoaded = null;
        CurrentScene = -1;
        LoadCount = 0;
    }
}
