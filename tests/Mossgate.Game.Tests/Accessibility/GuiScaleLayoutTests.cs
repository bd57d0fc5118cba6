using System.Numerics;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Accessibility;
using Mossgate.Game.UI.Hud;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Accessibility;

/// <summary>
/// The interface at the smallest and largest windows a player has, at every interface size: every panel, the HUD,
/// the overlay and the captions stay inside the window, and every text is inside its box (as the headless measurer lays
/// it out; the window shots look at the real font) and at least 10 pixels high — 14 on the HUD and the overlay, where a
/// Chinese character then stands 10 pixels tall; the menu cards shrink to fit small windows, the HUD does not.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class GuiScaleLayoutTests : SceneScenario
{
    private UI_Controller menu = null!;

    // What a player can have on screen at once, each opened from play and closed again.
    private static readonly (string Name, Action<UI_Controller> Open, Action<UI_Controller> Close)[] Views =
    [
        ("play with the overlay, the minimap and captions", _ => { }, _ => { }),
        ("inventory", c => c.OpenInventory(), c => c.CloseInventory()),
        ("map", c => c.OpenMap(), c => c.CloseMap()),
        ("main menu", c => c.EnableMenu(true), c => c.EnableMenu(false)),
        ("options", c => { c.EnableMenu(true); c.EnableOptions(true); }, c => { c.CloseOptions(); c.EnableMenu(false); }),
        ("picture and sound", c => { c.EnableMenu(true); c.EnableOptions(true); c.pictureSoundPage!.Open(); },
            c => { c.pictureSoundPage!.Close(); c.CloseOptions(); c.EnableMenu(false); }),
        ("controls", c => { c.EnableMenu(true); c.EnableOptions(true); c.OpenControls(); },
            c => { c.CloseControls(); c.CloseOptions(); c.EnableMenu(false); }),
        ("worlds", c => { c.EnableMenu(true); c.EnableSelectTerrain(true); }, c => { c.EnableSelectTerrain(false); c.EnableMenu(false); }),
        ("new world", c => { c.EnableMenu(true); c.EnableNewTerrain(true); }, c => { c.EnableNewTerrain(false); c.EnableMenu(false); }),
    ];

    [Theory]
    [InlineData(800, 450)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void Every_view_stays_inside_the_window_with_text_at_least_10_pixels_high_inside_its_box(int width, int height)
    {
        InputState.FeedScreenSize(width, height);
        SettingsStore.SetInt("TerrainType", 1);
        SettingsStore.SetInt("Minimap", 1);
        GameScenes.Register();
        Scenes.Load(0);
        WaitUntilPlaying();
        menu = Global.uiController!;
        SceneObject.FindObjectOfType<FrameStatsOverlay>()!.wanted = true;
        SettingsStore.SetInt("Captions", 1);

        var faults = new List<string>();
        foreach (float scale in new[] { 0.5f, 1f, 2f })
        {
            SettingsStore.SetFloat("GuiScale", scale);
            menu.GetComponent<DisplayOptions>()!.Apply();
            foreach (var view in Views)
            {
                view.Open(menu);
                HearCaptions();
                Frames(2);
                Canvas.ForceUpdateCanvases();
                int texts = Check($"{width}×{height} at {scale}×, {view.Name}", width, height, faults);
                Assert.True(texts >= 5, $"{view.Name}: only {texts} texts on screen");
                if (view.Name.StartsWith("play", StringComparison.Ordinal))
                {
                    Assert.True(SceneObject.FindObjectOfType<FrameStatsOverlay>()!.Shown);
                    Assert.Equal(4, SceneObject.FindObjectOfType<UI.Captions.SoundCaptions>()!.Lines.Lines.Count);
                }
                view.Close(menu);
                Frames(1);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }

    // Four captions with arrows, so their rows are on screen too.
    private static void HearCaptions()
    {
        var listener = Global.playerController!.GetComponent<AudioListener>()!;
        var p = listener.Transform.Position;
        var source = listener.GetComponent<AudioSource>()!;
        listener.Hear(new AudioHeard(SynthSounds.FuseHiss, p + listener.Transform.Forward * 5f, 1, source));
        listener.Hear(new AudioHeard(SynthSounds.WaterFlow, p - listener.Transform.Right * 5f, 3, source));
        listener.Hear(new AudioHeard(SynthSounds.BirdCall, p + listener.Transform.Right * 5f, 2, source));
        listener.Hear(new AudioHeard(SynthSounds.Explosion, p - listener.Transform.Forward * 5f, 1, source));
    }

    // Returns how many texts it looked at.
    private static int Check(string where, int width, int height, List<string> faults)
    {
        int count = 0;
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var text in SceneObject.FindObjectsOfType<Text>())
        {
            if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.Value) || text.Color.A < 0.05f) continue;
            var rt = text.RectTransform;
            var own = rt.Rect;
            var box = rt.WorldRect;
            if (own.Height <= 0f || own.Width <= 0f) continue;
            count++;
            float pixels = text.DrawnFontSize * box.Height / own.Height;
            string name = $"{where}: '{Short(text.Value)}' ({Path(text)})";
            // Words and numbers must be readable; a lone symbol (a list's chevron, the close cross) is an icon.
            float least = text.GetComponentInParent<FitToCanvas>() == null ? 14f : 10f;
            if (pixels < least - 0.01f && text.Value.Any(char.IsLetterOrDigit)) faults.Add($"{name} is {pixels:0.0} px high");
            var drawn = Drawn(text);
            if (!Inside(drawn, screen, 1f)) faults.Add($"{name} runs out of the window: {drawn}");
            if (drawn.XMin < box.XMin - 2f || drawn.XMax > box.XMax + 2f) faults.Add($"{name} runs out of its box: {drawn} in {box}");
        }
        foreach (var card in SceneObject.FindObjectsOfType<FitToCanvas>())
            if (card.SceneObject.ActiveInHierarchy && !Inside(card.GetComponent<RectTransform>()!.WorldRect, screen, 1f))
                faults.Add($"{where}: the card '{card.SceneObject.Name}' runs out of the window");
        return count;
    }

    private static bool Inside(UiRect r, UiRect screen, float slack) =>
        r.XMin >= screen.XMin - slack && r.YMin >= screen.YMin - slack && r.XMax <= screen.XMax + slack && r.YMax <= screen.YMax + slack;

    // The text a label draws, as a box on the screen.
    private static UiRect Drawn(Text label)
    {
        var layout = label.GetLayout();
        var own = label.RectTransform.Rect;
        var screen = label.RectTransform.WorldRect;
        if (layout.Runs.Count == 0) return screen;
        float sx = screen.Width / own.Width, sy = screen.Height / own.Height;
        float left = layout.Runs.Min(r => r.X), right = layout.Runs.Max(r => r.X + r.Width);
        float top = layout.Runs.Max(r => r.Top), bottom = top - layout.Height;
        return UiRect.FromMinMax(new Vector2(screen.X + (left - own.X) * sx, screen.Y + (bottom - own.Y) * sy),
            new Vector2(screen.X + (right - own.X) * sx, screen.Y + (top - own.Y) * sy));
    }

    private static string Short(string s) => s.Length <= 24 ? s.Replace("\n", " ") : s[..24].Replace("\n", " ") + "…";

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null && names.Count < 4; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
