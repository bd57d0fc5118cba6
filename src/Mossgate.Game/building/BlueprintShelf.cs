using Mossgate.Game.Content;
using Mossgate.Game.Map;

namespace Mossgate.Game.Building;

/// <summary>
/// The saved blueprints as the inventory lists them: their names in the library's order and a small picture of each.
/// A picture is read and drawn on a pool thread and kept until its file changes, so opening the list never waits
/// for a file; <see cref="Version"/> moves when the names or a finished picture change, for the list to redraw.
/// </summary>
public sealed class BlueprintShelf(BlueprintLibrary library, BlockCatalog catalog, MapPalette palette, int pictureSide)
{
    private readonly Dictionary<string, (DateTime Written, Task<BlueprintPicture?> Drawing)> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);
    private IReadOnlyList<string> names = [];

    public BlueprintLibrary Library => library;

    /// <summary>The blueprints listed at the last <see cref="Refresh"/>, in name order.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Moves each time the list or one of its pictures changes.</summary>
    public int Version { get; private set; }

    /// <summary>Lists the folder again and starts drawing the pictures not yet drawn (or whose file changed).</summary>
    public void Refresh()
    {
        var now = library.Names();
        if (!now.SequenceEqual(names, StringComparer.Ordinal))
        {
            names = now;
            Version++;
        }
        foreach (var name in names)
        {
            if (library.PathOf(name) is not { } path) continue;
            DateTime written;
            try { written = File.GetLastWriteTimeUtc(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (pictures.TryGetValue(name, out var known) && known.Written == written) continue;
            shown.Remove(name);
            pictures[name] = (written, Task.Run(() => Draw(path)));
        }
        foreach (var gone in pictures.Keys.Where(k => !names.Contains(k, StringComparer.Ordinal)).ToList())
        {
            pictures.Remove(gone);
            shown.Remove(gone);
        }
    }

    /// <summary>Notes pictures finished since the last call (moving <see cref="Version"/>); cheap enough for every frame.</summary>
    public void Poll()
    {
        foreach (var (name, entry) in pictures)
            if (entry.Drawing.IsCompleted && shown.Add(name)) Version++;
    }

    /// <summary>Whether a picture is still being drawn.</summary>
    public bool Drawing => pictures.Values.Any(p => !p.Drawing.IsCompleted);

    /// <summary>The picture of a listed blueprint, or null while it is drawn or when its file cannot be read.</summary>
    public BlueprintPicture? PictureOf(string name) =>
        pictures.TryGetValue(name, out var entry) && entry.Drawing.IsCompletedSuccessfully ? entry.Drawing.Result : null;

    // On a pool thread: the file read (a bad one logs its reason once and has no picture) and drawn.
    private BlueprintPicture? Draw(string path)
    {
        var blueprint = BlueprintLibrary.Read(path, catalog, out string problem);
        if (blueprint == null)
        {
            Runtime.Diagnostics.Log.Warning(problem);
            return null;
        }
        return BlueprintPicture.Render(blueprint.Volume, palette, pictureSide);
    }
}
