/*
 * Builds a settings page in code and links each control to one stored setting. A change runs one
 * way: the control's listener writes its setting, then DisplayOptions.Apply reads all the settings
 * again and puts them into effect. The way back runs when the page is enabled: OnEnabled copies
 * the values held by DisplayOptions into the controls without raising their change events. The
 * page keeps no copy of a choice itself, so Build must hand it the DisplayOptions and fill the
 * control fields before it is first opened. The page and the options panel take turns on screen
 * through Open and Close.
 */
using System.Globalization;
using System.Numerics;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Accessibility;

/// <summary>
/// The options page "Picture and sound", opened from the options: on the left the interface size, the brightness,
/// the crosshair, the block outline, high contrast and captions; on the right the master volume, one volume per
/// channel and muting while the window is not in front; "Back" returns to the options. A change is stored at once
/// and applied through <see cref="DisplayOptions"/>; whenever the page shows, its controls show the stored choices.
/// </summary>
public sealed class PictureSoundPage : Component
{
    /// <summary>
    /// These become scene object names, and rows derive more from them: a label is the control's
    /// name plus " Label", a slider's figure the name plus " Value".
    /// </summary>
    public const string PanelName = "PictureSoundPanel", OpenName = "Btn_PictureSound", BackName = "Btn_ClosePictureSound";
    public const string GuiScaleName = "Dropdown_GuiScale", BrightnessName = "Slider_Brightness", CaptionsName = "Toggle_Captions",
        HighContrastName = "Toggle_HighContrast", MuteName = "Toggle_MuteInBackground", MasterName = "Slider_MasterVolume",
        CrosshairColourName = "Dropdown_CrosshairColour", CrosshairSizeName = "Dropdown_CrosshairSize",
        OutlineColourName = "Dropdown_OutlineColour", OutlineWidthName = "Dropdown_OutlineWidth";

    public static readonly Vector2 CardSize = new(1180f, 680f);
    /// <summary>
    /// LeftX and RightX are column centres measured from the card's centre. With a width of 500 the
    /// columns span -535 to -35 and 35 to 535, inside a card that reaches 590 each way.
    /// </summary>
    private const float ColumnWidth = 500f, LeftX = -285f, RightX = 285f;

    /// <summary>
    /// While this is null a control still stores its choice, but nothing is applied and OnEnabled
    /// leaves the controls as they are.
    /// </summary>
    public DisplayOptions? options;
    public SceneObject? optionsPanel;
    /// <summary>
    /// LeftColumn and RightColumn fill the controls below; until then they are null and the channel
    /// array is empty, which OnEnabled tolerates.
    /// </summary>
    public Dropdown? guiScale, crosshairColour, crosshairSize, outlineColour, outlineWidth;
    public Slider? brightness, master;
    public Slider[] channels = [];
    public Toggle? captions, highContrast, mute;

    /// <summary>Whether the page is on screen.</summary>
    public bool IsOpen => SceneObject is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>
    /// Builds the page (hidden) under the canvas <paramref name="parent"/>, and the button that opens it on the options
    /// card <paramref name="optionsCard"/> of the options panel <paramref name="optionsPanel"/>.
    /// </summary>
    public static PictureSoundPage Build(Transform parent, SceneObject optionsPanel, Transform optionsCard, Vector2 buttonAt, float buttonWidth,
        DisplayOptions options)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var t = MenuStyle.TitledCard(screen.SceneObject, CardSize, "画面与声音", "Picture and sound").Transform;
        var page = screen.SceneObject.AddComponent<PictureSoundPage>(p =>
        {
            p.options = options;
            p.optionsPanel = optionsPanel;
        });
        // The rows start with blank values (0, off); the stored ones arrive through OnEnabled.
        page.LeftColumn(t);
        page.RightColumn(t);
        MenuStyle.Button(t, BackName, "返回", "Back", new Vector2(0f, -282f), new Vector2(240f, 62f), MenuStyle.Accent, page.Close);
        // This button belongs to the options card, not to the page, so it can be clicked while the
        // page is hidden.
        var open = MenuStyle.Button(optionsCard, OpenName, "画面与声音…", "Picture and sound…", buttonAt, new Vector2(buttonWidth, 50f),
            MenuStyle.Secondary, page.Open);
        // Relies on the button having a child named "Text" with a Text component; without it this
        // line throws.
        open.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.FontSize = MenuStyle.SmallSize;
        // Hidden last, so that the SetActive in Open is a real change of state and brings
        // OnEnabled with it.
        screen.SceneObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// y is a running position that each row lowers as its argument is evaluated, so moving a row
    /// shifts those after it: 200, 130, 30, -36, -106, -162. The step after the brightness row is
    /// larger because its slider hangs below its label.
    /// </summary>
    private void LeftColumn(Transform t)
    {
        float y = 200f;
        // Stores the multiple, not the list index: entry 3 writes 1.25. The names come from the
        // same array, so the indices agree.
        guiScale = DropdownRow(t, GuiScaleName, "界面大小", "GUI scale", LeftX, y, 220f, ScaleNames("自动"), ScaleNames("Automatic"),
            i => SettingsKeys.GuiScale.Write(DisplayOptions.GuiScales[Math.Clamp(i, 0, DisplayOptions.GuiScales.Length - 1)]));
        brightness = SliderRow(t, BrightnessName, "亮度", "Brightness", LeftX, y -= 70f, SettingsKeys.Brightness);
        (crosshairColour, crosshairSize) = PairRow(t, CrosshairColourName, CrosshairSizeName, "准星", "Crosshair", LeftX, y -= 100f,
            SettingsKeys.CrosshairColour, SettingsKeys.CrosshairSize);
        (outlineColour, outlineWidth) = PairRow(t, OutlineColourName, OutlineWidthName, "方块轮廓", "Block outline", LeftX, y -= 66f,
            SettingsKeys.OutlineColour, SettingsKeys.OutlineWidth);
        highContrast = ToggleRow(t, HighContrastName, "高对比度（准星和轮廓）", "High contrast (crosshair, outline)", LeftX, y -= 70f,
            SettingsKeys.HighContrast);
        captions = ToggleRow(t, CaptionsName, "声音字幕", "Captions of sounds", LeftX, y -= 56f, SettingsKeys.Captions);
    }

    /// <summary>
    /// The rows stand at 200 for the master volume, 128, 56, -16 and -88 for the channels, and -170
    /// for the mute switch.
    /// </summary>
    private void RightColumn(Transform t)
    {
        float y = 200f;
        master = SliderRow(t, MasterName, "主音量", "Master volume", RightX, y, SettingsKeys.MasterVolume);
        (string zh, string en)[] names = [("方块", "Blocks"), ("动物", "Creatures"), ("水与天气", "Water and weather"), ("界面", "Interface")];
        // The names above are matched to ChannelKeys by position, so a channel added or moved
        // there needs the same change here; a missing name would throw. Slider i stays tied to
        // ChannelKeys[i], which OnEnabled relies on.
        channels = new Slider[DisplayOptions.ChannelKeys.Length];
        for (int i = 0; i < channels.Length; i++)
            channels[i] = SliderRow(t, "Slider_" + DisplayOptions.ChannelKeys[i].Channel + "Volume", names[i].zh, names[i].en, RightX, y -= 72f,
                DisplayOptions.ChannelKeys[i].Setting);
        mute = ToggleRow(t, MuteName, "窗口不在前面时静音", "Mute when the window is not in front", RightX, y -= 82f, SettingsKeys.MuteInBackground);
    }

    /// <summary>Shows the page in place of the options.</summary>
    public void Open()
    {
        if (optionsPanel is { IsDestroyed: false }) optionsPanel.SetActive(false);
        SceneObject.SetActive(true);
    }

    /// <summary>Back to the options.</summary>
    public void Close()
    {
        // Lists are folded while the page is still active, before it is hidden.
        HideLists();
        SceneObject.SetActive(false);
        if (optionsPanel is { IsDestroyed: false }) optionsPanel.SetActive(true);
    }

    /// <summary>Escape on the page: closes an open list, else goes back to the options.</summary>
    public void Back()
    {
        if (!HideLists()) Close();
    }

    /// <summary>
    /// Folds every expanded list and tells whether there was one, so Back needs only this call to
    /// choose between staying and closing.
    /// </summary>
    private bool HideLists()
    {
        bool any = false;
        foreach (var d in new[] { guiScale, crosshairColour, crosshairSize, outlineColour, outlineWidth })
            if (d is { IsExpanded: true })
            {
                d.Hide();
                any = true;
            }
        return any;
    }

    // Whenever the page shows, the controls show what is stored.
    protected override void OnEnabled()
    {
        // The setters without notification matter here: ordinary ones would run the listeners,
        // writing each setting back and applying everything once per control.
        if (options == null) return;
        // An exact float search works because DisplayOptions has already snapped the value to an
        // entry of this array: a stored 1.3 is held as 1.25 and found at index 3. A value not
        // found would show the first entry.
        guiScale?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(DisplayOptions.GuiScales, options.GuiScale)));
        brightness?.SetValueWithoutNotify(options.Brightness);
        master?.SetValueWithoutNotify(options.MasterVolume);
        for (int i = 0; i < channels.Length; i++) channels[i].SetValueWithoutNotify(options.Volume(DisplayOptions.ChannelKeys[i].Channel));
        crosshairColour?.SetValueWithoutNotify(options.CrosshairColour);
        crosshairSize?.SetValueWithoutNotify(options.CrosshairSize);
        outlineColour?.SetValueWithoutNotify(options.OutlineColour);
        outlineWidth?.SetValueWithoutNotify(options.OutlineWidth);
        highContrast?.SetIsOnWithoutNotify(options.HighContrast);
        captions?.SetIsOnWithoutNotify(options.Captions);
        mute?.SetIsOnWithoutNotify(options.MuteInBackground);
    }

    /// <summary>
    /// Call only after the setting is written, since Apply takes its values from the settings and
    /// not from the control.
    /// </summary>
    private void Changed() => options?.Apply();

    /// <summary>
    /// Gives "0.5×", "1.25×" or "2×", and the given word for exactly 1. The invariant culture keeps
    /// the decimal point whatever the system's language.
    /// </summary>
    private static string[] ScaleNames(string automatic) =>
        Array.ConvertAll(DisplayOptions.GuiScales, s => s == 1f ? automatic : s.ToString("0.##", CultureInfo.InvariantCulture) + "×");

    /// <summary>
    /// 0.85 reads "85%". Halves round to the even number, so 0.125 reads "12%".
    /// </summary>
    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    // ---- rows: a label on the left of the column and its control on the right ----

    private Dropdown DropdownRow(Transform t, string name, string zh, string en, float x, float y, float boxWidth, string[] chinese, string[] english,
        Action<int> store)
    {
        // The label takes what the box leaves, less a gap of 10: a box of 220 leaves 270. The box
        // ends flush with the column's right edge.
        Label(t, name, zh, en, x, y, ColumnWidth - boxWidth - 10f);
        var box = Dropdown(t, name, chinese, english, x + ColumnWidth / 2f - boxWidth / 2f, y, boxWidth);
        box.OnValueChanged.AddPersistentListener(i =>
        {
            store(i);
            Changed();
        });
        return box;
    }

    // A label, then a colour and a thickness side by side.
    private (Dropdown Colour, Dropdown Thickness) PairRow(Transform t, string colourName, string thicknessName, string zh, string en,
        float x, float y, IntSetting colourKey, IntSetting thicknessKey)
    {
        // Laid out from the right edge: thickness 130, gap 10, colour 170, gap 10, and the
        // remaining 180 for the label.
        const float colourWidth = 170f, thicknessWidth = 130f;
        Label(t, colourName, zh, en, x, y, ColumnWidth - colourWidth - thicknessWidth - 20f);
        float right = x + ColumnWidth / 2f;
        var colour = Dropdown(t, colourName, DisplayPalette.ColourNamesChinese, DisplayPalette.ColourNamesEnglish,
            right - thicknessWidth - 10f - colourWidth / 2f, y, colourWidth);
        var thickness = Dropdown(t, thicknessName, DisplayPalette.ThicknessNamesChinese, DisplayPalette.ThicknessNamesEnglish,
            right - thicknessWidth / 2f, y, thicknessWidth);
        colour.OnValueChanged.AddPersistentListener(i =>
        {
            // The palette index itself is stored, so reordering the colours or thicknesses in
            // DisplayPalette would change what a saved choice means.
            colourKey.Write(i);
            Changed();
        });
        thickness.OnValueChanged.AddPersistentListener(i =>
        {
            thicknessKey.Write(i);
            Changed();
        });
        return (colour, thickness);
    }

    // A label with the value (in per cent) on the right above a slider across the column; stored as the slider moves.
    private Slider SliderRow(Transform t, string name, string zh, string en, float x, float y, FloatSetting key)
    {
        Label(t, name, zh, en, x, y, ColumnWidth - 120f);
        var value = UiFactory.CreateText(t, name + " Value", "", MenuStyle.BodySize, new Vector2(110f, 32f), TextAnchor.MiddleRight,
            MenuStyle.HintColour);
        value.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x + ColumnWidth / 2f - 55f, y), new Vector2(110f, 32f));
        value.RaycastTarget = false;
        var slider = UiFactory.CreateSlider(t, name, 0f, 1f, false, 0f, new Vector2(ColumnWidth, 30f));
        // The slider lies 34 units under the label's line, so the row below needs a larger step
        // than after a one-line row.
        slider.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, y - 34f), new Vector2(ColumnWidth, 30f));
        // The readout is given the slider, the text and the format; the listener below leaves the
        // figure alone.
        slider.SceneObject.AddComponent<SliderReadout>(r =>
        {
            r.slider = slider;
            r.label = value;
            r.format = Percent;
        });
        // Runs for each value change the slider reports, so a drag can repeat the whole of Apply,
        // including its scene searches, many times.
        slider.OnValueChanged.AddPersistentListener(v =>
        {
            key.Write(v);
            Changed();
        });
        return slider;
    }

    private Toggle ToggleRow(Transform t, string name, string zh, string en, float x, float y, SwitchSetting key)
    {
        var toggle = UiFactory.CreateToggle(t, name, "", false, new Vector2(ColumnWidth, 40f), MenuStyle.BodySize);
        toggle.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, y), new Vector2(ColumnWidth, 40f));
        // The toggle is made with an empty caption, and its own "Label" child then gets the text
        // in both languages. That child must exist under this name.
        var label = toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.WrapText = false;
        MenuStyle.Localize(label, zh, en);
        toggle.OnValueChanged.AddPersistentListener(on =>
        {
            key.Write(on);
            Changed();
        });
        return toggle;
    }

    /// <summary>
    /// x is the column's centre, so the label's left edge lands on the column's: with x -285 and
    /// width 270 its centre is -400 and it spans -535 to -265.
    /// </summary>
    private static void Label(Transform t, string name, string zh, string en, float x, float y, float width) =>
        MenuStyle.Label(t, name + " Label", zh, en, MenuStyle.BodySize, new Vector2(x - ColumnWidth / 2f + width / 2f, y), new Vector2(width, 32f),
            TextAnchor.MiddleLeft);

    /// <summary>
    /// Both language lists need the same length and order, because listeners receive only an index
    /// and store by it, whichever language is showing.
    /// </summary>
    private static Dropdown Dropdown(Transform t, string name, string[] chinese, string[] english, float x, float y, float width)
    {
        var box = UiFactory.CreateDropdown(t, name, chinese, new Vector2(width, 42f), 22f);
        box.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, y), new Vector2(width, 42f));
        box.SceneObject.AddComponent<LanguageDropdownComponent>(d =>
        {
            d.mDropdown = box;
            d.ChineseOptions = chinese;
            d.EnglishOptions = english;
        });
        return box;
    }
}
