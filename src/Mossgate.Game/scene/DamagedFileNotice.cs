using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Scene;

/// <summary>
/// Tells the player on screen, once for each, about the files the world's readers found damaged and kept aside
/// ("The world's creature file CharacterData.cm was damaged and kept as …"): one notice after the other, each for
/// <see cref="ShowSeconds"/> seconds of real time (also while the game is paused), below the save-failure line.
/// </summary>
public sealed class DamagedFileNotice : Component
{
    protected override int UpdateOrder => UpdateOrders.Menus;

    /// <summary>How long one notice stays.</summary>
    public const double ShowSeconds = 12.0;

    // The most chunks a notice names; the rest are counted.
    private const int NamedChunks = 6;

    private NoticeLines? lines;
    private SaveFailureNotice? failure;
    private FileDamage? current;
    private double shownSince;
    private string text = "";
    private bool textInEnglish;

    /// <summary>The notice's lines as shown, or "" while none is.</summary>
    public string Shown => lines?.Shown ?? "";

    protected override void OnCreate() => lines = new NoticeLines(SceneObject, new Color(1f, 0.85f, 0.45f, 1f));

    // The save-failure line sits on the same object; this notice goes below it.
    protected override void OnStart() => failure = GetComponent<SaveFailureNotice>();

    protected override void OnUpdate()
    {
        var notices = VoxelEngine.EngineInstance?.DamageNotices;
        notices?.TakeStorageDamage();
        double now = GameTime.RealtimeSinceStartup;
        if (current != null && now - shownSince >= ShowSeconds) current = null;
        if (current == null && notices != null && notices.TryTake(out var next))
        {
            current = next;
            shownSince = now;
            text = "";
        }
        if (current == null)
        {
            lines!.Hide();
            return;
        }
        bool english = LanguageManager.mLanguage == Language.English;
        if (text.Length == 0 || english != textInEnglish)
        {
            text = Describe(current, english);
            textInEnglish = english;
        }
        lines!.Show(text, failure is { Bottom: > 0f } ? failure.Bottom + 8f : 0f);
    }

    /// <summary>What the player is told about a damaged file, in English or in Chinese.</summary>
    public static string Describe(FileDamage damage, bool english)
    {
        string name = damage.FileName;
        string? kept = damage.KeptAsName;
        string what;
        if (damage.Entry != null)
            what = english ? $"The player position of the world \"{damage.Entry}\" (in {name})" : $"世界“{damage.Entry}”的玩家位置（{name} 中）";
        else if (name == SettingsStore.FileName)
            what = english ? $"The settings file {name}" : $"设置文件 {name}";
        else if (name == SaveGeneration.JournalName)
            what = english ? $"The save journal {name}" : $"存档日志 {name}";
        else if (name == CharacterData.FileName)
            what = english ? $"The world's creature file {name}" : $"世界的生物文件 {name}";
        else if (name == WorldGeneration.FileName)
            what = english ? $"The world's terrain record {name}" : $"世界的地形记录 {name}";
        else if (name == "seed")
            what = english ? $"The world's seed file {name}" : $"世界的种子文件 {name}";
        else
            what = english ? $"The world's region file {name}" : $"世界的区域文件 {name}";

        string text = kept != null
            ? english ? $"{what} was damaged and kept as {kept}." : $"{what}已损坏，原文件已另存为 {kept}。"
            : english ? $"{what} was damaged and could not be kept aside; it is left as it is." : $"{what}已损坏，无法另存，已保持原样。";
        if (damage.Lost is { Count: > 0 } lost)
        {
            string named = string.Join(english ? ", " : "、", lost.Take(NamedChunks));
            string more = lost.Count > NamedChunks ? english ? $" and {lost.Count - NamedChunks} more" : $" 等 {lost.Count} 个" : "";
            text += english ? $" Chunks {named}{more} could not be read whole." : $"区块 {named}{more}无法完整读取。";
        }
        return text;
    }
}
