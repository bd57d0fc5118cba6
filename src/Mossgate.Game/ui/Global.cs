using Mossgate.Runtime;

namespace Mossgate.Game.UI;

/// <summary>The game-wide record that outlives scene loads.</summary>
public static class Global
{
    /// <summary>How the current world was entered; while it is <see cref="LoadType.New"/> chunks are generated rather than loaded.</summary>
    public static LoadType loadType;

    static Global() => RuntimeReset.AddHook(Reset);

    internal static void Reset() => loadType = LoadType.None;
}
