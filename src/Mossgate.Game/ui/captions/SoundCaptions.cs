using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Captions;

/// <summary>
/// Captions of the sounds around the player (the option "Captions"), in the lower right corner above the touch
/// controls: what is heard and from where as the player faces ("Water flows ←", "Fuse hisses ↑", "Birds"; the arrow is
/// a picture after the words), in the game's language, newest at the bottom, repeats merged, each fading a few seconds
/// after it was last heard. It is told of every sound the game plays by the player's listener — heard or not, so it
/// works with the sound off — and shows those within <see cref="Range"/> (the interface's sounds always, without an
/// arrow).
/// </summary>
public sealed class SoundCaptions : Component
{
    public const string ObjectName = "Captions";
    public const float Range = 24f, FontSize = 20f, RowHeight = 30f, Width = 320f, ArrowSize = 18f, Padding = 8f;

    public static readonly Color PlateColour = new(0.02f, 0.03f, 0.03f, 0.7f);
    public static readonly Color TextColour = new(0.97f, 0.97f, 0.92f);

    public Image[] plates = [];
    public Text[] labels = [];
    public Image[] arrows = [];

    private readonly CaptionLines lines = new();
    private readonly CaptionSide[] shownSide = new CaptionSide[CaptionLines.MaxLines];
    private readonly CaptionLine?[] shownLine = new CaptionLine?[CaptionLines.MaxLines];
    private AudioListener? listener;
    private int shownVersion = -1;
    private Language shownLanguage;

    /// <summary>The captions on screen now.</summary>
    public CaptionLines Lines => lines;

    protected override int UpdateOrder => UpdateOrders.Menus;

    /// <summary>Builds the captions (off until the options switch them on) under the in-game panel.</summary>
    public static SoundCaptions Build(Transform main)
    {
        var size = new Vector2(Width, RowHeight * CaptionLines.MaxLines);
        var box = UiFactory.CreateObject(ObjectName, main, size);
        // Bottom right, above the touch buttons and clear of the hotbar.
        box.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 270f), size);
        var plates = new Image[CaptionLines.MaxLines];
        var labels = new Text[CaptionLines.MaxLines];
        var arrows = new Image[CaptionLines.MaxLines];
        for (int i = 0; i < CaptionLines.MaxLines; i++)
        {
            var plate = UiFactory.CreateImage(box.Transform, "Caption" + i, new Vector2(Width, RowHeight - 4f), PlateColour, UiSprites.RoundedRect);
            plate.Type = ImageType.Sliced;
            plate.RaycastTarget = false;
            // Row 0 is the top one; the newest caption goes to the bottom row.
            plate.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, -i * RowHeight), new Vector2(Width, RowHeight - 4f));
            var label = UiFactory.CreateText(plate.Transform, "Text", "", FontSize, new Vector2(Width - 2f * Padding, RowHeight - 4f),
                TextAnchor.MiddleRight, TextColour);
            label.RichText = false;
            label.WrapText = false;
            label.RaycastTarget = false;
            var arrow = UiFactory.CreateImage(plate.Transform, "Arrow", new Vector2(ArrowSize, ArrowSize), TextColour, CaptionArt.Arrow);
            arrow.RaycastTarget = false;
            arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-Padding - ArrowSize / 2f, 0f),
                new Vector2(ArrowSize, ArrowSize));
            plate.SceneObject.SetActive(false);
            plates[i] = plate;
            labels[i] = label;
            arrows[i] = arrow;
        }
        return box.SceneObject.AddComponent<SoundCaptions>(c =>
        {
            c.plates = plates;
            c.labels = labels;
            c.arrows = arrows;
            c.Enabled = false;
        });
    }

    protected override void OnEnabled() => Listen();

    protected override void OnDestroyed()
    {
        if (listener != null) listener.Heard -= OnHeard;
    }

    protected override void OnDisabled()
    {
        lines.Clear();
        Show();
    }

    protected override void OnUpdate()
    {
        Listen();
        float now = GameTime.UnpausedTime;
        lines.Update(now);
        Show();
        int first = plates.Length - lines.Lines.Count;
        for (int i = 0; i < lines.Lines.Count && i < plates.Length; i++)
        {
            float opacity = CaptionLines.Opacity(lines.Lines[i], now);
            plates[first + i].Color = PlateColour.WithAlpha(PlateColour.A * opacity);
            labels[first + i].Color = TextColour.WithAlpha(opacity);
            arrows[first + i].Color = TextColour.WithAlpha(opacity);
        }
    }

    /// <summary>What the rows show, top to bottom, with the arrows in text ("Fuse hisses ↑").</summary>
    public List<string> ShownLines()
    {
        var shown = new List<string>();
        for (int row = 0; row < plates.Length; row++)
        {
            if (!plates[row].SceneObject.ActiveInHierarchy) continue;
            bool arrow = arrows[row].SceneObject.ActiveSelf;
            shown.Add(arrow ? labels[row].Value + " " + CaptionDirection.Arrow(shownSide[row]) : labels[row].Value);
        }
        return shown;
    }

    // The player's listener, once it is there (and again after a world is entered).
    private void Listen()
    {
        var now = Global.playerController?.GetComponent<AudioListener>() ?? AudioListener.Current;
        if (ReferenceEquals(now, listener)) return;
        if (listener != null) listener.Heard -= OnHeard;
        listener = now;
        if (listener != null) listener.Heard += OnHeard;
    }

    private void OnHeard(AudioHeard sound)
    {
        if (!IsActiveAndEnabled || listener == null || CaptionTexts.Of(sound) is not { } text) return;
        bool placed = sound.Channel != (int)SoundChannel.Interface;
        if (placed && Vector3.Distance(sound.Position, listener.Transform.Position) > Range) return;
        lines.Heard(text, placed ? sound.Position : null, sound.Source, GameTime.UnpausedTime);
    }

    private CaptionSide SideOf(CaptionLine line) =>
        line.Placed && listener != null
            ? CaptionDirection.Of(listener.Transform.Position, listener.Transform.Forward, line.Position)
            : CaptionSide.Here;

    // Writes the lines into the rows from the bottom up; a row is written again only when its caption, its arrow or
    // the language changed, so an unchanged row costs nothing.
    private void Show()
    {
        if (plates.Length == 0) return;
        bool rewrite = lines.Version != shownVersion || LanguageManager.mLanguage != shownLanguage;
        shownVersion = lines.Version;
        shownLanguage = LanguageManager.mLanguage;
        int count = lines.Lines.Count, first = plates.Length - count;
        for (int row = 0; row < plates.Length; row++)
        {
            bool used = row >= first;
            if (plates[row].SceneObject.ActiveSelf != used) plates[row].SceneObject.SetActive(used);
            if (!used) continue;
            var line = lines.Lines[row - first];
            var side = SideOf(line);
            if (!rewrite && ReferenceEquals(shownLine[row], line) && shownSide[row] == side) continue;
            shownLine[row] = line;
            shownSide[row] = side;
            Write(row, LanguageText.Pick(LanguageManager.mLanguage, line.Text.Chinese, line.Text.English), side);
        }
    }

    // The words right-aligned, the arrow after them, the plate as wide as both.
    private void Write(int row, string words, CaptionSide side)
    {
        bool arrow = side != CaptionSide.Here;
        var label = labels[row];
        label.Value = words;
        float arrowRoom = arrow ? ArrowSize + 6f : 0f;
        label.RectTransform.Stretch(Padding, 0f, Padding + arrowRoom, 0f);
        arrows[row].SceneObject.SetActive(arrow);
        if (arrow) arrows[row].Transform.LocalEulerAngles = new Vector3(0f, 0f, CaptionDirection.Turn(side));
        float width = MathF.Min(Width, label.PreferredWidth + 2f * Padding + arrowRoom);
        plates[row].RectTransform.SizeDelta = new Vector2(width, RowHeight - 4f);
    }
}
