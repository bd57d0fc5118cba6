using System.Globalization;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Bridge;

/// <summary>
/// Attaches an advertisement call to every button and toggle of each newly loaded scene, next to the handlers the
/// scene wired: the name of the object decides which host method its clicks (or changes) call, as the configuration
/// record "btnManager" sorts it. The first manager of the process survives scene loads; later ones destroy their object.
/// </summary>
public sealed class ShowADManager : Component
{
    /// <summary>The scene (its load number) for which listeners were last made; -1 for none.</summary>
    public int _thisScene = -1;

    public List<Button> _allButton = new();
    public List<Toggle> _allToggle = new();

    public static ADList? _ADList;
    public static ShowADManager? _instance;

    // One listener per row of the button and toggle tables, made on first use and shared by every control of its row.
    private static readonly Action?[] buttonListeners = new Action?[9];
    private static readonly Action<bool>?[] toggleListeners = new Action<bool>?[3];

    private bool listening;

    static ShowADManager() => RuntimeReset.AddHook(() =>
    {
        _ADList = null;
        _instance = null;
        Array.Clear(buttonListeners);
        Array.Clear(toggleListeners);
    });

    /// <summary>The manager that survives scene loads.</summary>
    public static ShowADManager? ShowADOnAnyWhereInstance => _instance;

    // What each row of the button table calls: none for buttons without advertisements, reward-video buttons and
    // the old scheme; the five moments; and "anywhere" for a name in no list.
    private static readonly Action?[] ButtonCalls =
    {
        null, null, QXADManager.ShowADOnPlay, QXADManager.ShowADOnStart, QXADManager.ShowADOnPause,
        QXADManager.ShowADOnSetting, QXADManager.ShowADOnBack, null, QXADManager.ShowADOnAnyWhere,
    };

    private const int AnyWhereRow = 8;

    /// <summary>What adding the component while building the scene does: it brings its bridge and names its object.</summary>
    public void AuthoringSetUp()
    {
        Log.Info("按钮检测器已就绪");
        if (GetComponent<QXADManager>() == null) SceneObject.AddComponent<QXADManager>();
        if (SceneObject.Name != QXADManager.ObjectName) SceneObject.Name = QXADManager.ObjectName;
    }

    protected override void OnCreate()
    {
        if (_instance is { IsDestroyed: false } && _instance != this)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
    }

    protected override void OnStart()
    {
        _ADList = ADList.Load(ADList.DefaultName);
        SceneObject.DontDestroyOnLoad(SceneObject);
        Scenes.SceneLoaded += OnSceneLoaded;
        listening = true;
        isNewScene();
    }

    protected override void OnDestroyed()
    {
        if (listening) Scenes.SceneLoaded -= OnSceneLoaded;
        listening = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void OnSceneLoaded(int scene) => isNewScene();

    /// <summary>Makes the listeners of the active scene once it has finished loading (checking again every half second).</summary>
    public void isNewScene()
    {
        Log.Info("检测场景加载是否完成");
        if (_thisScene == Scenes.LoadCount) return;
        if (!Scenes.IsLoadPending) CreateListener();
        else InvokeUnpaused(nameof(isNewScene), isNewScene, 0.5f);
    }

    /// <summary>Adds the advertisement listener of its row to every button and toggle of the scene, inactive ones included.</summary>
    public void CreateListener()
    {
        _allButton.Clear();
        _allToggle.Clear();
        _thisScene = Scenes.LoadCount;
        Log.Info("新场景已加载，场景名字" + Scenes.CurrentScene.ToString(CultureInfo.InvariantCulture));
        _allButton.AddRange(SceneObject.FindObjectsOfType<Button>(true));
        _allToggle.AddRange(SceneObject.FindObjectsOfType<Toggle>(true));
        foreach (var button in _allButton) button.OnClick.AddListener(ButtonListener(ButtonRow(button.SceneObject.Name)));
        foreach (var toggle in _allToggle) toggle.OnValueChanged.AddListener(ToggleListener(ToggleRow(toggle.SceneObject.Name)));
    }

    /// <summary>Makes the call a click of a button of that name makes, without touching any event.</summary>
    public void ClickEvent(string btn_name)
    {
        int row = ButtonRow(btn_name);
        if (row != AnyWhereRow) ButtonCalls[row]?.Invoke();
    }

    /// <summary>Removes every listener added at run time from the buttons and toggles found; the scene's own handlers stay.</summary>
    public void CleanAllBtnListener()
    {
        foreach (var button in _allButton)
            if (!button.IsDestroyed) button.OnClick.RemoveAllListeners();
        foreach (var toggle in _allToggle)
            if (!toggle.IsDestroyed) toggle.OnValueChanged.RemoveAllListeners();
    }

    // The first of the eight lists that holds the name (exact comparison), or the "anywhere" row.
    private static int ButtonRow(string name)
    {
        var lists = (_ADList ?? QXADManager._ADList ?? new ADList()).按钮列表.InOrder();
        for (int i = 0; i < lists.Length; i++)
            if (lists[i].Contains(name, StringComparer.Ordinal)) return i;
        return AnyWhereRow;
    }

    // 0: no advertisement, 1: game play, 2: anywhere (the old scheme's list is not consulted).
    private static int ToggleRow(string name)
    {
        var toggles = (_ADList ?? QXADManager._ADList ?? new ADList()).触发器列表;
        if (toggles.不接广告的触发器.Contains(name, StringComparer.Ordinal)) return 0;
        if (toggles.游戏操作的触发器.Contains(name, StringComparer.Ordinal)) return 1;
        return 2;
    }

    private static Action ButtonListener(int row)
    {
        if (buttonListeners[row] is { } made) return made;
        var call = ButtonCalls[row];
        return buttonListeners[row] = call ?? (static () => { });
    }

    private static Action<bool> ToggleListener(int row)
    {
        if (toggleListeners[row] is { } made) return made;
        Action<bool> listener = row switch
        {
            1 => static _ => QXADManager.ShowADOnPlay(),
            2 => static _ => QXADManager.ShowADOnAnyWhere(),
            _ => static _ => { }
            ,
        };
        return toggleListeners[row] = listener;
    }
}
