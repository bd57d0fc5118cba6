/*
 * Builds the options panel hidden and stores its sliders and toggles in the controller's fields,
 * which is how other code reaches them. Sliders start at their minimum and toggles start off, and
 * no stored setting is read here, so current values have to be put in before the panel is of use.
 * SliderRow and Toggle each lay out one row and return the control; Build connects the few that
 * act on change, while Save and Cancel hand over to the controller.
 */
using System.Globalization;
using System.Numerics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The options panel: on the left the sensitivity, world-size and time-of-day sliders, each with its value; on the
/// right the seven toggles and the privacy-policy link; the frame rate and clearing all settings on the left below the
/// sliders; cancel and save below.
/// </summary>
internal static class OptionsPanel
{
    public const string PanelName = "OptionsPanel";
    public const string SaveName = "Btn_Save", CancelName = "Btn_Cancel", PrivacyLinkName = "Btn_PrivacyPolicy", ClearSettingsName = "Btn_ClearSettings";

    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var card = MenuStyle.Card(screen.Transform, "Card", new Vector2(1000f, 640f));
        var t = card.Transform;

        MenuStyle.Label(t, "Title", "设置", "Options", MenuStyle.TitleSize, new Vector2(0f, 270f), new Vector2(900f, 56f), colour: MenuStyle.Title);
        MenuStyle.Divider(t, 232f, 920f);

        // Centres of the two columns: slider rows 420 wide cover -450 to -30, and toggles 400 wide
        // cover 50 to 450, inside a card that reaches 500 each way.
        const float left = -240f, right = 250f;
        // The invariant culture keeps the decimal point in any locale: 1.5 reads "1.5×".
        c.sliderSensitivity = SliderRow(t, "Slider_Sensitivity", "视角灵敏度", "Look sensitivity", left, 180f,
            UI_Controller.SensitivityMin, UI_Controller.SensitivityMax, false, v => v.ToString("0.0", CultureInfo.InvariantCulture) + "×");
        c.sliderWorldSize = SliderRow(t, "Slider_WorldSize", "世界大小", "World size", left, 70f,
            UI_Controller.WorldSizeMin, UI_Controller.WorldSizeMax, true, v => ((int)v).ToString(CultureInfo.InvariantCulture));
        c.sliderTime = SliderRow(t, "Slider_Time", "时间", "Time of day", left, -40f, 0f, 1f, false, ClockText);
        // Added after the slider exists, so creating it cannot call the controller.
        c.sliderTime.OnValueChanged.AddPersistentListener(_ => c.OnValChange());

        // Each "y -= 54f" lowers the row as its argument is evaluated, so reordering these calls
        // reorders the toggles; the last one ends at 190 - 6 × 54 = -134.
        float y = 190f;
        c.toggleSound = Toggle(t, "Toggle_Sound", "声音", "Sound", right, y);
        c.toggleAutoSave = Toggle(t, "Toggle_AutoSave", "自动保存", "Auto-save", right, y -= 54f);
        c.toggleFlying = Toggle(t, "Toggle_Flying", "允许飞行", "Flying", right, y -= 54f);
        c.toggleNotifications = Toggle(t, "Toggle_Notifications", "通知", "Notifications", right, y -= 54f);
        c.toggleThirdPerson = Toggle(t, "Toggle_ThirdPerson", "第三人称视角", "Third-person view", right, y -= 54f);
        c.toggleNaturalRotation = Toggle(t, "Toggle_NaturalRotation", "自然旋转（第三人称）", "Natural rotation (third person)", right, y -= 54f);
        // Only 200 wide, covering 50 to 250, to leave room for the policy button on the same row.
        c.togglePrivacy = Toggle(t, "Toggle_Privacy", "隐私", "Privacy", right, y -= 54f, 200f);
        var thirdPerson = c.toggleThirdPerson;
        // The listener ignores the new value and passes the toggle itself, held in a local so that
        // it does not depend on the controller's field later.
        thirdPerson.OnValueChanged.AddPersistentListener(_ => c.ActiveNaturalRotationToggle(thirdPerson));
        // Reuses the Privacy toggle's y, so it must follow it; centred at 360 and 180 wide, it
        // ends at 450 like the other toggles. MenuStyle.Button takes no font size, so the caption
        // is made smaller through its "Text" child.
        MenuStyle.Button(t, PrivacyLinkName, "隐私政策", "Privacy policy", new Vector2(right + 110f, y), new Vector2(180f, 44f),
            MenuStyle.Secondary, c.OpenURL).Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.FontSize = MenuStyle.SmallSize;

        FrameRateOption.Build(t, new Vector2(left, -130f), 420f);

        MenuStyle.Button(t, ClearSettingsName, "清除全部设置…", "Clear all settings…", new Vector2(left, -188f), new Vector2(300f, 46f),
            MenuStyle.Secondary, LanguageManager.AskToClearSettings).Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.FontSize = MenuStyle.SmallSize;

        // Escape in MenuNavigation.Back closes the panel through the same CloseOptions, so a
        // change there affects both ways out.
        MenuStyle.Button(t, CancelName, "取消", "Cancel", new Vector2(-140f, -250f), new Vector2(240f, 62f), MenuStyle.Secondary, c.CloseOptions);
        MenuStyle.Button(t, SaveName, "保存", "Save", new Vector2(140f, -250f), new Vector2(240f, 62f), MenuStyle.Accent, c.SaveOptions);

        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    /// <summary>"06:00" for a time of day of 0.25.</summary>
    public static string ClockText(float timeOfDay)
    {
        // Clamped to one day and cut down to whole minutes; the remainder turns a full day into
        // midnight, so 1 gives 1440 % 1440 = 0, "00:00" and not "24:00".
        int minutes = (int)MathF.Floor(Math.Clamp(timeOfDay, 0f, 1f) * 24f * 60f) % (24 * 60);
        return (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    // A label with the slider's value on the right above the slider.
    private static Slider SliderRow(Transform parent, string name, string zh, string en, float x, float y, float min, float max, bool whole,
        Func<float, string> show)
    {
        const float width = 420f;
        MenuStyle.Label(parent, name + " Label", zh, en, MenuStyle.BodySize, new Vector2(x, y), new Vector2(width, 32f), TextAnchor.MiddleLeft);
        var value = UiFactory.CreateText(parent, name + " Value", "", MenuStyle.BodySize, new Vector2(140f, 32f), TextAnchor.MiddleRight, MenuStyle.HintColour);
        // Half the row's width less half the box's 140 puts the value flush with the row's right
        // end: for x = -240 its centre is -100 and its edge -30.
        value.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x + width / 2f - 70f, y), new Vector2(140f, 32f));
        value.RaycastTarget = false;
        var slider = UiFactory.CreateSlider(parent, name, min, max, whole, min, new Vector2(width, 34f));
        slider.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x, y - 44f), new Vector2(width, 34f));
        // The value label stays empty until the readout writes it, using the format the caller
        // gave for this slider.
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
        // A narrower toggle moves left by half the missing width, so the left edges stay in line:
        // at x = 250, a width of 200 gives centre 150 and left edge 50, as a width of 400 does.
        toggle.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(x - (400f - width) / 2f, y), new Vector2(width, 40f));
        // The caption's child is called "Label" here, not "Text" as on buttons; a wrong name would
        // fail on the null result.
        var label = toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.WrapText = false;
        MenuStyle.Localize(label, zh, en);
        return toggle;
    }
}
