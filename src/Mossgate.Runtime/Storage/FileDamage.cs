namespace Mossgate.Runtime.Storage;

/// <summary>
/// A stored file that a reader found damaged: where it was, the name its original bytes were kept under (null when
/// they could not be set aside and the file was left as it is), what was wrong with it, and which parts of it were
/// lost (for a region file: the keys of its chunks that could not be read whole), and, when only one entry of the
/// file was damaged, which (a world's player position in the settings: the world's name). The game tells the player once.
/// </summary>
public sealed record FileDamage(string Path, string? KeptAs, string Problem, IReadOnlyList<string>? Lost = null, string? Entry = null)
{
    /// <summary>The file's own name, as the player sees it in the folder.</summary>
    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>The kept copy's own name, or null.</summary>
    public string? KeptAsName => KeptAs == null ? null : System.IO.Path.GetFileName(KeptAs);
}
