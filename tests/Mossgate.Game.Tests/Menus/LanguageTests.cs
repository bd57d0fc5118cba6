/*
 * Checks how stored texts are formatted and how the chosen language reaches the components that
 * hold a Chinese and an English version. The manager tests register a small scene 0 and load it,
 * after which the manager applies its language to the components; other tests call the components
 * directly, without a manager. The language and the loaded flag are static members of
 * LanguageManager, so each test starts from its own FreshRuntime and ends by disposing it.
 */
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Menus;

/// <summary>The language manager and the language components of labels, 3D texts, pictures and drop-downs.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class LanguageTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// In the fourth case the stored text is A, two backslashes, n, B: the second backslash and the
    /// n form the break, and the first backslash stays. Null gives an empty text, so callers need
    /// no check of their own.
    /// </summary>
    [Theory]
    [InlineData("A*B", "A\nB")]
    [InlineData("A\\nB", "A\nB")]
    [InlineData("**", "\n\n")]
    [InlineData("A\\\\nB", "A\\\nB")]
    [InlineData("no break", "no break")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_backslash_n_and_a_star_stand_for_line_breaks(string? stored, string shown) =>
        Assert.Equal(shown, LanguageText.Format(stored));

    /// <summary>
    /// The pictures are compared by reference, so the scene builder and the assertions have to
    /// share these two instances.
    /// </summary>
    private static readonly Sprite ChinesePicture = new(new Texture(2, 2, "zh"));
    private static readonly Sprite EnglishPicture = new(new Texture(2, 2, "en"));

    // Scene 0 here: a manager with the given language, a label, a 3D text and a picture inside a hidden panel.
    private static void RegisterScene(Language init) => Scenes.Register(0, () =>
    {
        new SceneObject("LanguageManager").AddComponent<LanguageManager>(m => m.initLanguage = init);
        var canvas = UiFactory.CreateCanvas();
        var label = UiFactory.CreateText(canvas.Transform, "Label", "");
        label.SceneObject.AddComponent<LanguageTextComponent>(c => { c.ChineseText = "开始"; c.EnglishText = "Start*now"; });
        var panel = UiFactory.CreateObject("Hidden Panel", canvas.Transform);
        var picture = UiFactory.CreateImage(panel.Transform, "Picture", new System.Numerics.Vector2(10f, 10f));
        picture.SceneObject.AddComponent<LanguageImageComponent>(c => { c.ChineseSprite = ChinesePicture; c.EnglishSprite = EnglishPicture; });
        // The panel is hidden only after its picture is complete, which leaves the picture
        // inactive when the manager applies the language; a search through active objects alone
        // would miss it.
        panel.SceneObject.SetActive(false);
        var sign = new SceneObject("Sign");
        sign.AddComponent<TextMesh>();
        sign.AddComponent<LanguageTextMeshComponent>(c => { c.ChineseText = "出口"; c.EnglishText = "Exit"; });
    });

    private static string LabelText => SceneObject.Find("Canvas/Label")!.GetComponent<Text>()!.Value;
    /// <summary>
    /// The picture sits below an inactive panel, so it needs the lookup that includes inactive
    /// objects.
    /// </summary>
    private static Sprite? Picture => SceneObject.FindIncludingInactive("Canvas/Hidden Panel/Picture")!.GetComponent<Image>()!.Sprite;
    private static string SignText => SceneObject.Find("Sign")!.GetComponent<TextMesh>()!.Text;

    [Fact]
    public void The_first_manager_fixes_the_language_for_good_and_every_scene_load_shows_it_also_in_hidden_panels()
    {
        RegisterScene(Language.English);
        Scenes.Load(0);
        Assert.True(LanguageManager.isLoad);
        Assert.Equal(Language.English, LanguageManager.mLanguage);
        // The star in the stored English text arrives as a line break, so applying the language
        // also passes through the formatting.
        Assert.Equal("Start\nnow", LabelText);
        Assert.Same(EnglishPicture, Picture);
        Assert.Equal("Exit", SignText);

        // The reloaded scene brings a Chinese manager: it destroys itself and changes nothing.
        RegisterScene(Language.Chinese);
        Scenes.Load(0);
        // A frame runs before the managers are counted, so that the surplus one is gone by then.
        // The count includes inactive objects, so a manager that was merely switched off would
        // still fail the test.
        runtime.Clock.Frame();
        Assert.Single(SceneObject.FindObjectsOfType<LanguageManager>(true));
        Assert.Equal(Language.English, LanguageManager.mLanguage);
        Assert.Equal("Start\nnow", LabelText);
        Assert.Same(EnglishPicture, Picture);
        Assert.Equal("Exit", SignText);
    }

    [Fact]
    public void A_label_enabled_before_any_manager_shows_chinese_until_the_scene_load_and_any_language_but_0_is_english()
    {
        var canvas = UiFactory.CreateCanvas();
        var label = UiFactory.CreateText(canvas.Transform, "Label", "");
        // The callback supplies both texts before the component first fills the label; that is why
        // the Chinese text is already there when AddComponent returns.
        var component = label.SceneObject.AddComponent<LanguageTextComponent>(c => { c.ChineseText = "开始"; c.EnglishText = "Start"; });
        Assert.Equal("开始", label.Value);
        // 7 is no named language. Everything other than Chinese takes the English text, so an
        // unknown number still yields something to show.
        component.ChangLanguage((Language)7);
        Assert.Equal("Start", label.Value);

        var picture = UiFactory.CreateImage(canvas.Transform, "Picture", new System.Numerics.Vector2(10f, 10f));
        var image = picture.SceneObject.AddComponent<LanguageImageComponent>(
            c => { c.ChineseSprite = ChinesePicture; c.EnglishSprite = EnglishPicture; });
        Assert.Null(picture.Sprite);      // pictures change only when the manager applies the language
        image.ChangLanguage(Language.Chinese);
        Assert.Same(ChinesePicture, picture.Sprite);
    }

    [Fact]
    public void A_language_component_without_its_label_warns_and_goes_on()
    {
        new SceneObject("Bare").AddComponent<LanguageTextComponent>(c => c.EnglishText = "x");
        new SceneObject("Bare picture").AddComponent<LanguageImageComponent>();
        // Applies the current language to the components in the scene. Neither of the two has a
        // target to write to, so each must log its warning and let the run continue; the check for
        // zero errors rules out an exception caught and logged on the way.
        LanguageManager.ChangLanguge();
        Assert.True(Log.Contains(LogLevel.Warning, "has no label to fill"));
        Assert.True(Log.Contains(LogLevel.Warning, "has no image to change"));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Drop_down_options_follow_the_language_and_keep_the_choice()
    {
        var canvas = UiFactory.CreateCanvas();
        var dropdown = UiFactory.CreateDropdown(canvas.Transform, "Terrain", new[] { "自然地形", "平坦地形" });
        var language = dropdown.SceneObject.AddComponent<LanguageDropdownComponent>(d =>
        {
            d.ChineseOptions = new[] { "自然地形", "平坦地形" };
            d.EnglishOptions = new[] { "Natural", "Flat" };
        });
        // The second entry is chosen before the language changes. Replacing the options must keep
        // index 1 rather than fall back to the first entry, and the caption must be rewritten too,
        // from the Chinese name of the flat terrain to Flat.
        dropdown.Value = 1;
        language.ChangLanguage(Language.English);
        Assert.Equal(new[] { "Natural", "Flat" }, dropdown.Options);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Flat", dropdown.CaptionText!.Value);
    }
}
