namespace Mossgate.Game.History;

/// <summary>
/// How taking a snapshot ended: the snapshot made, or the newest one when the world had not changed since it (nothing
/// was written), or the reason nothing could be made.
/// </summary>
public readonly record struct TakeResult(Snapshot? Taken, Snapshot? Unchanged, string? Problem)
{
    public bool Succeeded => Problem == null;
}
