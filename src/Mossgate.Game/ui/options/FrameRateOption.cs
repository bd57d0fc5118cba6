using System.Numerics;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Options;

/// <summary>
/// The "Frame rate" option: how often the window draws — 30, 60 or 120 frames a second at most, the display's rate
/// (the default) or as fast as it can. The game itself keeps its 30 frames a second whatever is chosen. A choice
/// takes effect at once and is stored under the settings key "FrameRate" (30, 60, 120; 0 for the display's rate;
/// −1 for no limit).
/// </summary>
public sealed class FrameRateOption : Component
{
    public const string DropdownName = "DropDown_FrameRate";

    /// <summary>The stored value of each entry of the drop-down, in order.</summary>
    public static readonly int[] Choices = { 30, 60, 120, DrawRate.Display, DrawRate.Unlimited };

    public static readonly string[] ChineseOptions = { "30", "60", "120", "跟随显示器", "不限" };
    public static readonly string[] EnglishOptions = { "30", "60", "120", "Display", "Unlimited" };

    public Dropdown? dropdown;

    /// <summary>Adds the labelled drop-down to the options panel.</summary>
    public static Dropdown Build(Transform parent, Vector2 at, float width)
    {
        const float labelWidth = 180f, height = 44f;
        MenuStyle.Label(parent, "Label_FrameRate", "帧率", "Frame rate", MenuStyle.BodySize,
            new Vector2(at.X - width / 2f + labelWidth / 2f, at.Y), new Vector2(labelWidth, 32f), TextAnchor.MiddleLeft);
        float boxWidth = width - labelWidth;
        var box = UiFactory.CreateDropdown(parent, DropdownName, ChineseOptions, new Vector2(boxWidth, height), 22f);
        box.RectTransform.Place(
            MenuStyle.Centre, MenuStyle.Centre, new Vector2(at.X + width / 2f - boxWidth / 2f, at.Y), new Vector2(boxWidth, height));
        box.SceneObject.AddComponent<LanguageDropdownComponent>(d =>
        {
            d.mDropdown = box;
            d.ChineseOptions = ChineseOptions;
            d.EnglishOptions = EnglishOptions;
        });
        box.SceneObject.AddComponent<FrameRateOption>(o => o.dropdown = box);
        return box;
    }

    /// <summary>The stored choice, applied; a value that is none of the choices is replaced by the display's rate.</summary>
    public static int ApplyStored()
    {
        int stored = SettingsKeys.FrameRate.Read();
        DrawRate.Limit = stored;
        return stored;
    }

    protected override void OnCreate()
    {
        dropdown ??= GetComponent<Dropdown>();
        int index = Array.IndexOf(Choices, ApplyStored());
        dropdown?.SetValueWithoutNotify(index);
        dropdown?.OnValueChanged.AddPersistentListener(Choose);
    }

    /// <summary>The drop-down's entry <paramref name="index"/> was chosen.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= Choices.Length) return;
        DrawRate.Limit = Choices[index];
        SettingsKeys.FrameRate.Write(Choices[index]);
    }
}
