using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Lighting;

/// <summary>
/// The world's light, on the engine object: what light meets in each block (<see cref="Blocks"/>), the relight of
/// the edits it hears through the edit notice (<see cref="LightEdits"/>), and the light at a point for whoever asks
/// (the light probes of the player and the creatures, the figures overlay). The edits of a frame start their relight
/// before the chunks rebuild; the world's hand-back writes it into the chunks at the start of a following frame, before
/// that frame's edits.
/// </summary>
public sealed class WorldLight : Component, IVoxelEditListener
{
    // Its after-update step comes before the chunks' rebuilds.
    protected override int UpdateOrder => UpdateOrders.ChunkManager + 1;

    private VoxelEngine? engine;
    private LightBlocks? blocks;
    private LightEdits? edits;

    /// <summary>The world's light, if it has one yet.</summary>
    public static WorldLight? Find(VoxelEngine? world) => world is { IsDestroyed: false } ? world.GetComponent<WorldLight>() : null;

    /// <summary>The world's light, made when first asked for; none without a world.</summary>
    public static WorldLight? Of(VoxelEngine? world)
    {
        if (world is not { IsDestroyed: false }) return null;
        return world.GetComponent<WorldLight>() ?? world.SceneObject.AddComponent<WorldLight>();
    }

    /// <summary>What light meets in each block of this world's registry.</summary>
    internal LightBlocks Blocks => blocks ??= LightBlocks.OfRegistry();

    /// <summary>The relight of the edits.</summary>
    internal LightEdits Edits => edits ??= new LightEdits(Blocks, (engine ??= GetComponent<VoxelEngine>())?.HandBack);

    /// <summary>True while a relight runs or edits wait for one (tests and tools).</summary>
    public bool Busy => edits?.Busy ?? false;

    protected override void OnCreate()
    {
        engine = GetComponent<VoxelEngine>();
        engine?.Edits.Subscribe(this);
    }

    protected override void OnDestroyed()
    {
        engine?.Edits.Unsubscribe(this);
        edits?.Stop();
    }

    // The relight of this frame's edits starts before the rebuilds of the edited chunks.
    protected override void OnLateUpdate() => edits?.StartPending();

    /// <summary>Waits until no relight runs, writing finished ones into the chunks; false when the time ran out. Tests and tools.</summary>
    public bool WaitForIdle(TimeSpan timeout) => edits?.WaitForIdle(timeout) ?? true;

    public void OnVoxelEdit(in VoxelEdit edit) => Edits.Note(edit.X, edit.Y, edit.Z, edit.Old.data, edit.New.data);

    /// <summary>The packed light (sky in the high nibble, block light in the low) of the voxel holding a world position; open sky where no
    /// chunk is.</summary>
    public byte LightAt(Vector3 position)
    {
        int side = VoxelEngine.ChunkSideLength;
        if (side <= 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return ChunkLight.OpenSky;
        if (MathF.Abs(position.X) > VoxelEngine.WorldLimit || MathF.Abs(position.Y) > VoxelEngine.WorldLimit
            || MathF.Abs(position.Z) > VoxelEngine.WorldLimit) return ChunkLight.OpenSky;
        int vx = (int)MathF.Floor(position.X + 0.5f), vy = (int)MathF.Floor(position.Y + 0.5f), vz = (int)MathF.Floor(position.Z + 0.5f);
        var index = new Index(FloorDiv(vx, side), FloorDiv(vy, side), FloorDiv(vz, side));
        if (ChunkManager.GetChunkComponent(index) is not { IsGone: false } chunk) return ChunkLight.OpenSky;
        return ChunkLight.GetLight(chunk, vx - index.x * side, vy - index.y * side, vz - index.z * side);
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
