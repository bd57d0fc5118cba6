using System.Numerics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.UI;

/// <summary>
/// A choice among <see cref="Options"/>: <see cref="Value"/> is the selected index and <see cref="CaptionText"/>
/// shows its option. A tap opens a list of the options over everything else on the canvas; tapping an option selects
/// it (raising <see cref="OnValueChanged"/> when the index changes) and closes the list, and tapping beside the list
/// closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private SceneObject? popup;

    public List<string> Options { get; } = new();

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The label that shows the selected option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 36f;

    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);
    public Color ItemTextColor { get; set; } = new(0.15f, 0.15f, 0.15f);
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f);

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => popup != null && !popup.IsDestroyed;

    /// <summary>The open list's object ("Dropdown List"), for finding its entries; none while closed.</summary>
    public SceneObject? ListObject => IsExpanded ? popup!.Transform.Find("Dropdown List")?.SceneObject : null;

    /// <summary>The selected index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Shows the selected option in the caption (after the options were changed).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText == null || CaptionText.IsDestroyed) return;
        CaptionText.Value = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list below the drop-down (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var canvas = RootCanvas();
        if (canvas == null) return;
        Canvas.ForceUpdateCanvases();
        var canvasRt = canvas.RectTransform;
        var canvasRect = canvasRt.Rect;

        popup = new SceneObject("Dropdown Popup", canvas.Transform);
        var popupRt = popup.AddComponent<RectTransform>();
        popupRt.Stretch();

        // A clear full-screen blocker behind the list closes it when tapped.
        var blocker = new SceneObject("Blocker", popup.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddPersistentListener(Hide);

        // The drop-down's corners in canvas units.
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.GetWorldCorners(corners);
        var lowerLeft = canvas.Transform.InverseTransformPoint(new Vector3(corners[0], 0f));
        var upperLeft = canvas.Transform.InverseTransformPoint(new Vector3(corners[3], 0f));
        var lowerRight = canvas.Transform.InverseTransformPoint(new Vector3(corners[1], 0f));
        float width = lowerRight.X - lowerLeft.X;
        float height = ItemHeight * Math.Max(1, Options.Count) + 8f;
        bool below = lowerLeft.Y - height >= canvasRect.YMin;
        float top = below ? lowerLeft.Y : upperLeft.Y + height;

        var list = new SceneObject("Dropdown List", popup.Transform);
        var listRt = list.AddComponent<RectTransform>();
        listRt.Place(Vector2.Zero, new Vector2(0f, 1f),
            new Vector2(lowerLeft.X - canvasRect.XMin, top - canvasRect.YMin), new Vector2(width, height));
        list.AddComponent<Image>().Color = ListColor;

        float fontSize = CaptionText?.FontSize ?? 16f;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = new SceneObject($"Item {i}: {Options[i]}", list.Transform);
            item.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(4f, -4f - i * ItemHeight), new Vector2(width - 8f, ItemHeight));
            item.AddComponent<Image>().Color = i == value ? SelectedItemColor : ListColor;
            item.AddComponent<Button>().OnClick.AddPersistentListener(() => Choose(index));
            var label = new SceneObject("Item Label", item.Transform);
            label.AddComponent<RectTransform>().Stretch(10f, 0f, 6f, 0f);
            var text = label.AddComponent<Text>();
            text.Value = Options[i];
            text.FontSize = fontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.WrapText = false;
        }
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (popup == null) return;
        var p = popup;
        popup = null;
        if (p.IsDestroyed) return;
        p.SetActive(false);
        SceneObject.Destroy(p);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected internal override void OnDestroyed() => Hide();

    internal override void DriveLayout(RectTransform self) => RefreshShownValue();

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private Canvas? RootCanvas()
    {
        Canvas? root = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value) return;
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }
}
