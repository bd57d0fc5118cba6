using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>The options of a drop-down in two languages, in the same order; the selected index is kept when the language changes.</summary>
public sealed class LanguageDropdownComponent : Component
{
    /// <summary>The drop-down to fill; the one on this object when not set.</summary>
    public Dropdown? mDropdown;

    public string[] ChineseOptions = Array.Empty<string>();
    public string[] EnglishOptions = Array.Empty<string>();

    protected override void OnEnabled() => ChangLanguage(LanguageManager.mLanguage);

    public void ChangLanguage(Language language)
    {
        if (mDropdown == null || mDropdown.IsDestroyed) mDropdown = GetComponent<Dropdown>();
        if (mDropdown == null) return;
        var chosen = LanguageText.Pick(language, ChineseOptions, EnglishOptions);
        int value = mDropdown.Value;
        mDropdown.Options.Clear();
        foreach (var o in chosen) mDropdown.Options.Add(LanguageText.Format(o));
        mDropdown.SetValueWithoutNotify(value);
        mDropdown.RefreshShownValue();
    }
}
