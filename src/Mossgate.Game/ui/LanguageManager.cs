using Mossgate.Game.Bindings;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// Fixes the language of the process: the first manager created keeps its object across scene loads, takes its
/// <see cref="initLanguage"/> and, after every scene load, shows every language component in it. A manager brought
/// by a reloaded scene destroys itself at once. It also carries the settings reset key: R, while the options are
/// open, asks whether to clear the settings store (coins, purchases, options, the key bindings unless the player ticks to
/// keep them, the time of day, the places in other worlds) and clears it only when the player confirms. The world being
/// played, the place in it and the world folders are kept.
/// </summary>
public sealed class LanguageManager : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public const string ResetCanvasName = "SettingsResetCanvas";
    public const string ResetBoxName = "MsgBox_ClearSettings";

    /// <summary>The language of the process; Chinese until a manager sets it.</summary>
    public static Language mLanguage;

    /// <summary>Whether a manager has been set up in this process.</summary>
    public static bool isLoad;

    /// <summary>The language the first manager sets (scene data).</summary>
    public Language initLanguage = Language.Chinese;

    private static ConfirmBox? resetBox;
    private static int escapeFrame = -1;
    private bool listening;

    static LanguageManager() => RuntimeReset.AddHook(Reset);

    /// <summary>Whether the question to clear the settings is on screen.</summary>
    public static bool IsResetDialogOpen => resetBox is { Root: { IsDestroyed: false, ActiveSelf: true } };

    /// <summary>True in the frame in which the Escape key closed the reset question (so no menu reacts to the same key).</summary>
    public static bool EscapeUsedThisFrame => escapeFrame == GameTime.FrameCount;

    protected override void OnCreate()
    {
        if (isLoad)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        isLoad = true;
        SceneObject.DontDestroyOnLoad(SceneObject);
        mLanguage = initLanguage;
        Scenes.SceneLoaded += loadedEve;
        listening = true;
    }

    protected override void OnDestroyed()
    {
        if (listening) Scenes.SceneLoaded -= loadedEve;
        listening = false;
    }

    /// <summary>The scene-loaded handler: shows the new scene in the process's language.</summary>
    public void loadedEve(int scene) => ChangLanguge();

    /// <summary>Gives every language component (pictures, then labels, then 3D texts, then drop-downs; inactive ones too) the current
    /// language.</summary>
    public static void ChangLanguge()
    {
        var language = mLanguage;
        foreach (var c in SceneObject.FindObjectsOfType<LanguageImageComponent>(true)) c.ChangLanguage(language);
        foreach (var c in SceneObject.FindObjectsOfType<LanguageTextComponent>(true)) c.ChangLanguage(language);
        foreach (var c in SceneObject.FindObjectsOfType<LanguageTextMeshComponent>(true)) c.ChangLanguage(language);
        foreach (var c in SceneObject.FindObjectsOfType<LanguageDropdownComponent>(true)) c.ChangLanguage(language);
    }

    /// <summary>Switches every label to the language at once and keeps the choice for the next start (under "Language").</summary>
    public static void SetLanguage(Language language)
    {
        SettingsKeys.Language.Write((int)language != 0);
        if (mLanguage == language) return;
        mLanguage = language;
        ChangLanguge();
        Log.Info($"The language is now {(language == Language.Chinese ? "Chinese" : "English")}.");
    }

    /// <summary>
    /// The language of a start: the one given on the command line for this run, else the stored choice, else
    /// <paramref name="fallback"/>.
    /// </summary>
    public static Language StartLanguage(string? commandLine, Language fallback)
    {
        if (commandLine is "en") return Language.English;
        if (commandLine is "zh") return Language.Chinese;
        if (!SettingsKeys.Language.IsStored) return fallback;
        return SettingsKeys.Language.Read() ? Language.English : Language.Chinese;
    }

    protected override void OnUpdate()
    {
        if (IsResetDialogOpen)
        {
            if (VoxelEngine.Input.KeyPressed(GameAction.Menu))
            {
                escapeFrame = GameTime.FrameCount;
                CancelClearSettings();
            }
            return;
        }
        // Only on the options page, where "Clear all settings…" is too: in play R lies next to E and W.
        if (VoxelEngine.Input.KeyPressed(GameAction.ClearSettings) && !KeyboardFocus.IsTyping
            && Global.uiController?.optionsPanel is { IsDestroyed: false, ActiveInHierarchy: true })
            AskToClearSettings();
    }

    /// <summary>Shows the question whether to clear every setting.</summary>
    public static void AskToClearSettings()
    {
        if (resetBox == null || resetBox.Root.IsDestroyed)
        {
            var canvas = UiFactory.CreateCanvas(ResetCanvasName);
            canvas.SceneObject.AddComponent<Accessibility.FollowGuiScale>();
            canvas.SortingOrder = 100;
            SceneObject.DontDestroyOnLoad(canvas.SceneObject);
            resetBox = ConfirmBox.Build(canvas.Transform, ResetBoxName,
                ("清除全部设置？", "Clear all settings?"),
                ("金币、已购物品、选项、按键、当前时间和其他世界里的位置都会被清除。*你所在的世界、你在其中的位置和所有世界文件都保留。",
                 "Coins, purchases, options, key bindings, the time of day and your places in the other worlds will be erased.*The world you are " +
                     "in, your place in it and the worlds themselves are kept."),
                ("清除", "Clear"), MenuStyle.Danger, ClearSettings, CancelClearSettings, withDetail: false);
            KeepBindingsToggle(resetBox.Root.Transform.Find("Box")!);
        }
        // The key bindings go with everything else unless the player ticks to keep them, each time anew.
        if (KeepBindingsChoice is { } keep) keep.IsOn = false;
        resetBox.Root.SetActive(true);
        resetBox.Root.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Empties the settings store now (its file too), exactly as the question says: everything but the world being
    /// played and the player's place in it, which are written again at once. What the running scene shows goes with
    /// it — the coins and purchases, and the time of day, which starts again in the morning — so nothing cleared
    /// comes back when the game next saves or quits. Options the scene holds are written again only when they are
    /// next saved.
    /// </summary>
    public static void ClearSettings()
    {
        bool keepBindings = KeepBindingsChoice is { IsOn: true };
        string bindings = SettingsKeys.Bindings.Read();
        resetBox?.Root.SetActive(false);
        // The world being played is the one the store names, and that is kept.
        SettingsKeys.WorldName.Write(VoxelEngine.WorldName);
        SettingsKeys.ClearAllButKept();
        if (keepBindings && bindings.Length > 0) SettingsKeys.Bindings.Write(bindings);
        else VoxelEngine.Input.Forget();
        PlayerPositionKeeper.Current?.SavePlayerData();
        // The coins and purchases on screen go with the store, so no later change writes the old balance back.
        Global.uiController?.ReadEconomyAgain();
        foreach (var day in SceneObject.FindObjectsOfType<DayNightController>()) day.currentTimeOfDay = DayNightController.MorningTime;
        // Picture and sound go back to their first-start choices at once, as the page of them then shows.
        foreach (var display in SceneObject.FindObjectsOfType<Accessibility.DisplayOptions>()) display.Apply();
        SettingsStore.Save();
        Log.Info("All settings were cleared but the world being played and the place in it" + (keepBindings ? " and the key bindings" : "") +
                 "; the world folders were kept.");
    }

    public const string KeepBindingsName = "Toggle_KeepBindings";

    /// <summary>The question's choice to keep the key bindings when everything else is cleared; null before the question was first asked.</summary>
    public static Toggle? KeepBindingsChoice =>
        resetBox?.Root.Transform.Find("Box/" + KeepBindingsName)?.SceneObject.GetComponent<Toggle>();

    // The question's card grows by a line for the choice under its explanation.
    private static void KeepBindingsToggle(Transform box)
    {
        const float Grow = 56f;
        var card = box.SceneObject.GetComponent<RectTransform>()!;
        card.SizeDelta += new System.Numerics.Vector2(0f, Grow);
        var moves = new[] { ("Title", Grow / 2f), ("Body", Grow / 4f), (ConfirmBox.CancelName, -Grow / 2f), (ConfirmBox.ConfirmName, -Grow / 2f) };
        foreach (var (name, by) in moves)
            if (box.Find(name)?.SceneObject.GetComponent<RectTransform>() is { } part) part.AnchoredPosition += new System.Numerics.Vector2(0f, by);
        var toggle = UiFactory.CreateToggle(box, KeepBindingsName, "", false, new System.Numerics.Vector2(300f, 36f), MenuStyle.SmallSize);
        toggle.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new System.Numerics.Vector2(-60f, -58f),
            new System.Numerics.Vector2(300f, 36f));
        var label = toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.WrapText = false;
        MenuStyle.Localize(label, "保留按键设置", "Keep my key bindings");
    }

    public static void CancelClearSettings() => resetBox?.Root.SetActive(false);

    private static void Reset()
    {
        mLanguage = Language.Chinese;
        isLoad = false;
        resetBox = null;
        escapeFrame = -1;
    }
}
