/*
 * Projects the held block, and the arm, from cubes of side 1 to screen rectangles, then compares
 * those with the UI's rectangles or with each other. Each test feeds the screen size first, builds
 * a world and a player, runs one frame and disables the player before it measures. ScreenBox reads
 * the main camera when called, so a rectangle holds only for the field of view and transforms of
 * that moment.
 */
using System.Numerics;
using Mossgate.Game.Player;
using Mossgate.Game.Settings;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Player;

/// <summary>The block in the first-person hand sits where neither the on-screen controls nor the hotbar cover it, on every common window shape, and
/// keeps its size at any field of view.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class HeldItemPlaceTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Bounds the projected corners of a cube of side 1 about the transform's origin. All eight are
    /// needed, since rotation and perspective decide which ones lie outermost. Camera.Main must
    /// exist by then, so a player has to be built first.
    /// </summary>
    private static UiRect ScreenBox(Transform block)
    {
        var camera = Camera.Main!;
        var m = block.LocalToWorldMatrix;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Each of the three low bits of i picks the side on one axis: i = 5 (binary 101) gives
            // (0.5, -0.5, 0.5).
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = camera.WorldToScreenPoint(Vector3.Transform(corner, m));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return UiRect.FromMinMax(min, max);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void The_held_block_is_clear_of_the_on_screen_buttons_and_the_hotbar(int width, int height)
    {
        InputState.FeedScreenSize(width, height);
        SettingsStore.SetInt(SettingsKeys.OnScreenControls.Key, (int)OnScreenControlsMode.Always);
        var world = new PlayWorld(runtime.Clock);
        var player = world.Player(new Vector3(8f, 40f, 8f));
        runtime.Clock.Frame();
        player.Enabled = false;
        Canvas.ForceUpdateCanvases();

        var block = ScreenBox(player.m_Block!.Transform);
        // Screen y grows upwards, so the lower half is below height / 2: at 1280 x 720 the block
        // must start right of 640 and end under 360.
        Assert.True(block.XMin > width * 0.5f && block.YMax < height * 0.5f, $"the held block {block} is not in the lower right quarter");
        foreach (var name in new[] { InGamePanel.AddName, InGamePanel.DeleteName, InGamePanel.JumpName, InGamePanel.ToggleName })
        {
            var button = SceneObject.Find(
                InGamePanel.CanvasName + "/" + InGamePanel.MainPanelName + "/" + name)!.GetComponent<RectTransform>()!.WorldRect;
            // Two rectangles overlap only if their ranges do on both axes; the strict comparisons
            // let edges that just touch pass.
            bool overlap = block.XMin < button.XMax && button.XMin < block.XMax && block.YMin < button.YMax && button.YMin < block.YMax;
            Assert.False(overlap, $"the held block {block} lies under {name} {button}");
        }
        // Single throws when no element, or more than one, bears the name, so a missing hotbar
        // fails the test as well.
        var hotbar = SceneObject.FindObjectsOfType<RectTransform>().Single(r => r.SceneObject.Name == HotbarPanel.Name).WorldRect;
        Assert.True(block.YMin > hotbar.YMax || block.XMin > hotbar.XMax, $"the held block {block} lies under the hotbar {hotbar}");
        // Low, where the arm ends: its middle in the lowest quarter of the window.
        Assert.True((block.YMin + block.YMax) / 2f < height / 4f, $"the held block {block} floats above the hand");
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(110f)]
    public void The_held_block_and_the_arm_cover_the_same_part_of_the_screen_at_any_field_of_view(float fieldOfView)
    {
        InputState.FeedScreenSize(1280, 720);
        var world = new PlayWorld(runtime.Clock);
        var player = world.Player(new Vector3(8f, 40f, 8f));
        runtime.Clock.Frame();
        player.Enabled = false;
        var camera = Camera.Main!;
        var arm = player.fps_Hand!.Transform;
        // Measured before the field of view changes, as the reference: Item1 is the block, Item2
        // the arm.
        var atDesign = (ScreenBox(player.m_Block!.Transform), ScreenBox(arm));

        camera.FieldOfView = fieldOfView;
        runtime.Clock.Frame();
        var (block, hand) = (ScreenBox(player.m_Block!.Transform), ScreenBox(arm));
        foreach (var (seen, expected) in new[] { (block, atDesign.Item1), (hand, atDesign.Item2) })
        {
            // A float as third argument is a tolerance, not a number of decimals: each edge may
            // shift by half a pixel.
            Assert.Equal(expected.XMin, seen.XMin, 0.5f);
            Assert.Equal(expected.YMin, seen.YMin, 0.5f);
            Assert.Equal(expected.XMax, seen.XMax, 0.5f);
            Assert.Equal(expected.YMax, seen.YMax, 0.5f);
        }
    }
}
