/*
 * Lists the snapshots of one world and lets the player restore one or open it as a copy. Build
 * makes the hidden panel, and Open binds it to a world and calls Reload, which reads the list and
 * starts a worker that counts block differences. Select, Page and OnUpdate change the shared
 * state, and Refresh writes that state to the labels and asks for the selected picture. The
 * workers do not touch the UI: their results stay in the tasks counting and drawing until OnUpdate
 * picks them up. Open must come before Reload, because it sets the world and its history.
 */
using System.Globalization;
using System.Numerics;
using Mossgate.Game.Backups;
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The history of the world selected in the world list: its snapshots, newest first, each with its time, what made it,
/// how many blocks it differs from the world as saved now and the disk it takes; the selected one's map around the
/// player's place; the disk the history takes and the keeping rule; "Restore" (after a question; the present becomes a
/// snapshot first) and "Open as a copy". The counts and pictures are worked out off the main thread. Opening it for
/// the world being played saves that world first, so "now" is what the player sees.
/// </summary>
internal sealed class HistoryPanel : Component
{
    public const string PanelName = "HistoryPanel", RowName = "Btn_Snapshot", RestoreName = "Btn_Restore", CopyName = "Btn_OpenCopy",
        BackName = "Btn_Back", ConfirmName = "MsgBox_ConfirmRestore";

    /// <summary>
    /// Sizes the row arrays and is also the paging step and the length of the visible window, so
    /// these change together.
    /// </summary>
    private const int Rows = 8;
    private const float RowHeight = 50f, ListX = -230f, ListWidth = 560f, PictureX = 330f, PictureSide = 272f;

    protected override int UpdateOrder => Engine.UpdateOrders.Menus;

    private UI_Controller controller = null!;
    private Text title = null!, details = null!, info = null!, status = null!, page = null!, empty = null!;
    private readonly Button[] rows = new Button[Rows];
    private readonly Text[] rowTexts = new Text[Rows];
    private Button restore = null!, copy = null!, up = null!, down = null!;
    private Image picture = null!;
    private Texture? pictureTexture;
    private ConfirmBox confirm = null!;

    private string world = "";
    private WorldHistory? history;
    /// <summary>
    /// Newest first, so index 0 is the latest snapshot. Reload replaces the whole list.
    /// </summary>
    private List<Snapshot> snapshots = new();
    /// <summary>
    /// Both index into snapshots and are 0 when it is empty. Reload, Select and Page keep selected
    /// inside the window from first to first + Rows - 1, so the highlighted row is on screen.
    /// </summary>
    private int selected, first;
    /// <summary>
    /// Name of the last copy made since Open, or null; Close selects it in the world list in
    /// preference to the world itself.
    /// </summary>
    private string? madeCopy;
    /// <summary>
    /// Not null while a count runs or its result waits for OnUpdate.
    /// </summary>
    private Task<Dictionary<string, (long Blocks, int Chunks)>>? counting;
    /// <summary>
    /// Keyed by snapshot name. A missing key means there is no count for that snapshot, which the
    /// texts show as still comparing.
    /// </summary>
    private Dictionary<string, (long Blocks, int Chunks)> differences = new();
    /// <summary>
    /// Not null while a picture is being drawn or waits for OnUpdate; RequestPicture starts no
    /// other until it is cleared.
    /// </summary>
    private Task<(string Name, byte[] Rgba)>? drawing;
    /// <summary>
    /// Name of the snapshot whose pixels the texture holds; null makes RequestPicture draw again
    /// even for the same selection.
    /// </summary>
    private string? drawn;
    /// <summary>
    /// Worked out once in Reload, so that Refresh can print it on each click without measuring
    /// again.
    /// </summary>
    private long diskUse;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>
    /// Builds the widgets under parent and leaves the panel hidden until Open. The component sits
    /// on the screen object itself, so IsOpen and Close act on the whole screen.
    /// </summary>
    public static HistoryPanel Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var card = MenuStyle.Card(screen.Transform, "Card", new Vector2(1180f, 680f));
        var t = card.Transform;
        var panel = screen.SceneObject.AddComponent<HistoryPanel>();
        panel.controller = c;
        panel.title = MenuStyle.PlainLabel(t, "Title", MenuStyle.TitleSize, new Vector2(0f, 296f), new Vector2(1000f, 56f));
        MenuStyle.Divider(t, 258f, 1100f);

        for (int i = 0; i < Rows; i++)
        {
            // A for loop shares one i among its lambdas, so without this copy each click handler
            // would see the final value, 8.
            int row = i;
            var button = UiFactory.CreateButton(t, RowName + i, "", new Vector2(ListWidth, RowHeight - 6f), MenuStyle.SmallSize);
            // Rows step down by 50 from y = 214, which puts row 7 at -136; the button height of 44
            // leaves a gap of 6 between them.
            button.RectTransform.Place(
                MenuStyle.Centre, MenuStyle.Centre, new Vector2(ListX, 214f - i * RowHeight), new Vector2(ListWidth, RowHeight - 6f));
            // Relies on CreateButton giving the button a child named "Text" that carries the
            // label.
            var label = button.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
            label.WrapText = false;
            label.RichText = false;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform.Stretch(16f, 0f, 16f, 0f);
            // Reads first at the time of the click, so one handler serves every page: with first
            // at 8, row 2 selects snapshot 10.
            button.OnClick.AddPersistentListener(() => panel.Select(panel.first + row));
            panel.rows[i] = button;
            panel.rowTexts[i] = label;
        }
        panel.empty = MenuStyle.Label(t, "Text_NoSnapshots", "还没有快照。*退出游戏、离开世界时，以及游戏中每隔一段时间，都会自动拍下一个快照。",
            "No snapshots yet.*One is taken when you quit, when you leave the world, and every so often while you play.",
            MenuStyle.BodySize, new Vector2(ListX, 100f), new Vector2(ListWidth, 120f), colour: MenuStyle.Dim);
        panel.up = MenuStyle.ArrowButton(
            t, "Btn_PreviousPage", MenuArt.ChevronUp, new Vector2(ListX + ListWidth / 2f + 40f, 190f), 56f, () => panel.Page(-1));
        panel.down = MenuStyle.ArrowButton(
            t, "Btn_NextPage", MenuArt.ChevronDown, new Vector2(ListX + ListWidth / 2f + 40f, -130f), 56f, () => panel.Page(1));
        panel.page = UiFactory.CreateText(t, "Text_Page", "", MenuStyle.SmallSize, new Vector2(120f, 28f), TextAnchor.MiddleCenter, MenuStyle.Dim);
        panel.page.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(ListX + ListWidth / 2f + 40f, 30f), new Vector2(120f, 28f));

        var frame = UiFactory.CreateImage(t, "PictureFrame", new Vector2(PictureSide + 8f, PictureSide + 8f), MenuStyle.Field, UiSprites.RoundedRect);
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(PictureX, 100f), new Vector2(PictureSide + 8f, PictureSide + 8f));
        frame.RaycastTarget = false;
        panel.picture = UiFactory.CreateImage(t, "Picture", new Vector2(PictureSide, PictureSide), Color.White);
        panel.picture.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(PictureX, 100f), new Vector2(PictureSide, PictureSide));
        panel.picture.RaycastTarget = false;
        panel.details = UiFactory.CreateText(
            t, "Text_Details", "", MenuStyle.SmallSize, new Vector2(460f, 96f), TextAnchor.MiddleCenter, MenuStyle.Body);
        panel.details.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(PictureX, -106f), new Vector2(460f, 96f));
        panel.details.RichText = false;

        panel.info = UiFactory.CreateText(t, "Text_HistoryInfo", "", 17f, new Vector2(1100f, 28f), TextAnchor.MiddleCenter, MenuStyle.Dim);
        panel.info.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, -196f), new Vector2(1100f, 28f));
        panel.status = UiFactory.CreateText(
            t, "Text_HistoryStatus", "", MenuStyle.SmallSize, new Vector2(1100f, 30f), TextAnchor.MiddleCenter, MenuStyle.HintColour);
        panel.status.RectTransform.Place(MenuStyle.Centre, MenuStyle.Centre, new Vector2(0f, -230f), new Vector2(1100f, 30f));
        // The status quotes world names and failure reasons, so markup characters in them must
        // show as plain text.
        panel.status.RichText = false;

        var size = new Vector2(300f, 62f);
        MenuStyle.Button(t, BackName, "返回", "Back", new Vector2(-360f, -290f), size, MenuStyle.Secondary, () => panel.Close());
        panel.copy = MenuStyle.Button(t, CopyName, "作为副本打开", "Open as a copy", new Vector2(0f, -290f), size, MenuStyle.Secondary, panel.OpenCopy);
        panel.restore = MenuStyle.Button(t, RestoreName, "恢复", "Restore", new Vector2(360f, -290f), size, MenuStyle.Accent, panel.AskRestore);

        // Built under parent rather than under this panel's screen, so hiding the panel does not
        // hide the question; Close deals with it separately.
        panel.confirm = ConfirmBox.Build(parent, ConfirmName, ("恢复这个快照？", "Restore this snapshot?"),
            ("世界会回到那时的样子。现在的样子会先存成一个快照，随时可以再恢复回来。",
                "The world goes back to how it was then. How it is now is kept as a snapshot first, so you can go back."),
            ("恢复", "Restore"), MenuStyle.Accent, panel.ConfirmRestore, () => panel.confirm.Root.SetActive(false));
        screen.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>Opens the history of <paramref name="worldName"/> in place of the world list.</summary>
    public void Open(string worldName)
    {
        world = worldName;
        madeCopy = null;
        status.Value = "";
        string folder = Path.Combine(WorldBackups.WorldsFolder, worldName);
        // The comparison is exact, so a name that differs only in case counts as another world.
        // Any other world is compared as it stands on disk.
        if (string.Equals(worldName, VoxelEngine.WorldName, StringComparison.Ordinal) && VoxelEngine.SaveVoxelData)
        {
            // "Now" is what the player sees: the world being played is saved first, whatever the auto-save option says.
            ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
            // A failed save does not stop the panel from opening. The message survives the Reload
            // below, which leaves status alone.
            if (WorldSave.Failing) status.Value = Pick($"无法保存这个世界（{WorldSave.FailureReason}），下面比较的是上一次保存。",
                $"The world could not be saved ({WorldSave.FailureReason}); the list compares with its last save.");
        }
        history = new WorldHistory(folder);
        title.Value = Pick("世界历史：", "History of ") + worldName;
        Show(controller.selectTerrainPanel, false);
        SceneObject.SetActive(true);
        Reload(0);
    }

    /// <summary>Back to the world list (Escape too); a copy just made is selected there.</summary>
    public void Close()
    {
        // An open question takes this call for itself and the panel stays, so leaving from there
        // takes Escape twice.
        if (confirm.Root.ActiveSelf)
        {
            confirm.Root.SetActive(false);
            return;
        }
        SceneObject.SetActive(false);
        Show(controller.selectTerrainPanel, true);
        controller.InitializeSelectableTerrains();
        // Looked up only after the list has been rebuilt, since a copy made here was not in the
        // old one. A name that is not found leaves the selection as the rebuild set it.
        int index = Array.IndexOf(controller.worldNames, madeCopy ?? world);
        if (index < 0) return;
        controller.currentWorldIndex = index;
        controller.SelectCurrentWorld();
    }

    /// <summary>Escape: true when the panel (or its question) was open and is closed now.</summary>
    public bool Back()
    {
        if (!IsOpen) return false;
        Close();
        return true;
    }

    /// <summary>
    /// Reads the list again and drops what was worked out for the old one. Needs history to be set.
    /// The counts start empty and arrive later through OnUpdate.
    /// </summary>
    private void Reload(int select)
    {
        snapshots = history!.List();
        snapshots.Reverse();
        diskUse = history.DiskUse(snapshots);
        differences = new();
        drawn = null;
        // The worker gets its own references, so a later Open or Reload can replace the fields
        // while it runs. An earlier worker is not stopped; its task is merely no longer looked at.
        var counted = history;
        var list = snapshots.ToList();
        counting = Task.Run(() =>
        {
            var counts = new Dictionary<string, (long, int)>();
            var compare = new BlockDifferences(counted);
            foreach (var s in list) counts[s.Name] = compare.Count(s);
            return counts;
        });
        // With an empty list both bounds are 0, so selected becomes 0 and not -1.
        selected = Math.Clamp(select, 0, Math.Max(0, snapshots.Count - 1));
        // Keeps the window full where it can: of 20 snapshots, selecting 15 gives first = 12 and
        // shows 12 to 19. With 5 snapshots the difference is -3, which is raised to 0.
        first = Math.Max(0, Math.Min(selected, snapshots.Count - Rows));
        Refresh();
    }

    /// <summary>
    /// Collects finished work. Each field is cleared before its result is used, so a result is
    /// handled once, and reading Result does not block because the task has completed.
    /// </summary>
    protected override void OnUpdate()
    {
        if (counting is { IsCompleted: true } done)
        {
            counting = null;
            // After a failure differences stays empty, so the rows keep their dots and the panel
            // remains usable.
            if (done.IsCompletedSuccessfully) differences = done.Result;
            else Log.Warning($"The differences of the snapshots of \"{world}\" could not be counted: {done.Exception?.GetBaseException().Message}");
            Refresh();
        }
        if (drawing is { IsCompleted: true } made)
        {
            drawing = null;
            if (made.IsCompletedSuccessfully) ShowPicture(made.Result.Name, made.Result.Rgba);
            // The selection may have moved during the drawing. If A is being drawn while B and
            // then C are clicked, A finishes hidden, C is drawn next and B is skipped.
            RequestPicture();
        }
    }

    private void Select(int index)
    {
        if (index < 0 || index >= snapshots.Count) return;
        selected = index;
        Refresh();
    }

    /// <summary>
    /// Moves the window by a full page, but stops where the last page is still full: with 20
    /// snapshots first goes 0, 8, 12, and back 4, 0.
    /// </summary>
    private void Page(int direction)
    {
        first = Math.Clamp(first + direction * Rows, 0, Math.Max(0, snapshots.Count - Rows));
        // Pulls the selection into the new window. The arrows show only with more than 8
        // snapshots, so the upper bound cannot fall below first.
        selected = Math.Clamp(selected, first, Math.Min(snapshots.Count - 1, first + Rows - 1));
        Refresh();
    }

    /// <summary>
    /// Rewrites the rows, labels and buttons from the fields, so code that changes those fields
    /// calls it afterwards. When the list is not empty, selected must be a valid index.
    /// </summary>
    private void Refresh()
    {
        int count = snapshots.Count;
        empty.SceneObject.SetActive(count == 0);
        for (int i = 0; i < Rows; i++)
        {
            int index = first + i;
            bool shown = index < count;
            rows[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            rowTexts[i].Value = RowText(snapshots[index]);
            if (rows[i].TargetGraphic is { } g) g.Color = index == selected ? MenuStyle.Accent : MenuStyle.Field;
        }
        up.SceneObject.SetActive(count > Rows);
        down.SceneObject.SetActive(count > Rows);
        page.Value = count > Rows ? $"{first / Rows + 1} / {(count + Rows - 1) / Rows}" : "";
        restore.Interactable = copy.Interactable = count > 0;
        info.Value = count == 0 ? Pick("保留规则：最近 10 个，一周内每天 1 个，一个月内每周 1 个。", "Kept: the last 10, one a day for a week, one a week for a month.")
            : Pick($"{count} 个快照，除世界本身外占用 {FreeSpace.Describe(diskUse)}  ·  保留：最近 10 个，一周内每天 1 个，一个月内每周 1 个",
                   $"{count} snapshots, {FreeSpace.Describe(diskUse)} besides the world  ·  Kept: the last 10, one a day for a week, one a week " +
                       $"for a month");
        details.Value = count == 0 ? "" : Details(snapshots[selected]);
        // Hides a picture that belongs to another snapshot, so it does not stand beside the wrong
        // details while the new one is drawn.
        picture.SceneObject.SetActive(count > 0 && drawn != null && drawn == snapshots[selected].Name);
        RequestPicture();
    }

    private string RowText(Snapshot s)
    {
        string when = s.TakenLocal.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        string blocks = differences.TryGetValue(s.Name, out var d) ? Pick($"相差 {d.Blocks:N0} 个方块", $"{d.Blocks:N0} blocks differ") : "…";
        return $"{when}   {KindText(s.Kind)}   {blocks}   {FreeSpace.Describe(s.AddedBytes)}";
    }

    /// <summary>
    /// Three lines: time and kind, the difference from now, and the disk use with the snapshot's
    /// name. Chunks that only one side has are mentioned only when there are some.
    /// </summary>
    private string Details(Snapshot s)
    {
        string when = s.TakenLocal.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "  ·  " + KindText(s.Kind);
        string blocks = !differences.TryGetValue(s.Name, out var d) ? Pick("正在比较…", "Comparing…")
            : d.Chunks == 0 ? Pick($"与现在相差 {d.Blocks:N0} 个方块", $"{d.Blocks:N0} blocks differ from now")
            : Pick($"与现在相差 {d.Blocks:N0} 个方块，另有 {d.Chunks} 个区块只在一边", $"{d.Blocks:N0} blocks differ from now; {d.Chunks} chunks only one side has");
        string own = Pick($"它新占用 {FreeSpace.Describe(s.AddedBytes)}", $"{FreeSpace.Describe(s.AddedBytes)} of its own") + "  ·  " + s.Name;
        return when + "\n" + blocks + "\n" + own;
    }

    /// <summary>
    /// Any kind without a case of its own reads as "before a restore".
    /// </summary>
    private static string KindText(SnapshotKind kind) => kind switch
    {
        SnapshotKind.Quit => Pick("退出游戏时", "on quitting"),
        SnapshotKind.Leave => Pick("离开世界时", "on leaving"),
        SnapshotKind.Interval => Pick("游戏中", "while playing"),
        _ => Pick("恢复之前", "before a restore"),
    };

    // The selected snapshot's picture, drawn on a worker; one at a time, the latest selection last.
    private void RequestPicture()
    {
        // While a drawing runs the request is simply dropped; OnUpdate asks again when it ends and
        // finds the selection of that moment.
        if (drawing != null || history == null || snapshots.Count == 0) return;
        var s = snapshots[selected];
        if (drawn == s.Name) return;
        // Copied so that the worker keeps the history the snapshot came from, even if Open
        // replaces the field before it starts.
        var h = history;
        drawing = Task.Run(() => (s.Name, SnapshotPicture.Draw(h, s, MapPalette.Default)));
    }

    /// <summary>
    /// Runs from OnUpdate, not on the worker. One texture and sprite are made for the first picture
    /// and reused, so later pictures overwrite the pixels in place; rgba must fit in them.
    /// </summary>
    private void ShowPicture(string name, byte[] rgba)
    {
        pictureTexture ??= new Texture(SnapshotPicture.Side, SnapshotPicture.Side, "history picture") { PointFilter = true };
        rgba.CopyTo(pictureTexture.Pixels, 0);
        pictureTexture.MarkChanged();
        picture.Sprite ??= new Sprite(pictureTexture);
        drawn = name;
        picture.SceneObject.SetActive(snapshots.Count > 0 && snapshots[selected].Name == name);
    }

    /// <summary>
    /// Only asks the question. ConfirmRestore reads selected again when it is answered.
    /// </summary>
    private void AskRestore()
    {
        if (snapshots.Count == 0) return;
        confirm.Detail.Value = snapshots[selected].TakenLocal.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        confirm.Root.SetActive(true);
    }

    /// <summary>
    /// Restores the selected snapshot. A world being played is saved first and the world scene is
    /// loaded again afterwards; for another world only this list is reloaded. Each refusal returns
    /// before that with its reason in status.
    /// </summary>
    private void ConfirmRestore()
    {
        confirm.Root.SetActive(false);
        if (history == null || snapshots.Count == 0) return;
        // Held in a local because Reload replaces the list, while the closing message still needs
        // this snapshot's time.
        var s = snapshots[selected];
        bool played = string.Equals(world, VoxelEngine.WorldName, StringComparison.Ordinal);
        if (played)
        {
            // A save that lands after the restore would write the old world back over it.
            if (ChunkDataFiles.SavingChunks)
            {
                status.Value = Pick("世界正在保存，请稍后再试。", "The world is being saved; try again in a moment.");
                return;
            }
            ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
            // Without this save the snapshot taken before the restore would miss the player's
            // latest changes, so a failure ends here with the world untouched.
            if (WorldSave.Failing)
            {
                status.Value = Pick($"无法先保存现在的世界（{WorldSave.FailureReason}），所以没有恢复。",
                    $"The world as it is now could not be saved ({WorldSave.FailureReason}), so nothing was restored.");
                return;
            }
        }
        if (!HistoryActions.Restore(history, s, LocalClock.Now, out _, out var problem))
        {
            status.Value = Pick($"没有恢复：{problem}", $"Nothing was restored: {problem}.");
            return;
        }
        if (played)
        {
            // The world starts again from its restored files; nothing of the old one may be saved on the way out.
            if (HistoryKeeper.OfPlayedWorld is { } keeper) keeper.Suppressed = true;
            Global.loadType = LoadType.Existed;
            Scenes.Load(SceneNumbers.World);
            return;
        }
        // The snapshot of the state before the restore is now the newest, so index 0 selects it,
        // as the message says.
        Reload(0);
        status.Value = Pick($"世界已恢复到 {s.TakenLocal:yyyy-MM-dd HH:mm:ss} 的样子；恢复前的样子在最上面的快照里。",
            $"The world is back as it was at {s.TakenLocal:yyyy-MM-dd HH:mm:ss}; how it was before is the newest snapshot.");
    }

    private void OpenCopy()
    {
        if (history == null || snapshots.Count == 0) return;
        var s = snapshots[selected];
        // The test counts the played world's name as taken, as importing does, because that world
        // may have no folder yet. A null result means no copy was made, and problem says why.
        string? name = HistoryActions.OpenAsCopy(history, s, WorldBackups.WorldsFolder, WorldBackups.StagingFolder,
            n => string.Equals(n, VoxelEngine.WorldName, StringComparison.Ordinal), out var problem);
        if (name == null)
        {
            status.Value = Pick($"没有打开副本：{problem}", $"No copy was made: {problem}.");
            return;
        }
        madeCopy = name;
        status.Value = Pick($"副本“{name}”已加入世界列表。", $"The copy \"{name}\" is in the world list.");
    }

    /// <summary>
    /// Skips a panel that is missing or already destroyed.
    /// </summary>
    private static void Show(SceneObject? panel, bool show)
    {
        if (panel != null && !panel.IsDestroyed) panel.SetActive(show);
    }

    /// <summary>
    /// Both texts are built before one is chosen. The result is a plain string, so a label keeps
    /// its language until it is written again.
    /// </summary>
    private static string Pick(string zh, string en) => LanguageManager.mLanguage == Language.Chinese ? zh : en;
}
