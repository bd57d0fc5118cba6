namespace Mossgate.Game.Building;

/// <summary>Where an <see cref="EditCursor"/> stands after a slice.</summary>
public enum EditCursorState
{
    /// <summary>More cells to go; call again next frame.</summary>
    Running,
    /// <summary>The next cell's chunk is not loaded (<see cref="EditCursor.WaitingFor"/>); call again once it is.</summary>
    Waiting,
    /// <summary>Every cell is done.</summary>
    Finished,
    /// <summary>It never started (<see cref="EditCursor.Problem"/> says why); nothing was changed.</summary>
    Refused,
    /// <summary>Given up part-way; what it changed so far stays, recorded.</summary>
    Abandoned,
}
