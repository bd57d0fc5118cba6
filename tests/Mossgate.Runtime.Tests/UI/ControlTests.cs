using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Runtime.Tests.UI;

[Collection(RuntimeCollection.Name)]
public class ControlTests
{
    [Fact]
    public void DraggingAWholeNumberSliderGivesWholeValues()
    {
        using var ui = new UiFixture();
        // The handle slides over x 265…535 (the slider is 300 wide, less half a 30-high handle at each end).
        var slider = UiFactory.CreateSlider(ui.Root, "WorldSize", 2f, 10f, wholeNumbers: true, value: 6f, size: new Vector2(300f, 30f));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Frame();

        ui.Down(new Vector2(265f, 300f));
        Assert.Equal(2f, slider.Value);
        for (float x = 270f; x <= 560f; x += 7f) ui.MoveTo(new Vector2(x, 305f));
        ui.Up();

        Assert.Equal(10f, slider.Value);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(new float[] { 2, 3, 4, 5, 6, 7, 8, 9, 10 }, values); // each whole value once, in order
        // The handle sits at the right end of its track.
        Assert.Equal(535f, UiFixture.Centre(slider.HandleRect!).X, 2);

        values.Clear();
        slider.Value = 4.4f;
        slider.Value = 4.2f;            // still 4: no second event
        slider.Value = float.NaN;       // not a number: ignored with a warning
        slider.MaxValue = 3f;           // the value is kept in the range
        Assert.Equal(new float[] { 4, 3 }, values);
    }

    [Fact]
    public void AToggleReportsEachFlipButNotASetToTheSameValue()
    {
        using var ui = new UiFixture();
        var toggle = UiFactory.CreateToggle(ui.Root, "Sound", "Sound", isOn: false);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        var p = new Vector2(400f, 300f);

        ui.Tap(p);
        ui.Tap(p);
        toggle.IsOn = false;            // already off
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;            // already off again
        Assert.Equal(new[] { true, false, true }, changes);

        // The check mark shows only while on; "Background" holds it and "Label" names the toggle.
        var mark = toggle.Transform.Find("Background/Checkmark")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(0f, mark.DrawColor.A);
        toggle.IsOn = true;
        Assert.True(mark.DrawColor.A > 0.99f);
        Assert.NotNull(toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>());

        // Not interactable, or switched off: taps change nothing.
        changes.Clear();
        toggle.Interactable = false;
        ui.Tap(p);
        toggle.Interactable = true;
        toggle.Enabled = false;
        ui.Tap(p);
        Assert.Empty(changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void ChineseTypedIntoAnInputFieldIsKeptAsTyped()
    {
        using var ui = new UiFixture();
        var field = UiFactory.CreateInputField(ui.Root, "WorldName", "名称");
        var placeholder = (Text)field.Placeholder!;
        var changes = new List<string>();
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);

        ui.Type("ignored");                         // not focused yet
        ui.Tap(new Vector2(400f, 300f));
        Assert.True(field.IsFocused);
        ui.Type("我的");
        ui.Type("世界 <color=red>");
        ui.Type("\b\b\b\b\b\b\b\b\b\b\b\b");        // back to "我的世界"
        ui.Type("𠀋\t");                            // a character beyond the basic plane; the tab is dropped
        Assert.Equal("我的世界𠀋", field.Text);
        ui.Type("\b");                              // both halves of the pair go at once
        Assert.Equal("我的世界", field.Text);
        Assert.Equal(0f, placeholder.DrawColor.A);
        Assert.Equal("我的世界", field.TextComponent!.Value);

        InputState.FeedKey("left", true);
        ui.Frame();
        InputState.FeedKey("left", false);
        ui.Type("小");                              // inserted before the caret
        ui.Type("\n");
        Assert.Equal("我的世小界", field.Text);
        Assert.Equal(new[] { "我的世小界" }, submitted);
        Assert.Equal(new[] { "我的世小界" }, ended);
        Assert.False(field.IsFocused);
        ui.Type("more");
        Assert.Equal("我的世小界", field.Text);
        Assert.Equal("我的世小界", changes[^1]);

        // Typed markup is shown as it was typed.
        field.Text = "<color=red>x</color>";
        ui.Frame();
        Assert.Equal("<color=red>x</color>", string.Concat(field.TextComponent.GetLayout().Runs.Select(r => r.Text)));

        // Focus ends when the player taps elsewhere.
        ended.Clear();
        ui.Tap(new Vector2(400f, 300f));
        ui.Tap(new Vector2(50f, 50f));
        Assert.Single(ended);
        Assert.Null(EventSystem.CurrentSelected);
    }

    [Fact]
    public void ADropdownOpensAListAndTakesTheTappedOption()
    {
        using var ui = new UiFixture();
        var dropdown = UiFactory.CreateDropdown(ui.Root, "TerrainType", new[] { "自然 Natural", "平坦 Flat" });
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        var caption = dropdown.CaptionText!;
        ui.Frame();
        Assert.Equal("自然 Natural", caption.Value);

        ui.Tap(new Vector2(400f, 300f));
        Assert.True(dropdown.IsExpanded);
        var flat = dropdown.ListObject!.Transform.Find("Item 1: 平坦 Flat")!.SceneObject;
        ui.Tap(UiFixture.Centre(flat.GetComponent<RectTransform>()!));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("平坦 Flat", caption.Value);

        // Tapping beside the open list closes it and changes nothing.
        ui.Tap(new Vector2(400f, 300f));
        ui.Tap(new Vector2(20f, 580f));
        Assert.False(dropdown.IsExpanded);
        Assert.Null(SceneObject.Find("Dropdown Popup"));
        dropdown.Value = 7;                          // beyond the options: the last one
        Assert.Equal(new[] { 1 }, picked);
    }

    [Fact]
    public void AScrollViewStaysWithinItsRangeAndItsHiddenChildrenAreNotHit()
    {
        using var ui = new UiFixture();
        var view = UiFactory.CreateScrollView(ui.Root, "blocks", new Vector2(300f, 300f)); // viewport y 150…450
        var content = view.Content!;
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(260f, 90f);
        grid.Spacing = new Vector2(0f, 10f);
        grid.Columns = 1;
        for (int i = 0; i < 10; i++) UiFactory.CreateButton(content.Transform, $"Btn_Block_{i}", $"{i}");
        ui.Frame();
        Assert.Equal(990f, content.Rect.Height, 2);     // ten rows fitted

        var last = content.Transform.Find("Btn_Block_9")!.SceneObject.GetComponent<RectTransform>()!;
        var belowView = new Vector2(UiFixture.Centre(last).X, 100f);
        Assert.True(last.WorldRect.YMax < 150f);        // far below the viewport …
        Assert.DoesNotContain("Btn_Block_9", ui.HitNames(UiFixture.Centre(last)));
        Assert.DoesNotContain("Btn_Block_0", ui.HitNames(belowView));

        view.VerticalNormalizedPosition = -3f;
        Assert.Equal(0f, view.VerticalNormalizedPosition);
        Assert.Equal(0f, view.VerticalScrollbar!.Value);
        ui.Frame();
        Assert.Contains("Btn_Block_9", ui.HitNames(UiFixture.Centre(last)));   // … until scrolled to the end
        Assert.Equal(150f, last.WorldRect.YMin, 2);

        view.VerticalScrollbar.Value = 7f;              // the bar clamps too, and the view follows it
        Assert.Equal(1f, view.VerticalScrollbar.Value);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        view.VerticalScrollbar.Value -= 0.25f;
        Assert.Equal(0.75f, view.VerticalNormalizedPosition, 4);

        // The wheel over the view scrolls up by its sensitivity (40 of 690 hidden units per step).
        InputState.FeedMousePosition(new Vector2(400f, 300f));
        InputState.FeedScroll(1f);
        ui.Frame();
        Assert.Equal(0.75f + 40f / 690f, view.VerticalNormalizedPosition, 4);
        InputState.FeedScroll(100f);
        ui.Frame();
        Assert.Equal(1f, view.VerticalNormalizedPosition);
    }
}
