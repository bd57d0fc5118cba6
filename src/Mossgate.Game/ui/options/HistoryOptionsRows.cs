using System.Numerics;
using Mossgate.Game.History;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Options;

/// <summary>
/// The options of world history in the options panel: how often a snapshot is taken while playing (5 to 60 minutes
/// of play that changed the world, or off) and how much disk each world's history may take. A choice is stored at
/// once under its key ("SnapshotInterval", "HistoryLimit"); the keeper and the keeping rule read it when they run.
/// </summary>
public sealed class HistoryOptionsRows : Component
{
    public const string IntervalName = "DropDown_SnapshotInterval", LimitName = "DropDown_HistoryLimit";

    public Dropdown? dropdown;
    public IntSetting? setting;
    public int[] choices = [];

    /// <summary>Adds both rows, the interval at <paramref name="at"/> and the limit under it.</summary>
    public static void Build(Transform parent, Vector2 at, float width)
    {
        Row(parent, IntervalName, "快照间隔", "Snapshots", at, width, HistoryOptions.IntervalChinese, HistoryOptions.IntervalEnglish,
            SettingsKeys.SnapshotInterval, HistoryOptions.IntervalChoices);
        Row(parent, LimitName, "历史上限", "History limit", at - new Vector2(0f, 54f), width, HistoryOptions.LimitChinese, HistoryOptions.LimitEnglish,
            SettingsKeys.HistoryLimit, HistoryOptions.LimitChoices);
    }

    private static void Row(Transform parent, string name, string zh, string en, Vector2 at, float width, string[] chinese, string[] english,
        IntSetting setting, int[] choices)
    {
        const float labelWidth = 120f, height = 44f;
        MenuStyle.Label(parent, name + " Label", zh, en, MenuStyle.SmallSize, new Vector2(at.X - width / 2f + labelWidth / 2f, at.Y),
            new Vector2(labelWidth, 32f), TextAnchor.MiddleLeft);
        float boxWidth = width - labelWidth;
        var box = UiFactory.CreateDropdown(parent, name, chinese, new Vector2(boxWidth, height), 20f);
        box.RectTransform.Place(
            MenuStyle.Centre, MenuStyle.Centre, new Vector2(at.X + width / 2f - boxWidth / 2f, at.Y), new Vector2(boxWidth, height));
        box.SceneObject.AddComponent<LanguageDropdownComponent>(d =>
        {
            d.mDropdown = box;
            d.ChineseOptions = chinese;
            d.EnglishOptions = english;
        });
        box.SceneObject.AddComponent<HistoryOptionsRows>(o =>
        {
            o.dropdown = box;
            o.setting = setting;
            o.choices = choices;
        });
    }

    // Whenever the options show, the drop-down shows the stored choice.
    protected override void OnEnabled()
    {
        if (setting == null) return;
        dropdown?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(choices, setting.Read())));
    }

    protected override void OnCreate() => dropdown?.OnValueChanged.AddPersistentListener(Choose);

    /// <summary>The drop-down's entry <paramref name="index"/> was chosen.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= choices.Length) return;
        setting?.Write(choices[index]);
    }
}
