using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Building;

/// <summary>
/// The undo history of the world being played, on the engine object, fed by the world's edit notice: the player's
/// own edits — placing, removing, using a block, a blast — are recorded as they happen, one step per click, per run
/// of a held button from press to release, per blast. Water, generation, loading and the tools' own writes are not
/// recorded here (a tool records through its cursor, undo and redo write what was recorded).
/// </summary>
public sealed class UndoRecorder : Component, IVoxelEditListener
{
    private VoxelEngine? engine;

    /// <summary>The world's undo and redo steps.</summary>
    public UndoHistory History { get; } = new();

    /// <summary>The recorder of the world being played, if it has one.</summary>
    public static UndoRecorder? OfPlayedWorld => VoxelEngine.EngineInstance?.GetComponent<UndoRecorder>();

    protected override void OnCreate()
    {
        engine = GetComponent<VoxelEngine>();
        engine?.Edits.Subscribe(this);
    }

    protected override void OnDestroyed() => engine?.Edits.Unsubscribe(this);

    /// <summary>The undo cause of an edit the player made, or none for every other cause.</summary>
    public static EditCause? PlayerCause(VoxelEditCause cause) => cause switch
    {
        VoxelEditCause.Place => EditCause.Place,
        VoxelEditCause.Remove => EditCause.Remove,
        VoxelEditCause.Use => EditCause.Use,
        VoxelEditCause.Blast => EditCause.Blast,
        _ => null,
    };

    public void OnVoxelEdit(in VoxelEdit edit)
    {
        if (PlayerCause(edit.Cause) is { } cause) History.Record(cause, edit.X, edit.Y, edit.Z, edit.Old, edit.New);
    }

    public void OnStroke(VoxelEditCause cause, bool begins)
    {
        if (PlayerCause(cause) is not { } step) return;
        if (begins) History.BeginStep(step);
        else History.EndStep();
    }
}
