/*
 * Puts the state of the played world's building tools on screen by polling it once a frame. Build
 * creates the text, picture and bar objects, adds the key reader and the world preview beside the
 * panel, and hands the panel its references. From then on OnUpdate reads BuildTools and passes it
 * to four Show methods, each of which remembers what it last displayed and returns early when
 * nothing has changed. Control runs one way: the panel reads the tools and never calls back to
 * alter them. With no played world the info text empties, and the picture and bar are hidden.
 */
using System.Globalization;
using System.Numerics;
using Mossgate.Game.Bindings;
using Mossgate.Game.Building;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Building;

/// <summary>
/// The building tools on screen: in the upper left what is selected and what the clipboard holds (with its size in
/// blocks and the key that pastes it), under the crosshair the tools' last line for a moment, and in the upper middle
/// a progress bar while a job takes more than a few frames.
/// </summary>
public sealed class BuildPanel : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    public const string InfoName = "Text_BuildInfo", NoticeName = "Text_BuildNotice", ProgressName = "BuildProgress",
        PictureName = "Img_Blueprint";

    /// <summary>Frames a job runs before its progress bar shows.</summary>
    public const int FramesBeforeBar = 3;

    public static readonly Vector2 BarSize = new(420f, 34f);

    /// <summary>
    /// Set by Build as the component is added. They stay nullable, and each Show method returns
    /// without drawing if one it needs is missing.
    /// </summary>
    public Text? info, notice, progressText;
    public RectTransform? progressFill;
    public SceneObject? progressPlate;
    public Image? picture;

    /// <summary>
    /// The tools' notice count at the last look; -1 means no count has been taken yet.
    /// </summary>
    private int noticesSeen = -1;
    /// <summary>
    /// Consecutive frames with an unfinished job, back to 0 on the first frame without one.
    /// </summary>
    private int runningFrames;
    /// <summary>
    /// Starts at -1, which no real percentage equals, so even a first reading of 0 is written.
    /// </summary>
    private int shownPercent = -1;
    private string shownInfo = "";
    /// <summary>
    /// These four values together are the key of the text on screen: while all are equal to the
    /// tools' present values, the text is not rebuilt.
    /// </summary>
    private BlockBox? infoSelection;
    private (int, int, int)? infoClipboard;
    private bool infoEnglish;
    private string? infoBlueprint;
    private BlueprintPicture? pictureShown;

    /// <summary>Builds the panel's lines and bar in the in-game panel, the keys' reader and the preview in the world.</summary>
    public static BuildPanel Build(Transform main)
    {
        var infoSize = new Vector2(700f, 60f);
        var infoText = UiFactory.CreateText(main, InfoName, "", MenuStyle.SmallSize, infoSize, TextAnchor.UpperLeft, Color.White);
        infoText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -96f), infoSize);
        infoText.RaycastTarget = false;
        infoText.RichText = false;

        var pictureImage = UiFactory.CreateImage(main, PictureName, new Vector2(BlueprintPicture.DefaultSide, BlueprintPicture.DefaultSide));
        // Sits directly under the info text: -96 less that text's height of 60 gives -156.
        pictureImage.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -96f - infoSize.Y),
            new Vector2(BlueprintPicture.DefaultSide, BlueprintPicture.DefaultSide));
        pictureImage.RaycastTarget = false;
        pictureImage.SceneObject.SetActive(false);

        var noticeSize = new Vector2(900f, 30f);
        var noticeText = UiFactory.CreateText(main, NoticeName, "", MenuStyle.SmallSize, noticeSize, TextAnchor.MiddleCenter, MenuStyle.HintColour);
        noticeText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -112f), noticeSize);
        noticeText.RaycastTarget = false;
        noticeText.RichText = false;
        noticeText.SceneObject.AddComponent<TimedHint>(h => h.seconds = 3f);
        noticeText.SceneObject.SetActive(false);

        var plate = UiFactory.CreateImage(main, ProgressName, BarSize, new Color(0.05f, 0.07f, 0.06f, 0.75f), UiSprites.RoundedRect);
        plate.Type = ImageType.Sliced;
        plate.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -96f), BarSize);
        plate.RaycastTarget = false;
        var fill = UiFactory.CreateImage(plate.Transform, "Fill", BarSize, new Color(0.36f, 0.7f, 0.32f, 0.9f));
        // Starts with zero width at the plate's left edge; ShowProgress widens it up to BarSize.X.
        fill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, BarSize.Y));
        fill.RaycastTarget = false;
        var label = UiFactory.CreateText(plate.Transform, "Text", "", MenuStyle.SmallSize, BarSize, TextAnchor.MiddleCenter, Color.White);
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
        label.RichText = false;
        plate.SceneObject.SetActive(false);

        main.SceneObject.AddComponent<BuildKeys>();
        main.SceneObject.AddComponent<BuildPreview>();
        return main.SceneObject.AddComponent<BuildPanel>(p =>
        {
            p.info = infoText;
            p.notice = noticeText;
            p.progressText = label;
            p.progressFill = fill.RectTransform;
            p.progressPlate = plate.SceneObject;
            p.picture = pictureImage;
        });
    }

    protected override void OnUpdate()
    {
        var tools = BuildTools.OfPlayedWorld;
        // Language value 0 selects the Chinese strings, every other value the English ones.
        bool english = (int)LanguageManager.mLanguage != 0;
        ShowInfo(tools, english);
        ShowPicture(tools?.ClipboardPicture);
        ShowNotice(tools, english);
        ShowProgress(tools?.Running, english);
    }

    private void ShowInfo(BuildTools? tools, bool english)
    {
        if (info == null) return;
        var selection = tools?.Selection;
        var clip = tools?.Clipboard is { } v ? (v.SizeX, v.SizeY, v.SizeZ) : ((int, int, int)?)null;
        string? blueprint = tools?.ClipboardBlueprint;
        if (selection == infoSelection && clip == infoClipboard && english == infoEnglish && blueprint == infoBlueprint) return;
        infoSelection = selection;
        infoClipboard = clip;
        infoEnglish = english;
        infoBlueprint = blueprint;
        shownInfo = InfoText(selection, clip, blueprint, VoxelEngine.Input.Current.ShowKeys(GameAction.Paste, english), english);
        info.Value = shownInfo;
    }

    /// <summary>The upper-left lines: the selection's size in blocks, the clipboard's and the key that pastes it.</summary>
    public static string InfoText(BlockBox? selection, (int X, int Y, int Z)? clipboard, string? blueprint, string pasteKey, bool english)
    {
        // At most two lines, one for the selection and one for the clipboard; with neither, the
        // join gives an empty string, which blanks the text.
        var lines = new List<string>(2);
        if (selection is { } box)
            lines.Add(english ? $"Selection: {BuildTools.Size(box)} blocks" : $"选区：{BuildTools.Size(box)} 个方块");
        if (clipboard is { } c)
        {
            // The blueprint's name goes in front of the size: 3, 4, 5 with the name Hut gives:
            // blueprint "Hut", 3 × 4 × 5.
            string size = string.Create(CultureInfo.InvariantCulture, $"{c.X} × {c.Y} × {c.Z}");
            if (blueprint != null) size = english ? $"blueprint \"{blueprint}\", {size}" : $"蓝图“{blueprint}”，{size}";
            lines.Add(english ? $"Clipboard: {size} ({pasteKey} pastes it at the preview)" : $"剪贴板：{size}（按 {pasteKey} 粘贴到预览处）");
        }
        return string.Join('\n', lines);
    }

    // The picture of the blueprint the clipboard holds, made into a texture once for each blueprint taken.
    private void ShowPicture(BlueprintPicture? shown)
    {
        // Compared by reference, so a new picture object is uploaded again even if its pixels are
        // equal, and the same object costs nothing per frame.
        if (picture == null || ReferenceEquals(shown, pictureShown)) return;
        pictureShown = shown;
        if (shown == null)
        {
            picture.SceneObject.SetActive(false);
            return;
        }
        var texture = new Texture(shown.Width, shown.Height, "Blueprint picture") { PointFilter = false };
        // The smaller length bounds the copy, so it cannot run past the end of either array.
        Buffer.BlockCopy(shown.Rgba, 0, texture.Pixels, 0, Math.Min(shown.Rgba.Length, texture.Pixels.Length));
        picture.Sprite = new Sprite(texture);
        picture.RectTransform.SizeDelta = new Vector2(shown.Width, shown.Height);
        picture.SceneObject.SetActive(true);
    }

    private void ShowNotice(BuildTools? tools, bool english)
    {
        if (tools == null || notice == null) return;
        // Takes over the count without showing anything on the first look, or when it has dropped,
        // as with tools that count afresh. Seen 7 and now 0: 0 is stored and nothing appears; the
        // next notice makes it 1 and is shown. If several arrive between two frames, the latest is
        // displayed.
        if (noticesSeen < 0 || tools.NoticeCount < noticesSeen) noticesSeen = tools.NoticeCount;
        if (tools.NoticeCount == noticesSeen) return;
        noticesSeen = tools.NoticeCount;
        notice.Value = english ? tools.Notice.En : tools.Notice.Zh;
        // Switched off and on again so that a notice arriving while the previous one is still
        // visible also gets a fresh activation.
        notice.SceneObject.SetActive(false);
        notice.SceneObject.SetActive(true);
    }

    private void ShowProgress(EditCursor? job, bool english)
    {
        if (progressPlate == null || progressFill == null || progressText == null) return;
        // With FramesBeforeBar at 3 the bar appears on the fourth running frame in a row, so short
        // jobs don't make it flash.
        runningFrames = job is { IsOver: false } ? runningFrames + 1 : 0;
        bool show = runningFrames > FramesBeforeBar;
        if (progressPlate.ActiveSelf != show) progressPlate.SetActive(show);
        if (!show || job == null) return;
        // The cast cuts the fraction off: progress 0.429 reads 42 %, and 100 % is not reached
        // before progress is 1. Fill and label are touched when this whole number changes, so the
        // bar grows in steps of about 4.2 of its 420 units.
        int percent = (int)(job.Progress * 100f);
        if (percent == shownPercent) return;
        shownPercent = percent;
        progressFill.SizeDelta = new Vector2(BarSize.X * job.Progress, BarSize.Y);
        string what = job.State == EditCursorState.Waiting
            ? (english ? "Loading the area…" : "正在载入区域……")
            : (english ? "Building…" : "正在建造……");
        progressText.Value = string.Create(CultureInfo.InvariantCulture, $"{what} {percent} %");
    }
}
