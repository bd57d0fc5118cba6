using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.History;

/// <summary>
/// The two options of world history: minutes of play that changed the world between two snapshots ("SnapshotInterval":
/// 5, 10, 30 or 60; 0 off — quitting and leaving a world still take one), and the most megabytes each world's history
/// may take ("HistoryLimit": 100, 500 or 2000; 0 no limit).
/// </summary>
public static class HistoryOptions
{
    public static readonly int[] IntervalChoices = SettingsKeys.SnapshotInterval.Choices!.ToArray();
    public static readonly string[] IntervalChinese = { "5 分钟", "10 分钟", "30 分钟", "60 分钟", "关闭" };
    public static readonly string[] IntervalEnglish = { "5 minutes", "10 minutes", "30 minutes", "60 minutes", "Off" };

    public static readonly int[] LimitChoices = SettingsKeys.HistoryLimit.Choices!.ToArray();
    public static readonly string[] LimitChinese = { "不限", "100 MB", "500 MB", "2 GB" };
    public static readonly string[] LimitEnglish = { "No limit", "100 MB", "500 MB", "2 GB" };

    /// <summary>Minutes between two snapshots while playing; 0 for off. A stored value that is none of the choices reads as 10.</summary>
    public static int IntervalMinutes => SettingsKeys.SnapshotInterval.Read();

    /// <summary>The most bytes one world's history may take; 0 for no limit.</summary>
    public static long LimitBytes => SettingsKeys.HistoryLimit.Read() * 1_000_000L;
}
