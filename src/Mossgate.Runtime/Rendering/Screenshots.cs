namespace Mossgate.Runtime.Rendering;

/// <summary>
/// Pictures of the window the game asks for: the host takes a request after the next drawn frame, saves the picture
/// as PNG to the requested path and reports how it went through <see cref="Report"/>, which raises <see cref="Saved"/>.
/// </summary>
public static class Screenshots
{
    private static readonly Queue<string> requested = new();

    static Screenshots() => RuntimeReset.AddHook(() =>
    {
        requested.Clear();
        Saved = null;
    });

    /// <summary>Raised on the main thread with the path and whether the picture was written.</summary>
    public static event Action<string, bool>? Saved;

    public static void Request(string path) => requested.Enqueue(path);

    /// <summary>The host's side: the next path to save to, if any.</summary>
    public static bool TryTake(out string path) => requested.TryDequeue(out path!);

    /// <summary>The host's side: the picture for <paramref name="path"/> was saved (or not).</summary>
    public static void Report(string path, bool success) => Saved?.Invoke(path, success);
}
