using System.Globalization;
using System.Numerics;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Options;

/// <summary>
/// The options panel: on the left the sensitivity, field-of-view, world-size, view-distance and time-of-day sliders, each
/// with its value, and below them the frame rate and the crosshair; in the middle the toggles and the quality under them
/// (the privacy toggle only with a host application; without one the rows under it close up); on the right the language, the
/// on-screen controls, the controls page, the privacy-policy link, clearing all settings, the clouds and the history's
/// options; cancel and save below. Each option is built by its own method.
/// </summary>
internal static class OptionsPanel
{
    public const string PanelName = "OptionsPanel";
    public const string SaveName = "Btn_Save", CancelName = "Btn_Cancel", PrivacyLinkName = "Btn_PrivacyPolicy",
        ClearSettingsName = "Btn_ClearSettings";

    public const string ControlsName = "Btn_Controls", LanguageName = "Dropdown_Language", OnScreenControlsName = "Dropdown_OnScreenControls";

    public static readonly Vector2 CardSize = new(1180f, 680f);

    /// <summary>Where the button to the page of picture and sound stands: left of cancel, in the row of the buttons.</summary>
    public static readonly Vector2 PictureSoundButtonAt = new(-425f, -282f);
    public const float PictureSoundButtonWidth = 270f;

    /// <summary>The card of the panel <paramref name="panel"/>, where its controls are.</summary>
    public static Transform Card(SceneObject panel) => panel.Transform.Find("Card")!;

    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var t = MenuStyle.TitledCard(screen.SceneObject, CardSize, "设置", "Options").Transform;

        Sliders(t, c, -350f);
        Toggles(t, c, 70f);
        DesktopChoices(t, c, 420f);
        FrameRateOption.Build(t, new Vector2(-350f, -182f), 420f);
        CrosshairToggle(t, c, -360f, -232f);

        MenuStyle.Button(t, CancelName, "取消", "Cancel", new Vector2(-140f, -282f), new Vector2(240f, 62f), MenuStyle.Secondary, c.CloseOptions);
        MenuStyle.Button(t, SaveName, "保存", "Save", new Vector2(140f, -282f), new Vector2(240f, 62f), MenuStyle.Accent, c.SaveOptions);

        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    // The left column: look sensitivity, field of view, world size, view distance and time of day, each with its value.
    private static void Sliders(Transform t, UI_Controller c, float x)
    {
        const float step = 76f;
        float y = 222f;
        c.sliderSensitivity = SliderRow(t, "Slider_Sensitivity", "视角灵敏度", "Look sensitivity", x, y,
            SettingsKeys.Sensitivity.Min, SettingsKeys.Sensitivity.Max, false, v => v.ToString("0.0", CultureInfo.InvariantCulture) + "×");
        FieldOfViewSlider(t, c, x, y -= step);
        // The chunk spawn distance, stored under "WorldSize": the near ring that is streamed, collides and is saved.
        c.sliderWorldSize = SliderRow(t, "Slider_WorldSize", "世界大小", "World size", x, y -= step,
            SettingsKeys.WorldSize.Min, SettingsKeys.WorldSize.Max, true, v => ((int)v).ToString(CultureInfo.InvariantCulture));
        c.sliderWorldSize.OnValueChanged.AddPersistentListener(_ => c.QualityLeverMoved());
        ViewDistanceSlider(t, c, x, y -= step);
        c.sliderTime = SliderRow(t, "Slider_Time", "时间", "Time of day", x, y - step, 0f, 1f, false, ClockText);
        c.sliderTime.OnValueChanged.AddPersistentListener(_ => c.OnValChange());
    }

    // How far the land is drawn; the two sliders keep it at least the world size.
    private static void ViewDistanceSlider(Transform t, UI_Controller c, float x, float y)
    {
        var view = SliderRow(t, "Slider_ViewDistance", "视距", "View distance", x, y,
            SettingsKeys.ViewDistance.Min, SettingsKeys.ViewDistance.Max, true, v => ((int)v).ToString(CultureInfo.InvariantCulture));
        c.sliderViewDistance = view;
        var world = c.sliderWorldSize!;
        view.OnValueChanged.AddPersistentListener(_ => ViewDistanceRule.Keep(world, view, worldSizeMoved: false));
        world.OnValueChanged.AddPersistentListener(_ => ViewDistanceRule.Keep(world, view, worldSizeMoved: true));
    }

    private static void FieldOfViewSlider(Transform t, UI_Controller c, float x, float y) =>
        c.sliderFieldOfView = SliderRow(t, "Slider_FieldOfView", "视野", "Field of view", x, y,
            SettingsKeys.FieldOfView.Min, SettingsKeys.FieldOfView.Max, true, v => ((int)v).ToString(CultureInfo.InvariantCulture) + "°");

    // The middle column: the switches, and the quality under them.
    private static void Toggles(Transform t, UI_Controller c, float x)
    {
        float y = 226f;
        const float step = 44f;
        c.toggleSound = Toggle(t, "Toggle_Sound", "声音", "Sound", x, y);
        c.toggleAutoSave = Toggle(t, "Toggle_AutoSave", "每分钟自动保存", "Auto-save every minute", x, y -= step);
        c.toggleFlying = Toggle(t, "Toggle_Flying", "允许飞行", "Flying", x, y -= step);
        c.toggleNotifications = Toggle(t, "Toggle_Notifications", "通知", "Notifications", x, y -= step);
        c.toggleThirdPerson = Toggle(t, "Toggle_ThirdPerson", "第三人称视角", "Third-person view", x, y -= step);
        c.toggleNaturalRotation = Toggle(t, "Toggle_NaturalRotation", "自然旋转（第三人称）", "Natural rotation (third person)", x, y -= step);
        InvertMouseToggle(t, c, x, y -= step);
        c.togglePrivacy = Toggle(t, "Toggle_Privacy", "隐私", "Privacy", x, y -= step);
        c.toggleMinimap = Toggle(t, "Toggle_Minimap", "小地图", "Minimap", x, y -= step);
        c.toggleSmoothLighting = Toggle(t, "Toggle_SmoothLighting", "平滑光照", "Smooth lighting", x, y -= step);
        c.toggleSmoothLighting.OnValueChanged.AddPersistentListener(_ => c.QualityLeverMoved());
        c.dropDown_Quality = QualityRow.Build(t, new Vector2(x - 10f, y - step - 2f), 380f, c);
        var thirdPerson = c.toggleThirdPerson;
        thirdPerson.OnValueChanged.AddPersistentListener(_ => c.ActiveNaturalRotationToggle(thirdPerson));

        // The privacy toggle is the host application's; without one it goes and the rows under it close up.
        var below = new[] { c.toggleMinimap.RectTransform, c.toggleSmoothLighting.RectTransform, c.dropDown_Quality.RectTransform,
            t.Find(QualityRow.LabelName)!.SceneObject.GetComponent<RectTransform>()! };
        t.SceneObject.AddComponent<HostOnlyEntries>(h =>
        {
            h.entries = [c.togglePrivacy.SceneObject];
            foreach (var rect in below) h.moves.Add((rect, rect.AnchoredPosition, rect.AnchoredPosition + new Vector2(0f, step)));
        });
    }

    // Under the frame rate, as narrow as the right column's toggles, clear of the buttons below.
    private static void CrosshairToggle(Transform t, UI_Controller c, float x, float y) =>
        c.toggleCrosshair = Toggle(t, "Toggle_Crosshair", "准星", "Crosshair", x, y, 280f);

    private static void InvertMouseToggle(Transform t, UI_Controller c, float x, float y) =>
        c.toggleInvertMouse = Toggle(t, "Toggle_InvertMouse", "反转鼠标", "Invert mouse", x, y);

    // The right column: the language, the on-screen controls, the controls page, the privacy policy and clearing the settings.
    private static void DesktopChoices(Transform t, UI_Controller c, float x)
    {
        LanguageChoice(t, c, x, 214f);
        OnScreenControlsChoice(t, c, x, 114f);
        SmallButton(t, ControlsName, "操作说明…", "Controls…", x, 24f, c.OpenControls);
        SmallButton(t, PrivacyLinkName, "隐私政策", "Privacy policy", x, -40f, c.OpenURL);
        SmallButton(t, ClearSettingsName, "清除全部设置…", "Clear all settings…", x, -104f, LanguageManager.AskToClearSettings);
        CloudsToggle(t, c, x, -168f);
        HistoryOptionsRows.Build(t, new Vector2(x, -220f), 280f);
    }

    // A toggle as wide as the column's other controls, their left edges in line.
    private static void CloudsToggle(Transform t, UI_Controller c, float x, float y)
    {
        c.toggleClouds = Toggle(t, "Toggle_Clouds", "云朵", "Clouds", x + 60f, y, 280f);
        c.toggleClouds.OnValueChanged.AddPersistentListener(_ => c.QualityLeverMoved());
    }

    private static void LanguageChoice(Transform t, UI_Controller c, float x, float y)
    {
        MenuStyle.Label(t, LanguageName + " Label", "语言", "Language", MenuStyle.BodySize, new Vector2(x, y), new Vector2(280f, 32f),
            TextAnchor.MiddleLeft);
        // Each language is named in itself, so the list reads the same in both.
        var dropdown = UiFactory.CreateDropdown(t, LanguageName, new[] { "中文", "English" }, new Vector2(280f, 44f), MenuStyle.BodySize);
        dropdown.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, y - 44f), new Vector2(280f, 44f));
        dropdown.OnValueChanged.AddPersistentListener(v => c.ChooseLanguage(v));
        c.dropDown_Language = dropdown;
    }

    private static void OnScreenControlsChoice(Transform t, UI_Controller c, float x, float y)
    {
        MenuStyle.Label(t, OnScreenControlsName + " Label", "屏幕按键", "On-screen controls", MenuStyle.BodySize, new Vector2(x, y), new Vector2(
            280f, 32f),
            TextAnchor.MiddleLeft);
        var dropdown = UiFactory.CreateDropdown(t, OnScreenControlsName, new[] { "自动", "总是", "从不" }, new Vector2(280f, 44f), MenuStyle.BodySize);
        dropdown.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, y - 44f), new Vector2(280f, 44f));
        dropdown.SceneObject.AddComponent<LanguageDropdownComponent>(l =>
        {
            l.mDropdown = dropdown;
            l.ChineseOptions = new[] { "自动（触摸时显示）", "总是", "从不" };
            l.EnglishOptions = new[] { "Auto (after a touch)", "Always", "Never" };
        });
        c.dropDown_OnScreenControls = dropdown;
    }

    private static void SmallButton(Transform t, string name, string zh, string en, float x, float y, Action onClick) =>
        MenuStyle.Button(t, name, zh, en, new Vector2(x, y), new Vector2(280f, 50f), MenuStyle.Secondary, onClick)
            .Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.FontSize = MenuStyle.SmallSize;

    /// <summary>"06:00" for a time of day of 0.25.</summary>
    public static string ClockText(float timeOfDay)
    {
        int minutes = (int)MathF.Floor(Math.Clamp(timeOfDay, 0f, 1f) * 24f * 60f) % (24 * 60);
        return (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    // A label with the slider's value on the right above the slider.
    private static Slider SliderRow(Transform parent, string name, string zh, string en, float x, float y, float min, float max, bool whole,
        Func<float, string> show)
    {
        const float width = 420f;
        MenuStyle.Label(parent, name + " Label", zh, en, MenuStyle.BodySize, new Vector2(x, y), new Vector2(width, 32f), TextAnchor.MiddleLeft);
        var value = UiFactory.CreateText(
            parent, name + " Value", "", MenuStyle.BodySize, new Vector2(140f, 32f), TextAnchor.MiddleRight, MenuStyle.HintColour);
        value.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x + width / 2f - 70f, y), new Vector2(140f, 32f));
        value.RaycastTarget = false;
        var slider = UiFactory.CreateSlider(parent, name, min, max, whole, min, new Vector2(width, 34f));
        slider.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, y - 44f), new Vector2(width, 34f));
        slider.SceneObject.AddComponent<SliderReadout>(r =>
        {
            r.slider = slider;
            r.label = value;
            r.format = show;
        });
        return slider;
    }

    private static Toggle Toggle(Transform parent, string name, string zh, string en, float x, float y, float width = 400f)
    {
        var toggle = UiFactory.CreateToggle(parent, name, "", false, new Vector2(width, 40f), MenuStyle.BodySize);
        toggle.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x - (400f - width) / 2f, y), new Vector2(width, 40f));
        var label = toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.WrapText = false;
        MenuStyle.Localize(label, zh, en);
        return toggle;
    }
}
