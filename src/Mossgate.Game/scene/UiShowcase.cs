using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.Scene;

/// <summary>
/// The developer's showcase of the UI layer ("--showcase ui"), a scene of its own instead of the world: a small panel
/// of every UI control (a button, a toggle, a slider, a drop-down, a text input, a scroll view and a Chinese label)
/// in the middle of a plain background. The window test checks that the host draws each of them.
/// </summary>
public static class UiShowcase
{
    public const string Title = "界面示例 UI sample";

    public static readonly Color Background = new(0.3f, 0.36f, 0.42f);

    /// <summary>Builds the scene: a camera that clears to the background, and the panel.</summary>
    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.ClearColor = Background);
        RenderSettings.FogEnabled = false;
        BuildPanel();
    }

    /// <summary>The canvas "Canvas" with the panel "Sample Panel" of every control.</summary>
    public static void BuildPanel()
    {
        var canvas = UiFactory.CreateCanvas("Canvas", new Vector2(1280f, 720f));
        var panel = UiFactory.CreatePanel(canvas.Transform, "Sample Panel");
        panel.Sprite = UiSprites.RoundedRect;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 560f));
        var p = panel.Transform;

        var title = UiFactory.CreateText(p, "Title", Title, 28f, new Vector2(320f, 40f));
        Top(title.RectTransform, 16f, 40f);

        var status = UiFactory.CreateText(p, "Status", "You Won <color=yellow>13 Coins</color>", 22f, new Vector2(320f, 32f));
        Top(status.RectTransform, 60f, 32f);

        var button = UiFactory.CreateButton(p, "Btn_Gift", "领取 Collect", new Vector2(220f, 52f));
        Top(button.RectTransform, 100f, 52f);
        int taps = 0;
        button.OnClick.AddPersistentListener(() => status.Value = $"You Won <color=yellow>{13 * ++taps} Coins</color>");
        var pulse = button.SceneObject.AddComponent<Animator>();
        pulse.IgnoresPause = true;
        pulse.AddState("Gift", new ScalePulse(amount: 0.04f, period: 1.2f));

        var toggle = UiFactory.CreateToggle(p, "Toggle_Sound", "声音 Sound", isOn: true, new Vector2(300f, 40f));
        Top(toggle.RectTransform, 166f, 40f);

        var sizeLabel = UiFactory.CreateText(p, "WorldSize Label", "世界大小 World size: 6", 20f, new Vector2(300f, 28f), TextAnchor.MiddleLeft);
        Top(sizeLabel.RectTransform, 216f, 28f);
        var slider = UiFactory.CreateSlider(p, "Slider_WorldSize", 2f, 10f, wholeNumbers: true, value: 6f, new Vector2(300f, 30f));
        Top(slider.RectTransform, 246f, 30f);
        slider.OnValueChanged.AddPersistentListener(v => sizeLabel.Value = $"世界大小 World size: {v:0}");

        var dropdown = UiFactory.CreateDropdown(p, "DropDown_TerrainType", new[] { "自然 Natural", "平坦 Flat" }, new Vector2(300f, 44f), 22f);
        Top(dropdown.RectTransform, 290f, 44f);

        var input = UiFactory.CreateInputField(p, "InputField_TerrainName", "世界名称 World name", new Vector2(300f, 44f), 22f);
        Top(input.RectTransform, 346f, 44f);
        input.Text = "我的世界";


        var scroll = UiFactory.CreateScrollView(p, "ScrollView_Blocks", new Vector2(300f, 140f), "ScrollableList");
        Top(scroll.RectTransform, 402f, 140f);
        var grid = scroll.Content!.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(60f, 60f);
        grid.Spacing = new Vector2(8f, 8f);
        grid.Padding = (8f, 8f, 8f, 8f);
        for (int i = 0; i < 12; i++)
        {
            var b = UiFactory.CreateButton(scroll.Content.Transform, $"Btn_Block_{30 + i}", $"{30 + i}", null, 20f);
            b.TargetGraphic!.Color = Color.Lerp(new Color(0.55f, 0.4f, 0.25f), new Color(0.3f, 0.6f, 0.35f), i / 11f);
        }
    }

    // Places a control a distance below the panel's top, centred across it.
    private static void Top(RectTransform rt, float fromTop, float height) =>
        rt.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -fromTop), new Vector2(rt.SizeDelta.X, height));
}
