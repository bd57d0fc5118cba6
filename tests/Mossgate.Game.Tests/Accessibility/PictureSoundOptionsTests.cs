/*
 * Drives the picture and sound page inside a loaded game scene and reads the results where they
 * take effect: canvas scale, camera brightness, crosshair images and outline materials. Values
 * travel from the settings store through DisplayOptions to those objects, and from the page's
 * controls back to the store. A test that needs stored values writes them before StartScene, so
 * that they are met as a player's would be at a start. Loading the scene a second time stands for
 * the next start.
 */
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Accessibility;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Accessibility;

/// <summary>The page of picture and sound: what a first start shows, choices kept for the next start, bad stored values, clearing.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class PictureSoundOptionsTests : SceneScenario
{
    private void StartScene()
    {
        InputState.FeedScreenSize(1280, 720);
        SettingsStore.SetInt("TerrainType", 1);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
    }

    /// <summary>
    /// These look their object up at each use instead of keeping it, so after the scene is loaded
    /// again the same assertions read the new scene's objects.
    /// </summary>
    private static UI_Controller Menu => Global.uiController!;
    private static PictureSoundPage Page => Menu.pictureSoundPage!;
    private static Canvas GameCanvas => Menu.GetComponent<Canvas>()!;
    private static CrosshairLook Crosshair => SceneObject.FindObjectOfType<CrosshairLook>(true)!;
    private static MeshRenderer Outline => SceneObject.Find(SelectionBox.ObjectName)!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// The page is reached the way a player reaches it, through the menu and then the options.
    /// Opening it hides the options panel, and going back shows that panel again.
    /// </summary>
    private static void OpenPage()
    {
        Menu.EnableMenu(true);
        Menu.EnableOptions(true);
        Page.Open();
    }

    [Fact]
    public void A_first_start_draws_as_before_and_the_page_shows_the_first_choices()
    {
        StartScene();
        Assert.Equal(1f, GameCanvas.UserScale);
        Assert.All(Global.playerController!.SceneObject.GetComponentsInChildren<Camera>(true), c => Assert.Equal(0f, c.Brightness));
        Assert.Equal(new Color(1f, 1f, 1f, CrosshairLook.Opacity), Crosshair.bars[0].Color);
        Assert.All(Crosshair.borders, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Equal(OutlineStyle.Standard, Menu.GetComponent<DisplayOptions>()!.Outline);

        OpenPage();
        Assert.True(Page.IsOpen);
        Assert.False(Menu.optionsPanel!.ActiveSelf);
        Assert.Equal("自动", Page.guiScale!.CaptionText!.Value);
        Assert.Equal(1f, Page.master!.Value);
        Assert.False(Page.captions!.IsOn);
        Menu.Back();                                           // Escape: back to the options, not to the game
        Assert.False(Page.IsOpen);
        Assert.True(Menu.optionsPanel.ActiveSelf);
    }

    [Fact]
    public void Choices_apply_at_once_and_are_back_at_the_next_start()
    {
        StartScene();
        OpenPage();
        // The control holds a position in the list of scales, not the scale itself. Looking the
        // position up keeps the test right if scales are added, but 1.25 must stay in the list, or
        // IndexOf gives -1.
        Page.guiScale!.Value = Array.IndexOf(DisplayOptions.GuiScales, 1.25f);
        Page.brightness!.Value = 0.6f;
        Page.crosshairColour!.Value = 2;
        Page.crosshairSize!.Value = 2;
        Page.outlineColour!.Value = 4;
        Page.outlineWidth!.Value = 0;
        Page.highContrast!.IsOn = true;

        // Checked on both sides of the reload: the first call shows that the choices act without a
        // restart, the second that they were stored and are applied again by a fresh scene.
        AssertApplied();
        Scenes.Load(0);
        WaitUntilPlaying();
        AssertApplied();
        OpenPage();
        Assert.Equal(0.6f, Page.brightness!.Value, 4);
        Assert.True(Page.highContrast!.IsOn);
        Assert.Equal(4, Page.outlineColour!.Value);

        static void AssertApplied()
        {
            Assert.Equal(1.25f, GameCanvas.UserScale);
            Assert.All(SceneObject.FindObjectsOfType<FollowGuiScale>(true), f => Assert.Equal(1.25f, f.GetComponent<Canvas>()!.UserScale));
            Assert.All(Global.playerController!.SceneObject.GetComponentsInChildren<Camera>(true), c => Assert.Equal(0.6f, c.Brightness, 4));
            Assert.Equal(DisplayPalette.Colours[2], Crosshair.bars[0].Color);                       // full strength with high contrast
            Assert.Equal(DisplayPalette.CrosshairBars[2], Crosshair.bars[1].RectTransform.SizeDelta.X);
            Assert.All(Crosshair.borders, b => Assert.True(b.SceneObject.ActiveSelf));
            var style = Global.uiController!.GetComponent<DisplayOptions>()!.Outline;
            // Width choice 0 is the first entry of OutlinePixels, and high contrast multiplies it,
            // so the expected width is neither the plain entry nor the standard one.
            float width = DisplayPalette.OutlinePixels[0] * DisplayPalette.HighContrastWidening;
            Assert.Equal(new OutlineStyle(Color.Black, DisplayPalette.Colours[4], width), style);
        }
    }

    [Fact]
    public void The_outline_takes_the_chosen_colours_and_width()
    {
        SettingsStore.SetInt("OutlineColour", 1);
        SettingsStore.SetInt("OutlineWidth", 2);
        StartScene();
        // Of the two materials only the second takes the chosen colour; without high contrast the
        // first keeps the standard outer colour.
        Assert.Equal(OutlineStyle.StandardOuter, Outline.Materials[0].Color);
        Assert.Equal(DisplayPalette.Colours[1], Outline.Materials[1].Color);
        // Both widths use the same first three arguments, so these cancel in the ratio, leaving
        // the chosen pixels over LinePixels.
        float thick = SelectionOutline.WidthFor(3f, 65f, 720, DisplayPalette.OutlinePixels[2]);
        float normal = SelectionOutline.WidthFor(3f, 65f, 720);
        Assert.Equal(DisplayPalette.OutlinePixels[2] / SelectionOutline.LinePixels, thick / normal, 4);
    }

    [Theory]
    [InlineData("GuiScale", 9f, 2f)]
    [InlineData("Brightness", -3f, 0f)]
    [InlineData("MasterVolume", 1.5f, 1f)]
    public void A_stored_number_out_of_range_is_read_as_the_nearest_end_with_one_warning(string key, float stored, float read)
    {
        SettingsStore.SetFloat(key, stored);
        StartScene();
        var options = Menu.GetComponent<DisplayOptions>()!;
        // The last arm stands for MasterVolume, so a further key in the cases above needs an arm
        // of its own here.
        float value = key switch { "GuiScale" => options.GuiScale, "Brightness" => options.Brightness, _ => options.MasterVolume };
        Assert.Equal(read, value);
        // By now the bad value has been met at the start and by the property; applying once more
        // must still leave a single warning that names the key.
        options.Apply();
        Assert.Equal(1, Log.Entries().Count(e => e.Level == LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_choice_that_is_none_of_the_choices_is_read_as_the_first_starts()
    {
        SettingsStore.SetInt("CrosshairColour", 17);
        SettingsStore.SetInt("OutlineWidth", -1);
        StartScene();
        var options = Menu.GetComponent<DisplayOptions>()!;
        // An unknown choice goes to its default and not to the nearest end: -1 becomes width 1,
        // where clamping would give 0.
        Assert.Equal((0, 1), (options.CrosshairColour, options.OutlineWidth));
        Assert.True(Log.Contains(LogLevel.Warning, "CrosshairColour 17"));
    }

    [Fact]
    public void Clearing_all_settings_puts_picture_and_sound_back_at_once()
    {
        SettingsStore.SetFloat("GuiScale", 2f);
        SettingsStore.SetFloat("Brightness", 1f);
        SettingsStore.SetInt("HighContrast", 1);
        StartScene();
        // Shows that the stored scale was in force, so the 1 expected after clearing is a real
        // change.
        Assert.Equal(2f, GameCanvas.UserScale);

        // Nothing calls Apply or reloads the scene after this, so clearing itself must bring the
        // picture back.
        LanguageManager.ClearSettings();
        Assert.Equal(1f, GameCanvas.UserScale);
        Assert.Equal(0f, Camera.Main!.Brightness);
        Assert.False(Crosshair.borders[0].SceneObject.ActiveSelf);
    }
}
