using Mossgate.Game.Engine;
using Mossgate.Game.Map;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// The selected world's facts beside the world list — terrain kind, seed, size on disk, last played — and its map
/// around the last place played. Both are read and drawn on a worker, one world at a time (the selected one first,
/// then its neighbours), and kept per world while the scene lives, so paging never waits: a world not read yet shows
/// "…" until it is. Each opening of the list reads the facts again; a world whose files and place did not change keeps
/// its picture.
/// </summary>
public sealed class WorldDetails : Component
{
    /// <summary>Worlds whose facts and picture are kept; beyond it those shown longest ago go.</summary>
    public const int Kept = 24;

    public Text? facts;
    public Image? picture;
    public SceneObject? noPicture;
    public UI_Controller? controller;

    private sealed class Entry
    {
        public WorldFacts? Facts;
        public byte[]? Rgba;
        public bool Stale;
        public long LastShown;
    }

    private readonly Dictionary<string, Entry> kept = new(StringComparer.Ordinal);
    private Task<(string Name, WorldFacts Facts, byte[]? Rgba)>? reading;
    // Each opening of the list is a new round: a reading begun in an earlier one leaves its world due again.
    private int round, readingRound;
    private Texture? texture;
    private string? shownPicture;
    private string selected = "";
    private long shows;

    /// <summary>The facts of a world read so far (none before its first reading ends).</summary>
    public WorldFacts? FactsOf(string name) => kept.TryGetValue(name, out var e) ? e.Facts : null;

    /// <summary>Whether no reading is under way or due: every listed world near the selection is read.</summary>
    public bool IsIdle => reading == null && Next() == null;

    /// <summary>The list was opened again: every world's facts are read afresh (shown as they were meanwhile).</summary>
    public void Refresh()
    {
        round++;
        foreach (var e in kept.Values) e.Stale = true;
    }

    /// <summary>Shows the named world (empty: none) and reads it when it is not read yet.</summary>
    public void Show(string name)
    {
        selected = name;
        if (name.Length > 0 && kept.TryGetValue(name, out var e)) e.LastShown = ++shows;
        Display();
        StartNext();
    }

    protected override void OnUpdate()
    {
        if (reading is not { IsCompleted: true } done) return;
        reading = null;
        if (done.IsCompletedSuccessfully)
        {
            var (name, read, rgba) = done.Result;
            var e = kept.TryGetValue(name, out var old) ? old : kept[name] = new Entry { LastShown = ++shows };
            (e.Facts, e.Rgba, e.Stale) = (read, rgba, readingRound != round);
            Trim();
            if (name == selected) Display();
        }
        else Log.Warning($"A world's facts could not be read for the list: {done.Exception?.GetBaseException().Message}");
        StartNext();
    }

    private void Display()
    {
        bool english = (int)LanguageManager.mLanguage != 0;
        var e = selected.Length > 0 && kept.TryGetValue(selected, out var found) ? found : null;
        if (facts != null) facts.Value = selected.Length == 0 ? "" : e?.Facts?.Describe(english, IsPlayed(selected)) ?? "…";
        bool hasPicture = e?.Rgba != null;
        if (hasPicture && shownPicture != selected) ShowPicture(e!.Rgba!);
        if (hasPicture) shownPicture = selected;
        Panels.Show(picture?.SceneObject, hasPicture);
        Panels.Show(noPicture, selected.Length > 0 && e?.Facts != null && !hasPicture);
    }

    private void ShowPicture(byte[] rgba)
    {
        if (picture == null) return;
        texture ??= new Texture(AreaPicture.Side, AreaPicture.Side, "world list picture") { PointFilter = true };
        rgba.CopyTo(texture.Pixels, 0);
        texture.MarkChanged();
        picture.Sprite ??= new Sprite(texture);
    }

    // The selected world first, then its neighbours in the list.
    private string? Next()
    {
        if (selected.Length == 0) return null;
        if (Due(selected)) return selected;
        var names = controller?.worldNames ?? Array.Empty<string>();
        int i = Array.IndexOf(names, selected);
        if (i < 0) return null;
        if (i + 1 < names.Length && Due(names[i + 1])) return names[i + 1];
        if (i - 1 >= 0 && Due(names[i - 1])) return names[i - 1];
        return null;
    }

    private bool Due(string name) => !kept.TryGetValue(name, out var e) || e.Stale;

    // Only while the list is shown: a hidden list reads nothing.
    protected override void OnEnabled() => StartNext();

    private void StartNext()
    {
        if (reading != null || !SceneObject.ActiveInHierarchy || Next() is not { } name) return;
        readingRound = round;
        string worlds = VoxelEngine.DataPath;
        int registry = VoxelEngine.Blocks.Length;
        string record = SettingsKeys.PositionOf(name).Read();
        var old = kept.TryGetValue(name, out var e) ? e : null;
        var (oldFacts, oldRgba) = (old?.Facts, old?.Rgba);
        // The world being played is drawn around the player's place now, not the one saved last.
        var player = IsPlayed(name) ? Global.playerController?.Transform.Position : null;
        reading = Task.Run(() =>
        {
            var read = WorldFacts.Read(worlds, name, record, registry);
            if (player is { } p) read = read with { PlaceX = p.X, PlaceZ = p.Z };
            if (read.Bytes == 0) return (name, read, (byte[]?)null);
            // Unchanged files and place: the picture drawn before still holds.
            if (oldRgba != null && oldFacts is { } before && before.Bytes == read.Bytes && before.LastPlayedUtc == read.LastPlayedUtc &&
                before.PlaceX == read.PlaceX && before.PlaceZ == read.PlaceZ) return (name, read, oldRgba);
            var store = AreaPicture.ReadAround(Path.Combine(worlds, name), read.PlaceX, read.PlaceZ, _ => { });
            return (name, read, store.Count > 0 ? AreaPicture.Draw(store, read.PlaceX, read.PlaceZ, MapPalette.Default) : null);
        });
    }

    // Keeps at most Kept worlds: those shown longest ago go (never the one shown now).
    private void Trim()
    {
        while (kept.Count > Kept)
        {
            string? oldest = null;
            long at = long.MaxValue;
            foreach (var (name, e) in kept)
                if (name != selected && e.LastShown < at) (oldest, at) = (name, e.LastShown);
            if (oldest == null) return;
            kept.Remove(oldest);
        }
    }

    private static bool IsPlayed(string name) => string.Equals(name, VoxelEngine.WorldName, StringComparison.Ordinal);
}
