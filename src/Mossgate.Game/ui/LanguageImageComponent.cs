using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>A picture with words in two languages; it changes only when the language manager applies the language (after a scene load).</summary>
public sealed class LanguageImageComponent : Component
{
    /// <summary>The image to change; the one on this object when not set.</summary>
    public Image? mImage;

    public Sprite? ChineseSprite;
    public Sprite? EnglishSprite;

    /// <summary>Shows the picture of <paramref name="language"/> (0 Chinese, anything else English).</summary>
    public void ChangLanguage(Language language)
    {
        if (mImage == null || mImage.IsDestroyed) mImage = GetComponent<Image>();
        if (mImage == null)
        {
            Log.Warning($"The language picture on \"{SceneObject.Name}\" has no image to change.");
            return;
        }
        mImage.Sprite = LanguageText.Pick(language, ChineseSprite, EnglishSprite);
    }
}
