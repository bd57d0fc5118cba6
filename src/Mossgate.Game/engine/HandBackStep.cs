using System.Numerics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Engine;

/// <summary>
/// The frame's step that takes in what the world's workers finished (<see cref="WorldHandBack"/>), on the engine
/// object in the stage of the mesh creators' check: after the chunk manager restarted the frame's budget and the chunk
/// loader asked for chunks, before the player moves and clicks, so a relight is written before the frame's edits.
/// </summary>
public sealed class HandBackStep : Component
{
    protected override int UpdateOrder => UpdateOrders.MeshCreators - 1;

    private VoxelEngine? engine;
    private Func<bool>? budgetUsed;

    protected override void OnUpdate()
    {
        engine ??= GetComponent<VoxelEngine>();
        if (engine == null) return;
        var manager = VoxelEngine.ChunkManagerInstance;
        budgetUsed ??= () => VoxelEngine.ChunkManagerInstance is { FrameBudgetUsed: true };
        var player = manager?.PlayerTransform;
        var camera = Camera.Main;
        var eye = camera?.Transform.Position ?? player?.Position ?? Vector3.Zero;
        engine.HandBack.Run(new HandBackView(player?.Position ?? eye, eye, camera?.Transform.Forward ?? Vector3.UnitZ), budgetUsed);
    }
}
