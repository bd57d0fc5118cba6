namespace Mossgate.Game.History;

/// <summary>What made a snapshot.</summary>
public enum SnapshotKind
{
    /// <summary>The game quit (the window closed) while the world was played.</summary>
    Quit,

    /// <summary>The player left the world for another one.</summary>
    Leave,

    /// <summary>The interval of play that changed the world had passed.</summary>
    Interval,

    /// <summary>The state just before a restore, so that the restore can itself be undone.</summary>
    BeforeRestore,
}
