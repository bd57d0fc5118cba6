using Mossgate.Game.Bindings;
using Mossgate.Game.Building;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.UI.Building;

/// <summary>
/// The building tools' keys, as bound, while the player plays (not in a menu, not typing): undo and redo, the
/// selection's corners at the looked-at block, copy, cut, paste where the preview stands, rotate and mirror the
/// clipboard, fill with the held block, replace the looked-at kind with the held block, clear, take the next blueprint (the save
/// key opens the inventory's blueprints tab, <see cref="BlueprintsTab"/>). Runs just after the
/// click, so a click and a tool never act on one cell in one frame.
/// </summary>
public sealed class BuildKeys : Component
{
    protected override int UpdateOrder => UpdateOrders.LookAndClick + 1;

    /// <summary>How far the tools reach along the look ray, in blocks: farther than a click, so a paste can go across a valley.</summary>
    public const float Reach = 96f;

    protected override void OnUpdate()
    {
        if (BuildTools.OfPlayedWorld is not { } tools) return;
        if (KeyboardFocus.IsTyping || IPlayMenu.Current is not { IsPlaying: true }) return;
        var input = VoxelEngine.Input;
        if (input.Pressed(GameAction.Undo)) tools.Undo();
        if (input.Pressed(GameAction.Redo)) tools.Redo();
        if (input.Pressed(GameAction.FirstCorner) || input.Pressed(GameAction.SecondCorner))
        {
            if (LookedAt() is { } hit) tools.MarkCorner(input.Pressed(GameAction.SecondCorner), hit.Block.X, hit.Block.Y, hit.Block.Z);
            else tools.Tell("没有看着方块", "No block looked at");
        }
        if (input.Pressed(GameAction.Taller)) tools.MoveSecondCorner(0, 1, 0);
        if (input.Pressed(GameAction.Lower)) tools.MoveSecondCorner(0, -1, 0);
        var (ax, az) = Facing();
        if (input.Pressed(GameAction.CornerAway)) tools.MoveSecondCorner(ax, 0, az);
        if (input.Pressed(GameAction.CornerNear)) tools.MoveSecondCorner(-ax, 0, -az);
        if (input.Pressed(GameAction.CornerRight)) tools.MoveSecondCorner(az, 0, -ax);
        if (input.Pressed(GameAction.CornerLeft)) tools.MoveSecondCorner(-az, 0, ax);
        if (input.Pressed(GameAction.Deselect)) tools.Deselect();
        if (input.Pressed(GameAction.Copy)) tools.Copy(cut: false);
        if (input.Pressed(GameAction.Cut)) tools.Copy(cut: true);
        if (input.Pressed(GameAction.Rotate)) tools.Rotate();
        if (input.Pressed(GameAction.Mirror)) tools.Mirror(SidewaysAxis());
        if (input.Pressed(GameAction.Paste))
        {
            if (tools.Clipboard == null || PasteCorner(tools) is not { } at) tools.Paste(null);
            else tools.Paste(at);
        }
        if (input.Pressed(GameAction.Fill)) tools.Fill(VoxelEngine.HeldBlock);
        if (input.Pressed(GameAction.Replace))
        {
            if (LookedAt() is { } hit) tools.Replace(hit.Id, VoxelEngine.HeldBlock);
            else tools.Tell("看着要替换的那种方块", "Look at a block of the kind to replace");
        }
        if (input.Pressed(GameAction.Clear)) tools.Clear();
        if (input.Pressed(GameAction.NextBlueprint)) tools.NextBlueprint();
    }

    /// <summary>The looked-at block within <see cref="Reach"/>, the cell before its face and its id, in world voxel coordinates.</summary>
    public static LookedAtBlock? LookedAt()
    {
        if (VoxelEngine.EngineInstance is not { } engine || Camera.Main is not { } camera) return null;
        var hit = engine.VoxelRaycast(camera.Transform.Position, camera.Transform.Forward, Reach, false);
        if (hit?.chunk is not { } chunk) return null;
        int side = chunk.SideLength;
        int ox = chunk.ChunkIndex.x * side, oy = chunk.ChunkIndex.y * side, oz = chunk.ChunkIndex.z * side;
        var block = (ox + hit.index.x, oy + hit.index.y, oz + hit.index.z);
        var before = hit.adjacentIndex is { } a ? (ox + a.x, oy + a.y, oz + a.z) : block;
        return new LookedAtBlock(block, before, chunk.GetVoxelSimple(hit.index.x, hit.index.y, hit.index.z).data);
    }

    /// <summary>
    /// Where a paste of the clipboard puts its lowest north-west corner: standing on the looked-at face, centred on the
    /// cell before it east–west and north–south.
    /// </summary>
    public static (int X, int Y, int Z)? PasteCorner(BuildTools tools)
    {
        if (tools.Clipboard is not { } volume || LookedAt() is not { } hit) return null;
        return (hit.Before.X - volume.SizeX / 2, hit.Before.Y, hit.Before.Z - volume.SizeZ / 2);
    }

    /// <summary>The one of the four directions along the ground nearest to where the player looks (east +x, north +z).</summary>
    public static (int X, int Z) Facing()
    {
        var forward = Camera.Main?.Transform.Forward ?? System.Numerics.Vector3.UnitZ;
        if (MathF.Abs(forward.X) > MathF.Abs(forward.Z)) return (MathF.Sign(forward.X), 0);
        return (0, forward.Z < 0 ? -1 : 1);
    }

    // Left to right as the player faces: looking along north–south, that is east–west.
    private static MirrorAxis SidewaysAxis()
    {
        var forward = Camera.Main?.Transform.Forward ?? System.Numerics.Vector3.UnitZ;
        return MathF.Abs(forward.X) > MathF.Abs(forward.Z) ? MirrorAxis.Z : MirrorAxis.X;
    }
}
