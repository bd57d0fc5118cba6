namespace Mossgate.Game.Tests.Architecture;

/// <summary>
/// The architecture of the runtime's code: which folder of <c>src/Mossgate.Runtime</c> may use which, read as
/// <see cref="FolderLayers"/> reads the game's (docs/architecture.md, "The runtime's folders in layers").
/// </summary>
public static class RuntimeFolderLayers
{
    /// <summary>The files directly in the project folder (namespace <c>Mossgate.Runtime</c>).</summary>
    public const string Root = "(root)";

    /// <summary>Every folder: its layer (0 lowest) and the peers of its own layer that it may use.</summary>
    public static readonly IReadOnlyDictionary<string, (int Layer, string[] Peers)> Table =
        new Dictionary<string, (int, string[])>
        {
            // 0: plain values and devices' state — vectors, colours, bounds and rays; the shared generator and the
            // noise; the input state the host feeds. They know nothing else.
            ["Mathematics"] = (0, []),
            ["Randomness"] = (0, []),
            ["Input"] = (0, []),

            // 1: the object model and its services. The log writes its file in the data folder and stamps its lines
            // from the local clock; files log their failures and name what they set aside by that clock; routines and
            // delayed calls belong to a component and stop with it; colliders are components and a component hears
            // triggers (OnTriggerEnter(Collider)); a mesh collider takes a Mesh and particles collide by ray casts.
            ["Diagnostics"] = (1, ["Storage", "Timing"]),
            ["Storage"] = (1, ["Diagnostics", "Timing"]),
            ["Timing"] = (1, ["Diagnostics", "Scene"]),
            ["Scene"] = (1, ["Diagnostics", "Timing", "Physics"]),
            ["Physics"] = (1, ["Diagnostics", "Timing", "Scene", "Rendering"]),
            ["Rendering"] = (1, ["Diagnostics", "Timing", "Scene", "Physics", "Storage"]),

            // 2: what stands on the objects, each for itself — sound sources, the host bridge, the UI layer.
            ["Audio"] = (2, []),
            ["Host"] = (2, []),
            ["UI"] = (2, []),

            // 3: the frame, which runs all of it (GameLoop, FramePacer, the tests' ManualClock).
            ["Loop"] = (3, []),

            // 4: the front — the application's facts and the reset of the whole runtime.
            [Root] = (4, []),
        };

    /// <summary>
    /// Types every folder may use: a class-level field registers its first-start reset with
    /// <c>RuntimeReset.AddHook</c> where it is declared.
    /// </summary>
    public static readonly IReadOnlySet<string> UsableEverywhere = new HashSet<string> { "Mossgate.Runtime.RuntimeReset" };

    /// <summary>Whether code in folder <paramref name="from"/> may use folder <paramref name="to"/>.</summary>
    public static bool Allows(string from, string to) =>
        from == to ||
        Table.TryGetValue(from, out var f) && Table.TryGetValue(to, out var t) &&
        (t.Layer < f.Layer || t.Layer == f.Layer && f.Peers.Contains(to));
}
