using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>A label in two languages: shows the version of the current language when enabled and whenever the language manager applies it.</summary>
public sealed class LanguageTextComponent : Component
{
    /// <summary>The label to fill; the one on this object when not set.</summary>
    public Text? mText;

    public string ChineseText = "";
    public string EnglishText = "";

    protected override void OnEnabled() => ChangLanguage(LanguageManager.mLanguage);

    /// <summary>Shows the version of <paramref name="language"/> (0 Chinese, anything else English).</summary>
    public void ChangLanguage(Language language)
    {
        if (mText == null || mText.IsDestroyed) mText = GetComponent<Text>();
        if (mText == null)
        {
            Log.Warning($"The language text on \"{SceneObject.Name}\" has no label to fill.");
            return;
        }
        mText.Value = LanguageText.Stored(language, ChineseText, EnglishText);
    }
}
