/*
 * Guards the per-frame cost of the UI: once a screen of mixed controls has warmed up, running
 * frames and building the draw list must allocate next to nothing on the managed heap. The test
 * builds the controls, runs a warm-up loop, then repeats the same work between two readings of the
 * thread's allocation counter. Final checks prove that the measured frames had real work to do.
 */
using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.UI;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Runtime.Tests.UI;

[Collection(RuntimeCollection.Name)]
public class UiAllocationTests
{
    [Fact]
    public void SteadyFramesOfAScreenOfControlsAllocateNothing()
    {
        using var ui = new UiFixture();
        var b = UiFactory.CreateButton(ui.Root, "button", "按钮 Button");
        b.RectTransform.AnchoredPosition = new Vector2(0f, 200f);
        b.SceneObject.AddComponent<Animator>().AddState(
            "pulse", new ScalePulse(amount: 0.1f), new ColorBlink(Mossgate.Runtime.Mathematics.Color.Yellow));
        UiFactory.CreateToggle(ui.Root, "toggle", "开关 Toggle", true).RectTransform.AnchoredPosition = new Vector2(0f, 140f);
        // Left at the canvas centre, (400, 300) in pixels, which is where the finger's path at y =
        // 300 runs.
        var slider = UiFactory.CreateSlider(ui.Root, "slider", 0f, 100f, true);
        UiFactory.CreateDropdown(ui.Root, "dropdown", new[] { "一", "two" }).RectTransform.AnchoredPosition = new Vector2(0f, -60f);
        var field = UiFactory.CreateInputField(ui.Root, "input", "名称");
        field.RectTransform.AnchoredPosition = new Vector2(0f, -120f);
        var view = UiFactory.CreateScrollView(ui.Root, "view", new Vector2(300f, 100f));
        view.RectTransform.AnchoredPosition = new Vector2(0f, -220f);
        view.Content!.SceneObject.AddComponent<GridLayout>().CellSize = new Vector2(50f, 50f);
        // Twenty cells of 50×50 cover more area than the 300×100 view, so the content overflows
        // it.
        for (int i = 0; i < 20; i++) UiFactory.CreateButton(view.Content.Transform, $"item {i}", $"{i}");
        UiFactory.CreateText(ui.Root, "label", "You Won <color=yellow>13 Coins</color>").RectTransform.AnchoredPosition = new Vector2(0f, 260f);
        field.ActivateInputField();

        // A finger holds the slider and moves along it while the screen is laid out and listed every frame.
        InputState.FeedTouch(2, new Vector2(300f, 300f));
        // One-time allocations, such as JIT work, caches and growing buffers, should happen here
        // and not in the measured loop.
        for (int i = 0; i < 60; i++)
        {
            InputState.FeedTouch(2, new Vector2(300f + i % 200, 300f));
            ui.Frame();
            UiDrawList.Build();
        }

        const int frames = 300;
        // Counts this thread's allocations only; work done on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The finger sweeps x from 300 to 499, then jumps back to 300 at i = 200, without ever
            // lifting.
            InputState.FeedTouch(2, new Vector2(300f + i % 200, 300f));
            ui.Frame();
            UiDrawList.Build();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The bound leaves room for a stray allocation, but one 24-byte object per frame would
        // already make 7200 bytes.
        Assert.True(allocated < 1000, $"{allocated} bytes over {frames} frames");
        // Shows that the finger really held the slider throughout; otherwise the frames would have
        // measured an idle screen.
        Assert.True(slider.IsPressed);
        Assert.True(UiDrawList.Build().Count > 50);
    }
}
