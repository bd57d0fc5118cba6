/*
 * Builds the new-world form once, as a hidden tree of scene objects, and wires it to the menu
 * controller. Build lays the controls out on one card from top to bottom and hands the seed part
 * to SeedField. Both store the inputs, hints and preview label in the controller's fields, so the
 * class keeps no state of its own. Typing, submitting and the buttons all lead to controller
 * methods, which do the actual work.
 */
using System.Numerics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The new-world panel: a name field with its hints, the terrain drop-down (0 natural, 1 flat), the seed field with the
/// seed it stands for, back and create.
/// </summary>
internal static class NewWorldPanel
{
    public const string PanelName = "NewTerrainPanel";
    public const string InputName = "InputField_TerrainName", DropdownName = "DropDown_TerrainType";
    public const string CreateName = "Btn_Create", BackName = "Btn_Back";
    public const string SeedInputName = "InputField_Seed", SeedPreviewName = "Text_SeedPreview";

    /// <summary>The most characters the seed field takes: any seed number fits, and a phrase or two.</summary>
    public const int SeedCharacterLimit = 40;

    /// <summary>
    /// Returns the root of the panel, still inactive, after filling the controller's references to
    /// its controls. Positions are offsets from the card's centre with y pointing up, so on the 600
    /// high card the edges lie at 300 and -300.
    /// </summary>
    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var card = MenuStyle.Card(screen.Transform, "Card", new Vector2(600f, 600f));
        var t = card.Transform;
        const float width = 520f;

        MenuStyle.Label(t, "Title", "新建世界", "New world", MenuStyle.TitleSize, new Vector2(0f, 255f), new Vector2(width, 56f),
            colour: MenuStyle.Title);
        MenuStyle.Divider(t, 215f, width);

        MenuStyle.Label(t, "Label_Name", "世界名称", "World name", MenuStyle.BodySize, new Vector2(0f, 180f), new Vector2(width, 32f),
            TextAnchor.MiddleLeft);
        var input = UiFactory.CreateInputField(t, InputName, "", new Vector2(width, 58f), 26f);
        input.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, 136f), new Vector2(width, 58f));
        input.CharacterLimit = UI_Controller.WorldNameLimit;
        // The texts in both languages are attached only when the placeholder is a Text; any other
        // kind, or none, is left as it is.
        if (input.Placeholder is Text placeholder) MenuStyle.Localize(placeholder, "输入新世界的名称", "Type a name for the new world");
        // Submitting the field runs the same method as the create button; the submitted text
        // itself is ignored here.
        input.OnSubmit.AddPersistentListener(_ => c.CreateNewTerrain());
        c.inputField_TerrainName = input;

        // All four hints share this one spot under the name field, so two shown together would
        // overlap.
        var hintAt = new Vector2(0f, 92f);
        c.hint_TerrainName = MenuStyle.Hint(t, "Hint_TerrainName", "请输入世界名称", "Please type a name", hintAt, width);
        // The 32 is written out in both texts and does not follow UI_Controller.WorldNameLimit,
        // which caps the field above.
        c.hint_TerrainNameInvalid = MenuStyle.Hint(t, "Hint_TerrainNameInvalid", "名称最多 32 个字符，不能包含 / 或 \\，也不能是 . 或 ..",
            "A name has at most 32 characters, cannot hold / or \\, nor be . or ..", hintAt, width);
        c.hint_TerrainNameTaken = MenuStyle.Hint(t, "Hint_TerrainNameTaken", "已经有一个同名的世界", "A world of that name exists already", hintAt, width);
        c.hint_TerrainNotWritten = MenuStyle.Hint(t, "Hint_TerrainNotWritten", "无法把新世界写入磁盘（详见日志）",
            "The new world could not be written to the disk (the log says why)", hintAt, width);

        MenuStyle.Label(t, "Label_Terrain", "地形", "Terrain", MenuStyle.BodySize, new Vector2(0f, 52f), new Vector2(width, 32f),
            TextAnchor.MiddleLeft);
        // The position of an option is the terrain type, so this array and both language arrays
        // below must keep the same order and length.
        var dropdown = UiFactory.CreateDropdown(t, DropdownName, new[] { "自然地形", "平坦地形" }, new Vector2(width, 56f), 26f);
        dropdown.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, 8f), new Vector2(width, 56f));
        dropdown.SceneObject.AddComponent<LanguageDropdownComponent>(d =>
        {
            d.mDropdown = dropdown;
            d.ChineseOptions = new[] { "自然地形", "平坦地形" };
            d.EnglishOptions = new[] { "Natural", "Flat" };
        });
        c.dropDown_TerrainType = dropdown;

        SeedField(t, c, width, -44f);

        MenuStyle.Button(t, BackName, "返回", "Back", new Vector2(-135f, -222f), new Vector2(240f, 62f), MenuStyle.Secondary, () => c.EnableNewTerrain(
            false));
        MenuStyle.Button(t, CreateName, "创建", "Create", new Vector2(135f, -222f), new Vector2(240f, 62f), MenuStyle.Accent, c.CreateNewTerrain);

        // Hidden only at the end, when the whole tree is built and the controller's references are
        // set.
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    // The seed: a number, or any text turned into one; the line under it says which seed the world will get.
    private static void SeedField(Transform t, UI_Controller c, float width, float y)
    {
        // The rows hang from y: with -44 the label sits at -44, the field at -88 and the preview
        // at -136, which leaves room above the buttons at -222.
        MenuStyle.Label(t, "Label_Seed", "种子", "Seed", MenuStyle.BodySize, new Vector2(0f, y), new Vector2(width, 32f), TextAnchor.MiddleLeft);
        var seed = UiFactory.CreateInputField(t, SeedInputName, "", new Vector2(width, 58f), 26f);
        seed.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, y - 44f), new Vector2(width, 58f));
        seed.CharacterLimit = SeedCharacterLimit;
        if (seed.Placeholder is Text placeholder) MenuStyle.Localize(placeholder, "数字或任意文字（可留空）", "A number or any text (may stay empty)");
        seed.OnSubmit.AddPersistentListener(_ => c.CreateNewTerrain());
        // Runs on each change of the text, so the preview follows the typing; it starts out empty.
        seed.OnValueChanged.AddPersistentListener(c.ShowSeedPreview);
        c.inputField_Seed = seed;
        var preview = UiFactory.CreateText(
            t, SeedPreviewName, "", MenuStyle.SmallSize, new Vector2(width, 30f), TextAnchor.MiddleLeft, MenuStyle.Dim);
        preview.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, y - 92f), new Vector2(width, 30f));
        // The label takes no taps, so it cannot block what lies beneath it.
        preview.RaycastTarget = false;
        preview.WrapText = false;
        preview.SceneObject.AddComponent<LanguageTextComponent>(l => l.mText = preview);
        c.text_SeedPreview = preview;
    }
}
