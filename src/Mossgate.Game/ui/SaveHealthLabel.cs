using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// The line in the pause menu that says whether the world is safe: "Saved 12 s ago" (or minutes, hours), or that
/// saving failed and why — for a full disk, that the last save is kept whole and saving is tried again. Before the
/// first save of the session it goes by the world's files on the disk. The text changes only when what it says does.
/// </summary>
public sealed class SaveHealthLabel : Component
{
    public const string ObjectName = "Text_SaveHealth";

    protected override int UpdateOrder => UpdateOrders.Menus;

    public Text? text;
    private string shown = "";
    private DateTime? onDisk;

    protected override void OnEnabled()
    {
        onDisk = null;
        if (WorldSave.LastSaved == null && VoxelEngine.WorldPath.Length > 0)
        {
            try
            {
                var newest = WorldFiles.In(VoxelEngine.WorldPath).Select(f => f.LastWriteTimeUtc).DefaultIfEmpty().Max();
                if (newest != default) onDisk = newest;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Follow();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (text == null) return;
        bool english = LanguageManager.mLanguage == Language.English;
        string line = Describe(
            english, WorldSave.Failing, WorldSave.ShortOfSpace, WorldSave.FailureReason, WorldSave.LastSaved ?? onDisk, LocalClock.UtcNow);
        if (line == shown) return;
        shown = line;
        text.Value = line;
        text.Color = WorldSave.Failing ? new Color(1f, 0.55f, 0.45f) : MenuStyle.Dim;
    }

    /// <summary>The line for the state of saving: failing (and why), or how long ago the world was saved, in either language.</summary>
    public static string Describe(bool english, bool failing, bool shortOfSpace, string reason, DateTime? saved, DateTime now)
    {
        if (failing && shortOfSpace)
            return english ? "Not saved: the disk is full. The last save is kept whole; saving is tried again."
                           : "没有保存：磁盘已满。上一次的存档完好保留，稍后会再次尝试保存。";
        if (failing) return english ? "Saving failed: " + reason : "保存失败：" + reason;
        if (saved is not DateTime at) return english ? "Not saved yet" : "尚未保存";
        double seconds = Math.Max(0, (now - at).TotalSeconds);
        var c = CultureInfo.InvariantCulture;
        return (english, seconds) switch
        {
            (true, < 60) => string.Create(c, $"Saved {(int)seconds} s ago"),
            (true, < 3600) => string.Create(c, $"Saved {(int)(seconds / 60)} min ago"),
            (true, < 86400) => string.Create(c, $"Saved {(int)(seconds / 3600)} h ago"),
            (true, _) => "Saved on " + at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", c),
            (false, < 60) => string.Create(c, $"{(int)seconds} 秒前已保存"),
            (false, < 3600) => string.Create(c, $"{(int)(seconds / 60)} 分钟前已保存"),
            (false, < 86400) => string.Create(c, $"{(int)(seconds / 3600)} 小时前已保存"),
            _ => "保存于 " + at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", c),
        };
    }
}
