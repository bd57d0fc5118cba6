using System.Numerics;
using Mossgate.Game.Bridge;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// Entries that only the phone's host application can serve — reward videos, more games, the privacy entries, the
/// e-mail line: hidden while there is no host (the desktop, unless <c>--host simulated</c> stands in),
/// with the controls around them moved to close the gap and a line reworded where it spoke of them. It follows the
/// host when its panel shows and each frame while it does, and shows again only what it hid itself, so an entry the
/// host's own answer hid stays hidden.
/// </summary>
public sealed class HostOnlyEntries : Component
{
    /// <summary>The entries that need the host.</summary>
    public SceneObject?[] entries = [];

    /// <summary>Controls placed one way with a host and another without (their anchored positions).</summary>
    public List<(RectTransform Rect, Vector2 WithHost, Vector2 WithoutHost)> moves = new();

    /// <summary>Lines that read one way with a host and another without, in both languages.</summary>
    public List<(LanguageTextComponent Line, (string Chinese, string English) WithHost, (string Chinese, string English) WithoutHost)> lines = new();

    private readonly HashSet<SceneObject> hidden = new();
    private bool? followed;

    /// <summary>Whether a host application answers: the phone's, or the simulated one.</summary>
    public static bool HostPresent => QXADManager.HasHost;

    protected override void OnEnabled() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        bool host = HostPresent;
        if (followed == host) return;
        followed = host;
        foreach (var entry in entries)
        {
            if (entry == null || entry.IsDestroyed) continue;
            if (!host && entry.ActiveSelf)
            {
                entry.SetActive(false);
                hidden.Add(entry);
            }
            else if (host && hidden.Remove(entry)) entry.SetActive(true);
        }
        foreach (var (rect, withHost, without) in moves)
            if (!rect.IsDestroyed) rect.AnchoredPosition = host ? withHost : without;
        foreach (var (line, withHost, without) in lines)
        {
            if (line.IsDestroyed) continue;
            (line.ChineseText, line.EnglishText) = host ? withHost : without;
            line.ChangLanguage(LanguageManager.mLanguage);
        }
    }
}
