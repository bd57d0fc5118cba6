/*
 * Drives a modal progress dialog from a polled job. Build creates the hidden dialog and wires its
 * single button to Press; Show binds a job and activates the screen, after which Follow runs on
 * updates, redrawing progress until the job has an outcome and then switching to the result texts.
 * Follow and Press share their state through two fields: no job means nothing is shown, a job with
 * ended false is still working, and a job with ended true waits for the player to acknowledge it.
 * The outcome reaches the caller's callback from Press, not at the moment the work ends.
 */
using System.Globalization;
using System.Numerics;
using Mossgate.Game.Backups;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The box over everything while a world is exported or imported: what is being done and to which world or file, a
/// bar with the share done, and a cancel button; when the work ends, how it ended and an OK button. Taps elsewhere
/// go nowhere, so nothing else changes the worlds meanwhile.
/// </summary>
internal sealed class BackupBox : Component
{
    public const string BoxName = "MsgBox_Backup", ButtonName = "Btn_BackupClose";
    private const float BarWidth = 460f;

    protected override int UpdateOrder => Engine.UpdateOrders.Menus;

    /// <summary>
    /// Build fills these in after adding the component, so an instance must come from Build before
    /// Show or Follow can run on it.
    /// </summary>
    private Text title = null!, detail = null!, body = null!, percent = null!;
    private LanguageTextComponent buttonLabel = null!;
    private RectTransform fill = null!;
    private SceneObject bar = null!;
    private BackupJob? job;
    private bool export;
    /// <summary>
    /// Set in Follow once an outcome was seen; Press relies on that to read the outcome as
    /// non-null.
    /// </summary>
    private bool ended;
    private Action<BackupOutcome>? closed;

    /// <summary>The job shown, until the box is closed.</summary>
    public BackupJob? Job => job;

    public bool IsOpen => SceneObject.ActiveSelf;

    public static BackupBox Build(Transform parent)
    {
        var screen = MenuStyle.Screen(parent, BoxName, new Color(0f, 0f, 0f, 0.55f));
        var card = MenuStyle.Card(screen.Transform, "Box", new Vector2(580f, 340f));
        var t = card.Transform;
        // The component sits on the full screen object rather than the card, so toggling its own
        // SceneObject hides backdrop and card together.
        var box = screen.SceneObject.AddComponent<BackupBox>();
        box.title = MenuStyle.PlainLabel(t, "Title", 32f, new Vector2(0f, 120f), new Vector2(520f, 48f));
        box.detail = MenuStyle.PlainLabel(t, "Detail", 26f, new Vector2(0f, 70f), new Vector2(520f, 38f), MenuStyle.HintColour);
        box.body = UiFactory.CreateText(t, "Body", "", MenuStyle.SmallSize, new Vector2(520f, 84f), TextAnchor.MiddleCenter, MenuStyle.Body);
        // Centred at -4 and 84 high, the body spans -46 to 38, over the bar (2 to 18) and the
        // percent line (-38 to -10). So it stays empty during the work, and those two are cleared
        // before it is filled.
        box.body.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, -4f), new Vector2(520f, 84f));
        box.body.RichText = false;

        var track = UiFactory.CreateImage(t, "Bar", new Vector2(BarWidth, 16f), MenuStyle.Field, UiSprites.RoundedRect);
        track.Type = ImageType.Sliced;
        track.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, 10f), new Vector2(BarWidth, 16f));
        var filled = UiFactory.CreateImage(track.Transform, "Fill", new Vector2(BarWidth, 16f), MenuStyle.Accent, UiSprites.RoundedRect);
        filled.Type = ImageType.Sliced;
        filled.RaycastTarget = false;
        box.fill = filled.RectTransform;
        box.bar = track.SceneObject;
        box.percent = UiFactory.CreateText(t, "Percent", "", MenuStyle.SmallSize, new Vector2(520f, 28f), TextAnchor.MiddleCenter, MenuStyle.Dim);
        box.percent.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, -24f), new Vector2(520f, 28f));

        var button = MenuStyle.Button(t, ButtonName, "", "", new Vector2(0f, -120f), new Vector2(240f, 58f), MenuStyle.Secondary, box.Press);
        box.buttonLabel = button.Transform.Find("Text")!.SceneObject.GetComponent<LanguageTextComponent>()!;
        screen.SceneObject.SetActive(false);
        return box;
    }

    /// <summary>Shows the job; <paramref name="onClosed"/> gets its outcome when the player closes the box.</summary>
    public void Show(BackupJob shown, bool isExport, string what, Action<BackupOutcome> onClosed)
    {
        job = shown;
        export = isExport;
        ended = false;
        closed = onClosed;
        title.Value = isExport
            ? LanguageText.Pick("正在导出世界…", "Exporting the world…")
            : LanguageText.Pick("正在导入世界…", "Importing the world…");
        detail.Value = what;
        body.Value = "";
        bar.SetActive(true);
        Label(buttonLabel, "取消", "Cancel");
        ShowProgress(shown.Progress);
        SceneObject.SetActive(true);
        // Following at once lets a job that already has an outcome show its result without waiting
        // for the next update.
        Follow();
    }

    protected override void OnUpdate() => Follow();

    /// <summary>The box's button (and Escape): cancels while the work runs, closes once it has ended.</summary>
    public void Press()
    {
        if (job == null) return;
        if (!ended)
        {
            // The box stays open after this request; Follow still waits for an outcome, and that
            // outcome decides the title.
            job.Cancel();
            Label(buttonLabel, "正在取消…", "Cancelling…");
            return;
        }
        var outcome = job.Outcome!;
        // The job is cleared and the box hidden before the callback runs, so a callback may call
        // Show again without its new state being overwritten here.
        job = null;
        SceneObject.SetActive(false);
        closed?.Invoke(outcome);
    }

    private void Follow()
    {
        if (job == null || ended) return;
        job.Poll();
        if (job.Outcome is not { } outcome)
        {
            ShowProgress(job.Progress);
            return;
        }
        ended = true;
        bar.SetActive(false);
        percent.Value = "";
        title.Value = (export, outcome.Succeeded) switch
        {
            (true, true) => LanguageText.Pick("世界已导出", "World exported"),
            (true, false) => LanguageText.Pick("世界没有导出", "The world was not exported"),
            (false, true) => LanguageText.Pick("世界已导入", "World imported"),
            _ => LanguageText.Pick("世界没有导入", "The world was not imported"),
        };
        body.Value = LanguageText.Pick(outcome.Chinese, outcome.English);
        Label(buttonLabel, "好", "OK");
    }

    private void ShowProgress(BackupProgress progress)
    {
        float share = progress.Fraction;
        // The right anchor carries the share and the zero offsets pin the fill to its anchors:
        // 0.25 of the 460 wide track gives 115.
        fill.SetAnchors(Vector2.Zero, new Vector2(share, 1f));
        fill.OffsetMin = Vector2.Zero;
        fill.OffsetMax = Vector2.Zero;
        // Without a positive total the line stays blank; otherwise a share of 0.256 reads 26%.
        percent.Value = progress.Total <= 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"{share * 100f:0}%  ·  {WorldArchive.Size(progress.Done)} / {WorldArchive.Size(progress.Total)}");
    }

    private static void Label(LanguageTextComponent label, string zh, string en)
    {
        label.ChineseText = zh;
        label.EnglishText = en;
        // Applies the current language immediately, since the two assignments only store the
        // texts.
        label.ChangLanguage(LanguageManager.mLanguage);
    }
}
