/*
 * Compares the UI drawn by the desktop program with a layout worked out inside the test. The
 * program runs first and leaves a screenshot of the showcase; the same scene is then loaded in a
 * fresh runtime, whose rectangles say where to look in that picture. Layout points serve directly
 * as pixel positions, so both halves must use one window size.
 */
using System.Numerics;
using Mossgate.Game.Scene;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;
using StbImageSharp;

namespace Mossgate.Desktop.Tests;

/// <summary>The showcase panel of every UI control ("--showcase ui"), drawn in the real window where the headless layout puts it.</summary>
[Collection(RuntimeCollection.Name)]
public class UiWindowTests
{
    [Fact]
    public void EveryControlAndTheChineseLabelAreDrawnWhereTheLayoutPutsThem()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-ui-window-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            string shot = Path.Combine(dir, "ui.png");
            var run = DesktopProgram.Run(
                ["--showcase", "ui", "--screenshot", shot, "--frames", "20", "--data-dir", Path.Combine(dir, "data"), "--size", "1280x720"],
                TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}\n{run.Output}");
            Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(dir, "data", "mossgate.log")));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

            // The same scene laid out headless, at the same window size.
            using var rt = new FreshRuntime();
            // The same size as the "--size" argument above: rectangles are looked up in the
            // screenshot without any scaling.
            InputState.FeedScreenSize(1280, 720);
            GameScenes.Register();
            Scenes.Load(GameScenes.UiShowcaseScene);
            rt.Clock.Frame();
            Assert.Null(SceneObject.Find("Player"));   // no world behind the panel

            Color Pixel(Vector2 p)
            {
                // Layout y counts up from the bottom, image rows count down from the top, so y is
                // flipped: 0.5 gives row 719 and 719.5 gives row 0.
                int x = (int)p.X, y = 720 - 1 - (int)p.Y;
                int i = (y * image.Width + x) * 3;
                return Color.FromBytes(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            }
            // Paths name scene objects from the root down, so renaming or moving a control in the
            // showcase makes this lookup fail.
            RectTransform Rect(string path) => SceneObject.Find(path)!.GetComponent<RectTransform>()!;
            void AssertColour(string path, Vector2 at, Color expected)
            {
                // A tolerance of 0.05 per channel lets a byte differ by up to 12 of 255.
                var seen = Pixel(at);
                Assert.True(MathF.Abs(seen.R - expected.R) < 0.05f && MathF.Abs(seen.G - expected.G) < 0.05f && MathF.Abs(
                    seen.B - expected.B) < 0.05f,
                    $"{path} at {at}: expected {expected}, saw {seen}");
            }
            Vector2 LeftEdge(RectTransform r, float inset) => new(r.WorldRect.XMin + inset, r.WorldRect.Center.Y);

            var panel = "Canvas/Sample Panel/";
            AssertColour("button", LeftEdge(Rect(panel + "Btn_Gift"), 16f), UiFactory.ButtonColor);
            AssertColour("check mark", Rect(panel + "Toggle_Sound/Background/Checkmark").WorldRect.Center, UiFactory.ButtonColor);
            // Sampled near the left edge, because the check mark tested above lies inside this
            // box.
            AssertColour("toggle box", LeftEdge(Rect(panel + "Toggle_Sound/Background"), 3f), UiFactory.FieldColor);
            AssertColour("slider handle", Rect(panel + "Slider_WorldSize/Handle Slide Area/Handle").WorldRect.Center, Color.White);
            AssertColour("slider fill", LeftEdge(Rect(panel + "Slider_WorldSize/Fill Area/Fill"), 10f), UiFactory.ButtonColor);
            AssertColour("drop-down", LeftEdge(Rect(panel + "DropDown_TerrainType"), 5f), UiFactory.FieldColor);
            AssertColour("input field", LeftEdge(Rect(panel + "InputField_TerrainName"), 5f), UiFactory.FieldColor);
            // The expected colour comes from the block's own image in the headless scene, not from
            // a shared constant.
            var block = SceneObject.Find(panel + "ScrollView_Blocks/Viewport/ScrollableList/Btn_Block_30")!.GetComponent<Image>()!;
            AssertColour("scroll view item", LeftEdge(block.RectTransform, 10f), block.Color);

            // The Chinese title and the entered Chinese text are drawn: many light (or dark) pixels in their boxes.
            int Count(RectTransform r, Func<Color, bool> ink)
            {
                // The outermost pixels on each side are left out, and steps of one unit visit each
                // pixel once: a side from 10 to 20 is sampled at 11 to 18.
                var box = r.WorldRect;
                int n = 0;
                for (float y = box.YMin + 1; y < box.YMax - 1; y++)
                    for (float x = box.XMin + 1; x < box.XMax - 1; x++)
                        if (ink(Pixel(new Vector2(x, y)))) n++;
                return n;
            }
            Assert.True(Count(Rect(panel + "Title"), c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) > 300, "the title is not drawn");
            Assert.True(Count(Rect(panel + "InputField_TerrainName/Text"), c => c.R < 0.4f) > 150, "the typed text is not drawn");
            // Pixel counts can't tell which characters were drawn, so the title's text is checked
            // in the scene.
            Assert.Contains("界面", SceneObject.Find(panel + "Title")!.GetComponent<Text>()!.Value);
        }
        finally
        {
            // A failed clean-up must not replace the test's own result; a folder that was never
            // made also ends up in this catch.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
