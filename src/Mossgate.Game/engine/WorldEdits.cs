using Mossgate.Game.Chunks;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Game.Engine;

/// <summary>
/// The world's edit notice: a chunk announces each voxel change here once, and whoever cares (the light, the save's
/// marks, the map, history, the undo history) subscribes, so no chunk code names its listeners. Whoever edits for a
/// reason says so around the edit (<see cref="Because"/>): the click for the player's place, remove and use, the
/// fuse for a blast, the water step, the building tools; the outermost reason holds for everything it sets off.
/// Runs of the player's edits that belong together are marked with <see cref="BeginStroke"/> and
/// <see cref="EndStroke"/>. Owned by the engine object; main thread only.
/// </summary>
public sealed class WorldEdits
{
    private readonly List<IVoxelEditListener> listeners = new();
    private IVoxelEditListener[] snapshot = [];
    private bool changed;
    private int depth;
    private VoxelEditCause cause;
    private VoxelEditCause? stroke;

    /// <summary>The cause an edit made now is told with: the outermost <see cref="Because"/>, else <see cref="VoxelEditCause.World"/>.</summary>
    public VoxelEditCause Cause => depth > 0 ? cause : VoxelEditCause.World;

    /// <summary>How many edits were told so far (tests and figures).</summary>
    public long Count { get; private set; }

    public void Subscribe(IVoxelEditListener listener)
    {
        if (listeners.Contains(listener)) return;
        listeners.Add(listener);
        changed = true;
    }

    public void Unsubscribe(IVoxelEditListener listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    /// <summary>Edits until the returned scope is disposed are told with <paramref name="reason"/>, unless an outer scope gave one.</summary>
    public Scope Because(VoxelEditCause reason)
    {
        if (depth++ == 0) cause = reason;
        return new Scope(this);
    }

    /// <summary>Ends a scope of <see cref="Because"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly WorldEdits? owner;

        internal Scope(WorldEdits owner) => this.owner = owner;

        public void Dispose()
        {
            if (owner != null && owner.depth > 0) owner.depth--;
        }
    }

    /// <summary>A run of the player's edits begins (a held button's press, a blast's first cell); one already open ends first.</summary>
    public void BeginStroke(VoxelEditCause reason)
    {
        EndStroke();
        stroke = reason;
        foreach (var l in Listeners()) Tell(l, reason, true);
    }

    /// <summary>The open run ends; nothing happens when none is open.</summary>
    public void EndStroke()
    {
        if (stroke is not { } open) return;
        stroke = null;
        foreach (var l in Listeners()) Tell(l, open, false);
    }

    /// <summary>Tells every listener of a voxel change. Called by the chunk that was written.</summary>
    public void Announce(in VoxelEdit edit)
    {
        Count++;
        foreach (var l in Listeners())
        {
            try { l.OnVoxelEdit(edit); }
            catch (Exception e) { Log.Error($"Cubemere: An edit listener ({l.GetType().Name}) failed: {e.Message}", e.StackTrace); }
        }
    }

    /// <summary>Tells every listener that a chunk's voxels were filled as a whole (generated or loaded).</summary>
    public void AnnounceFilled(Chunk chunk, VoxelEditCause reason)
    {
        foreach (var l in Listeners())
        {
            try { l.OnChunkFilled(chunk, reason); }
            catch (Exception e) { Log.Error($"Cubemere: An edit listener ({l.GetType().Name}) failed: {e.Message}", e.StackTrace); }
        }
    }

    private static void Tell(IVoxelEditListener l, VoxelEditCause reason, bool begins)
    {
        try { l.OnStroke(reason, begins); }
        catch (Exception e) { Log.Error($"Cubemere: An edit listener ({l.GetType().Name}) failed: {e.Message}", e.StackTrace); }
    }

    // A listener may subscribe or leave while the notice is told; the walk goes over the list as it stood.
    private IVoxelEditListener[] Listeners()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        return snapshot;
    }
}
