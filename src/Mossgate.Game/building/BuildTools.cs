using System.Globalization;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Building;

/// <summary>
/// The building tools of the world being played, on the engine object beside its <see cref="UndoRecorder"/>: the
/// selection (two corners), the clipboard (what was copied, turned and mirrored as asked), the one job that runs
/// (a tool operation, an undo or a redo), carried a slice a frame after the player's click, and the undo history's
/// file — read when the world opens, staged into the world's saves when it changed. Whoever reads the keys calls the
/// operations; the panels read <see cref="Notice"/>, <see cref="Selection"/> and the running job's progress.
/// Main thread.
/// </summary>
public sealed class BuildTools : Component
{
    // After the click (so an edit and a job never interleave within a frame), before the menus.
    protected override int UpdateOrder => UpdateOrders.LookAndClick + 2;

    /// <summary>Where the undo file stands among the parts a world save writes after the chunks: after the position.</summary>
    public const int SaveOrder = 2;

    /// <summary>The cells and the time one frame gives the running job.</summary>
    public const int CellsPerFrame = 65_536;

    public static readonly TimeSpan BudgetPerFrame = TimeSpan.FromMilliseconds(4);

    private readonly LoadedChunkWorld toolWorld = new();
    private readonly LoadedChunkWorld undoWorld = new() { Cause = VoxelEditCause.Undo };
    private UndoRecorder? recorder;
    private BlockTurns? turns;
    private bool mayWriteHistory = true;
    private long savedVersion = -1;
    private CopyOperation? copying;
    private bool clearAfterCopy;
    private BlueprintLibrary? blueprints;
    private int blueprintAt = -1;
    // The running job's name, start and frames, for the one log line when it ends.
    private string jobName = "";
    private long jobStarted;
    private int jobFrames;

    static BuildTools() => WorldSave.AddExtra(new SaveExtra(SaveOrder, StagePlayed));

    /// <summary>The undo history this world's tools run through (the recorder's), or an empty one without it.</summary>
    public UndoHistory History => recorder?.History ?? emptyHistory;

    private readonly UndoHistory emptyHistory = new();

    /// <summary>The first corner marked, in world voxel coordinates.</summary>
    public (int X, int Y, int Z)? CornerA { get; private set; }

    /// <summary>The second corner marked.</summary>
    public (int X, int Y, int Z)? CornerB { get; private set; }

    /// <summary>The box between the two corners, once both are marked.</summary>
    public BlockBox? Selection => CornerA is { } a && CornerB is { } b
        ? BlockBox.FromCorners(new Index(a.X, a.Y, a.Z), new Index(b.X, b.Y, b.Z))
        : null;

    /// <summary>What a paste writes: the last copy, turned and mirrored as asked since.</summary>
    public BlockVolume? Clipboard { get; private set; }

    /// <summary>The blueprint the clipboard was taken from (its name and picture), while it holds one.</summary>
    public string? ClipboardBlueprint { get; private set; }

    public BlueprintPicture? ClipboardPicture { get; private set; }

    /// <summary>The job running now (tool, undo or redo), if any.</summary>
    public EditCursor? Running => History.Running;

    /// <summary>The last thing the tools have to tell the player (Chinese, English), and a count that goes up with each.</summary>
    public (string Zh, string En) Notice { get; private set; } = ("", "");

    public int NoticeCount { get; private set; }

    /// <summary>The tools of the world being played, if it has them.</summary>
    public static BuildTools? OfPlayedWorld => VoxelEngine.EngineInstance?.GetComponent<BuildTools>();

    private BlockTurns Turns => turns ??= BlockTurns.FromCatalog(WorldTemplate.Catalog);

    protected override void OnCreate() => recorder = GetComponent<UndoRecorder>();

    protected override void OnStart() => OpenHistory(VoxelEngine.WorldPath);

    /// <summary>Reads the world's undo file into the history (an unusable one is kept aside and the history starts empty).</summary>
    public void OpenHistory(string worldPath)
    {
        if (recorder == null || string.IsNullOrEmpty(worldPath)) return;
        mayWriteHistory = UndoFile.Load(worldPath, recorder.History);
        savedVersion = recorder.History.Version;
    }

    // A world switch gives up the running job: what it changed stays, recorded.
    protected override void OnDestroyed() => History.Running?.Abandon();

    private static StagedExtra StagePlayed(SaveGeneration generation) =>
        OfPlayedWorld is { } tools ? tools.Stage(generation) : default;

    /// <summary>
    /// Adds the undo file to a world save when the history changed since it was read or last saved; puts the mark
    /// back when the save could not be written.
    /// </summary>
    public StagedExtra Stage(SaveGeneration generation)
    {
        if (recorder == null || !mayWriteHistory || string.IsNullOrEmpty(VoxelEngine.WorldPath)) return default;
        long version = recorder.History.Version, before = savedVersion;
        if (version == savedVersion) return default;
        UndoFile.Stage(generation, VoxelEngine.WorldPath, recorder.History);
        savedVersion = version;
        return new StagedExtra(false, () => savedVersion = before, null);
    }

    // ---- the selection ----

    /// <summary>Marks the first (<paramref name="second"/> false) or the second corner at a block.</summary>
    public void MarkCorner(bool second, int x, int y, int z)
    {
        if (second) CornerB = (x, y, z);
        else CornerA = (x, y, z);
        if (Selection is { } box && box.Problem is { } problem) Tell("选区太大：" + problem, "The selection cannot be used: " + problem);
        else if (Selection is { } ok) Tell("选区 " + Size(ok), "Selection " + Size(ok));
        else Tell(second ? "已标记第二个角" : "已标记第一个角", second ? "Second corner marked" : "First corner marked");
    }

    /// <summary>Moves the second corner by some blocks, so a selection marked on the ground gets its height and its exact size.</summary>
    public void MoveSecondCorner(int dx, int dy, int dz)
    {
        if (CornerB is not { } b || CornerA == null)
        {
            Tell("先标记选区的两个角", "Mark the selection's two corners first");
            return;
        }
        const int limit = BlockBox.CoordinateLimit;
        CornerB = (Math.Clamp(b.X + dx, -limit, limit), Math.Clamp(b.Y + dy, -limit, limit), Math.Clamp(b.Z + dz, -limit, limit));
        if (Selection is { } box && box.Problem is { } problem) Tell("选区太大：" + problem, "The selection cannot be used: " + problem);
        else if (Selection is { } ok) Tell("选区 " + Size(ok), "Selection " + Size(ok));
    }

    /// <summary>
    /// Forgets the selection and the clipboard (the paste preview goes). While a job runs it stops that job instead:
    /// what it changed stays, recorded, so undo takes it back.
    /// </summary>
    public void Deselect()
    {
        if (History.Running is { IsOver: false } job)
        {
            job.Abandon();
            Tell("已停止：已完成的部分可以撤销", "Stopped: what was done stays and can be undone");
            return;
        }
        CornerA = CornerB = null;
        Clipboard = null;
        ClipboardBlueprint = null;
        ClipboardPicture = null;
    }

    /// <summary>"W × H × D" of a box, in blocks.</summary>
    public static string Size(BlockBox box) => string.Create(CultureInfo.InvariantCulture, $"{box.SizeX} × {box.SizeY} × {box.SizeZ}");

    // ---- the operations ----

    public void Undo()
    {
        if (!Idle()) return;
        var step = History.UndoSteps.Count > 0 ? History.UndoSteps[^1] : null;
        if (History.StartUndo(undoWorld) == null) Tell("没有可以撤销的了", "Nothing to undo");
        else Started($"Undo of a {step!.Cause} step ({History.UndoSteps.Count} left to undo)");
    }

    public void Redo()
    {
        if (!Idle()) return;
        var step = History.RedoSteps.Count > 0 ? History.RedoSteps[^1] : null;
        if (History.StartRedo(undoWorld) == null) Tell("没有可以重做的了", "Nothing to redo");
        else Started($"Redo of a {step!.Cause} step ({History.RedoSteps.Count} left to redo)");
    }

    /// <summary>Copies the selection into the clipboard; with <paramref name="cut"/> the selection is cleared after.</summary>
    public void Copy(bool cut)
    {
        if (!Idle() || SelectedBox() is not { } box) return;
        var copy = new CopyOperation(box);
        if (Begin(copy) == null) return;
        copying = copy;
        clearAfterCopy = cut;
    }

    /// <summary>Writes the clipboard with its lowest north-west corner at a place (none: nothing looked at).</summary>
    public void Paste((int X, int Y, int Z)? at)
    {
        if (Clipboard is not { } volume) Tell("剪贴板是空的：先复制一个选区", "The clipboard is empty: copy a selection first");
        else if (at is not { } p) Tell("看着要粘贴的地方", "Look at where the paste should go");
        else if (Idle()) Begin(new PasteOperation(volume, p.X, p.Y, p.Z));
    }

    /// <summary>Turns the clipboard a quarter turn clockwise seen from above (directed blocks turn with it).</summary>
    public void Rotate()
    {
        if (Clipboard is not { } volume)
        {
            Tell("剪贴板是空的：先复制一个选区", "The clipboard is empty: copy a selection first");
            return;
        }
        Clipboard = volume.Rotated(1, Turns);
        Tell("已旋转 90°：" + Size(Clipboard.At(0, 0, 0)), "Turned 90°: " + Size(Clipboard.At(0, 0, 0)));
    }

    /// <summary>Mirrors the clipboard along an axis.</summary>
    public void Mirror(MirrorAxis axis)
    {
        if (Clipboard is not { } volume)
        {
            Tell("剪贴板是空的：先复制一个选区", "The clipboard is empty: copy a selection first");
            return;
        }
        Clipboard = volume.Mirrored(axis, Turns);
        Tell(axis == MirrorAxis.X ? "已东西翻转" : "已南北翻转", axis == MirrorAxis.X ? "Mirrored east–west" : "Mirrored north–south");
    }

    /// <summary>Fills the selection with a block (direction 0).</summary>
    public void Fill(ushort block)
    {
        if (!Idle() || SelectedBox() is not { } box || !Writable(block)) return;
        Begin(new FillOperation(box, new CustomVoxelData(block, 0)));
    }

    /// <summary>Turns every block of one kind in the selection into another, each keeping its direction.</summary>
    public void Replace(ushort from, ushort to)
    {
        if (!Idle() || SelectedBox() is not { } box || !Writable(to)) return;
        Begin(new ReplaceOperation(box, from, to));
    }

    /// <summary>Empties the selection, water too.</summary>
    public void Clear()
    {
        if (Idle() && SelectedBox() is { } box) Begin(new ClearOperation(box));
    }

    // ---- blueprints ----

    /// <summary>The blueprints folder of the data folder (blueprints are the player's, not the world's).</summary>
    public BlueprintLibrary Blueprints => blueprints ??= BlueprintLibrary.InDataFolder();

    /// <summary>The name a new blueprint is offered: the first free one of "Blueprint", "Blueprint (2)", …, or "" when none is left.</summary>
    public string FreeBlueprintName()
    {
        var names = Blueprints.Names();
        return VoxelEngine.FreeWorldName("Blueprint", n => names.Contains(n, StringComparer.OrdinalIgnoreCase)) ?? "";
    }

    /// <summary>
    /// Saves the clipboard as the blueprint <paramref name="typed"/> (checked by <see cref="BlueprintNaming"/>); a
    /// blueprint of that name is replaced only when <paramref name="replace"/> is set. Returns what the name came to,
    /// with <paramref name="saved"/> true when the file was written; the tools tell the player either way.
    /// </summary>
    public BlueprintNaming SaveBlueprint(string typed, bool replace, out bool saved)
    {
        saved = false;
        var naming = BlueprintNaming.Check(typed, Blueprints.Names());
        if (Clipboard is not { } volume)
        {
            Tell("剪贴板是空的：先复制一个选区", "The clipboard is empty: copy a selection first");
            return naming;
        }
        if (naming.Verdict == BlueprintNameVerdict.Unusable)
        {
            Tell("这个名字不能用作蓝图名（最多 32 个字符，不能为空，不能包含 / 或 \\）",
                "That name cannot name a blueprint (" + VoxelEngine.WorldNameRule + ")");
            return naming;
        }
        if (naming.Verdict == BlueprintNameVerdict.Taken && !replace)
        {
            Tell("已经有一个叫“" + naming.Existing + "”的蓝图", "A blueprint named \"" + naming.Existing + "\" exists already");
            return naming;
        }
        if (!Blueprints.Save(naming.Name, volume, WorldTemplate.Catalog, replace: true, out string problem))
        {
            Tell("蓝图没有保存：" + problem, "The blueprint was not saved: " + problem);
            return naming;
        }
        // A name differing only in letter case replaced the old spelling's file.
        if (naming.Existing is { } old && old != naming.Name) AtomicFile.DeleteQuietly(Blueprints.PathOf(old));
        saved = true;
        blueprintAt = -1;
        ClipboardBlueprint = naming.Name;
        ClipboardPicture = BlueprintPicture.Render(volume, MapPalette.Default);
        Tell("已存为蓝图“" + naming.Name + "”", "Saved as the blueprint \"" + naming.Name + "\"");
        return naming;
    }

    /// <summary>Takes the next saved blueprint (in name order, round again after the last) into the clipboard.</summary>
    public void NextBlueprint()
    {
        var names = Blueprints.Names();
        if (names.Count == 0)
        {
            Tell("还没有蓝图：先复制一个选区再保存", "No blueprints yet: copy a selection and save it as one");
            return;
        }
        blueprintAt = (blueprintAt + 1) % names.Count;
        TakeBlueprint(names[blueprintAt], string.Create(CultureInfo.InvariantCulture, $" ({blueprintAt + 1}/{names.Count})"));
    }

    /// <summary>
    /// Takes the saved blueprint <paramref name="name"/> into the clipboard, to turn, mirror and paste; false (told)
    /// when it cannot be read.
    /// </summary>
    public bool TakeBlueprint(string name) => TakeBlueprint(name, "");

    private bool TakeBlueprint(string name, string place)
    {
        if (Blueprints.Load(name, WorldTemplate.Catalog, out string problem) is not { } blueprint)
        {
            Tell("这个蓝图无法读取：" + name, "The blueprint \"" + name + "\" cannot be read: " + problem);
            return false;
        }
        Clipboard = blueprint.Volume;
        ClipboardBlueprint = name;
        ClipboardPicture = BlueprintPicture.Render(blueprint.Volume, MapPalette.Default);
        string size = Size(blueprint.Volume.At(0, 0, 0));
        int unknown = blueprint.Unknown.Count();
        Tell("蓝图“" + name + "”" + (place.Length > 0 ? "（" + place.Trim(' ', '(', ')') + "）" : "") + size,
            "Blueprint \"" + name + "\"" + place + ", " + size +
            (unknown > 0 ? string.Create(CultureInfo.InvariantCulture, $"; {unknown} kind(s) of block this game lacks are left empty") : ""));
        return true;
    }

    // ---- the running job ----

    protected override void OnUpdate()
    {
        if (History.Running is not { } cursor) return;
        var state = cursor.Advance(CellsPerFrame, BudgetPerFrame);
        jobFrames++;
        if (state == EditCursorState.Waiting) AskFor(cursor.WaitingFor);
        if (!cursor.IsOver) return;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(jobStarted).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Building: {jobName}, {cursor.Done} of {cursor.Total} cells, {cursor.State} in {ms:F0} ms over {jobFrames} frame(s)."));
        if (ReferenceEquals(cursor.Operation, copying)) FinishCopy(cursor);
        else if (cursor.Total > CellsPerFrame)
            Tell("完成：" + cursor.Total.ToString(CultureInfo.InvariantCulture) + " 个方块", "Done: " +
                cursor.Total.ToString(CultureInfo.InvariantCulture) + " blocks");
    }

    // A job waits at a chunk that is not loaded: the chunk manager is asked for it each frame it waits (a chunk
    // already there is only looked up), so one that went again before the job reached it comes back.
    private static void AskFor((int X, int Y, int Z) cell)
    {
        int side = Math.Max(VoxelEngine.ChunkSideLength, 1);
        VoxelEngine.ChunkManagerInstance?.SpawnChunk(BoxWalk.FloorDiv(cell.X, side), BoxWalk.FloorDiv(cell.Y, side), BoxWalk.FloorDiv(cell.Z, side));
    }

    private void FinishCopy(EditCursor cursor)
    {
        var copy = copying!;
        copying = null;
        if (cursor.State != EditCursorState.Finished || copy.Volume == null) return;
        Clipboard = copy.Volume;
        ClipboardBlueprint = null;
        ClipboardPicture = null;
        var size = Size(copy.Area);
        if (clearAfterCopy && Begin(new ClearOperation(copy.Area)) != null) Tell("已剪切 " + size, "Cut " + size);
        else Tell("已复制 " + size + "：按粘贴键放下", "Copied " + size + ": paste to place it");
    }

    private EditCursor? Begin(BlockOperation operation)
    {
        var cursor = History.Start(operation, toolWorld);
        if (cursor.State == EditCursorState.Refused)
        {
            string problem = cursor.Problem ?? "";
            Log.Warning($"A building operation ({operation.Cause}) was refused: {problem}");
            Tell("无法执行：" + problem, "Cannot do that: " + problem);
            return null;
        }
        Started(operation is CopyOperation ? "Copy" : operation.Cause.ToString());
        return cursor;
    }

    private void Started(string name)
    {
        jobName = name;
        jobStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        jobFrames = 0;
    }

    private bool Idle()
    {
        if (History.Running == null) return true;
        Tell("请等上一个操作完成", "Wait for the running operation to finish");
        return false;
    }

    private BlockBox? SelectedBox()
    {
        if (Selection is not { } box)
        {
            Tell("先标记选区的两个角", "Mark the selection's two corners first");
            return null;
        }
        if (box.Problem is { } problem)
        {
            Tell("选区太大：" + problem, "The selection cannot be used: " + problem);
            return null;
        }
        return box;
    }

    // The tools write only blocks a world can hold: a creature block releases a creature instead of standing.
    private bool Writable(ushort block)
    {
        var entry = WorldTemplate.Catalog.TryGet(block);
        if (entry != null && !CreatureShapes.IsCreature(entry.Model)) return true;
        Tell("这个方块不能用来填充", "That block cannot fill a selection");
        return false;
    }

    /// <summary>Gives the player a line to read (the panels show it for a moment).</summary>
    public void Tell(string zh, string en)
    {
        Notice = (zh, en);
        NoticeCount++;
    }
}
