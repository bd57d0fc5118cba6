using System.Numerics;
using Mossgate.Game.Quality;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Options;

/// <summary>
/// The "Quality" option of the options page: Low, Medium, High, Ultra, Automatic or Custom. A preset puts its view
/// distance, smooth lighting and clouds on the page's three controls; Automatic shows the levels it stands on, live,
/// on the same controls, which it then sets itself (they are not to be changed meanwhile); Custom leaves them to the
/// player, and moving one of them makes the choice Custom (or the preset whose levels they then show). Like the page's
/// other options the choice is stored with Save (<see cref="SettingsKeys.Quality"/>) and takes effect then.
/// </summary>
internal sealed class QualityRow(UI_Controller c)
{
    public const string DropdownName = "DropDown_Quality", LabelName = "Label_Quality";

    private AutoQuality? auto;
    private bool showing;

    // The world's automatic quality (none in a scene without a world).
    private AutoQuality? Auto => auto is { IsDestroyed: false } ? auto : auto = SceneObject.FindObjectOfType<AutoQuality>();

    /// <summary>Adds the labelled drop-down to the options panel, in the frame rate's style.</summary>
    public static Dropdown Build(Transform parent, Vector2 at, float width, UI_Controller c)
    {
        const float labelWidth = 180f, height = 44f;
        MenuStyle.Label(parent, LabelName, "画质", "Quality", MenuStyle.BodySize,
            new Vector2(at.X - width / 2f + labelWidth / 2f, at.Y), new Vector2(labelWidth, 32f), TextAnchor.MiddleLeft);
        float boxWidth = width - labelWidth;
        var box = UiFactory.CreateDropdown(parent, DropdownName, QualityPresets.ChineseNames, new Vector2(boxWidth, height), 22f);
        box.RectTransform.Place(
            MenuStyle.Centre, MenuStyle.Centre, new Vector2(at.X + width / 2f - boxWidth / 2f, at.Y), new Vector2(boxWidth, height));
        box.SceneObject.AddComponent<LanguageDropdownComponent>(d =>
        {
            d.mDropdown = box;
            d.ChineseOptions = QualityPresets.ChineseNames;
            d.EnglishOptions = QualityPresets.EnglishNames;
        });
        box.OnValueChanged.AddPersistentListener(c.ChooseQuality);
        box.SceneObject.AddComponent<QualityFollower>(f => f.controller = c);
        return box;
    }

    /// <summary>
    /// Puts the stored choice into effect and shows it: Automatic follows the frame rate from the rung it stood on, a
    /// preset its levels, Custom the stored view distance, smooth lighting and clouds.
    /// </summary>
    public void ApplyStored()
    {
        var choice = (QualityChoice)SettingsKeys.Quality.Read();
        bool automatic = choice == QualityChoice.Automatic;
        Auto?.Follow(automatic);
        var levels = automatic ? AutomaticLevels() : QualityPresets.Of(choice) ?? QualityLevers.Stored;
        if (!automatic || Auto == null) QualityLevers.Apply(levels);
        Show(choice, levels);
    }

    /// <summary>The drop-down's entry <paramref name="index"/> was chosen on the page (nothing is stored before Save).</summary>
    public void Choose(int index)
    {
        if (showing || index < 0 || index > (int)QualityChoice.Custom) return;
        var choice = (QualityChoice)index;
        var levels = choice == QualityChoice.Automatic ? AutomaticLevels() : QualityPresets.Of(choice) ?? Shown();
        Show(choice, levels);
    }

    /// <summary>The player moved the view distance, smooth lighting or clouds: the page now shows Custom or the preset of those levels.</summary>
    public void LeverMoved()
    {
        if (showing || c.dropDown_Quality is not { } box || (QualityChoice)box.Value == QualityChoice.Automatic) return;
        box.SetValueWithoutNotify((int)QualityPresets.Matching(Shown()));
    }

    /// <summary>Save: the choice the page shows is stored (the page stores the three controls as they show).</summary>
    public void Save()
    {
        if (c.dropDown_Quality is { } box) SettingsKeys.Quality.Write(Math.Clamp(box.Value, 0, (int)QualityChoice.Custom));
    }

    /// <summary>Each frame while the page is open: under Automatic the three controls follow the levels in effect.</summary>
    public void FollowLevels()
    {
        if (c.dropDown_Quality is not { } box || (QualityChoice)box.Value != QualityChoice.Automatic) return;
        var levels = AutomaticLevels();
        if (levels != Shown()) Show(QualityChoice.Automatic, levels);
    }

    // Automatic's levels: those it stands on in the world, or the rung kept from the last time.
    private QualityLevels AutomaticLevels() => Auto is { Active: true } a ? a.Levels : QualityPresets.Ladder[AutoQuality.StoredRung()];

    // The levels the page's three controls show.
    private QualityLevels Shown() => new(
        c.sliderWorldSize != null ? (int)c.sliderWorldSize.Value : SettingsKeys.WorldSize.Read(),
        c.toggleSmoothLighting?.IsOn ?? SettingsKeys.SmoothLighting.Read(),
        c.toggleClouds?.IsOn ?? SettingsKeys.Clouds.Read());

    // Shows a choice and its levels on the page; under Automatic the three controls are only shown, not to be changed.
    private void Show(QualityChoice choice, QualityLevels levels)
    {
        showing = true;
        c.dropDown_Quality?.SetValueWithoutNotify((int)choice);
        c.sliderWorldSize?.SetValueWithoutNotify(levels.ViewDistance);
        c.toggleSmoothLighting?.SetIsOnWithoutNotify(levels.SmoothLighting);
        c.toggleClouds?.SetIsOnWithoutNotify(levels.Clouds);
        bool free = choice != QualityChoice.Automatic;
        foreach (var control in new Selectable?[] { c.sliderWorldSize, c.toggleSmoothLighting, c.toggleClouds })
            if (control != null) control.Interactable = free;
        showing = false;
    }
}
