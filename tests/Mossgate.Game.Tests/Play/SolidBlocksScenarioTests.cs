using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using static Mossgate.Game.Tests.SpecialBlocks.CatalogWorld;

namespace Mossgate.Game.Tests.Play;

/// <summary>
/// Scene 0 on flat ground, played with the mouse and keys: solid blocks hold the player — it never rises more than a
/// block and never passes one, whatever it places or walks into.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class SolidBlocksScenarioTests : FlatGroundScenario
{
    // Where the player's centre is while it stands in a cell of the ground's top layer.
    private Vector3 StandingIn(int dx, int dz) => chunk.VoxelIndexToPosition(Cell(dx, 0, dz)) + new Vector3(0f, -0.5f + 0.85f + 0.01f, 0f);

    private void Build(ushort id, params Index[] cells)
    {
        foreach (var cell in cells) chunk.SetVoxel(cell, id, 0, true);
        Frames(4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_the_right_button_looking_down_places_nothing_into_the_player_and_never_lifts_it(bool sealedShaft)
    {
        EnterWorld();
        if (sealedShaft)
        {
            // A shaft one block wide, its walls up to the ceiling: a plank just over the head, stone above it.
            var walls = new List<Index>();
            for (int y = 0; y <= 8; y++)
                foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }) walls.Add(Cell(dx, y, dz));
            Build(BlockIds.Stone, walls.ToArray());
            Build(BlockIds.Planks, Cell(0, 2, 0));
            Build(BlockIds.Stone, Enumerable.Range(3, 6).Select(y => Cell(0, y, 0)).ToArray());
        }
        float start = player.Transform.Position.Y;
        AimAtTop(Cell(0, -1, 0));
        // A first click into the world takes the mouse (and digs nothing).
        InputState.FeedMousePosition(new Vector2(640f, 360f));
        InputState.QueueMouseButton(0, true);
        Frames(1);
        InputState.QueueMouseButton(0, false);
        Frames(2);
        Assert.True(InputState.CursorLocked);
        Assert.Equal(BlockIds.Surface, Id(Cell(0, -1, 0)));

        var notice = SceneObject.Find(InGamePanel.CanvasName)!.Transform.Find(
            InGamePanel.MainPanelName + "/" + PlacementNotice.ObjectName)!.SceneObject;
        bool told = false;
        float highest = start;
        InputState.QueueMouseButton(1, true);
        for (int i = 0; i < 48; i++)                            // 1.6 s: six placements' worth
        {
            Frames(1);
            told |= notice.ActiveSelf;
            highest = MathF.Max(highest, player.Transform.Position.Y);
        }
        InputState.QueueMouseButton(1, false);
        Frames(2);

        Assert.Equal(Air, Id(Cell(0, 0, 0)));
        Assert.Equal(Air, Id(Cell(0, 1, 0)));
        Assert.InRange(highest - start, 0f, 0.05f);
        Assert.True(told, "the player is not told why nothing was placed");
        Assert.Equal(PlacementNotice.Chinese, notice.GetComponent<Mossgate.Runtime.UI.Text>()!.Value);
        Assert.True(player.cameraEventsSender!.RefusedPlacements >= 5);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    public static TheoryData<int> Facings => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Facings))]
    public void A_closed_door_walked_into_from_each_side_stops_the_player_at_its_panel_and_never_lifts_it(int facing)
    {
        EnterWorld();
        var door = Cell(0, 0, 4);
        chunk.SetVoxel(door, OakDoor, (ushort)facing, true);
        Frames(4);
        // The panel lies on one edge of the cell: across z for facings 0 and 1, across x for 2 and 3.
        Assert.True(BodyClearance.TryShape(OakDoor, facing, out var panel));
        var panelCentre = chunk.VoxelIndexToPosition(door) + (panel.Min + panel.Max) / 2f;
        bool acrossZ = facing <= 1;

        foreach (var (dx, dz, yaw) in new[] { (0, 1, 0f), (0, 7, 180f), (-3, 4, 90f), (3, 4, 270f) })
        {
            player.Transform.Position = StandingIn(dx, dz);
            player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            player.velocity = Vector3.Zero;
            Frames(3);
            float start = player.Transform.Position.Y;
            float Side() => acrossZ ? MathF.Sign(player.Transform.Position.Z - panelCentre.Z) : MathF.Sign(
                player.Transform.Position.X - panelCentre.X);
            float side = Side();
            string from = $"facing {facing}, walking from ({dx}, {dz})";

            InputState.FeedKey("w", true);
            for (int i = 0; i < 75; i++)
            {
                Frames(1);
                var body = BodyClearance.Capsule.Of(player.characterController!);
                Assert.False(BodyClearance.WouldOverlap(chunk, door, OakDoor, facing, body), $"{from}: the player went into the panel");
                Assert.True(Side() == side, $"{from}: the player passed the panel");
                Assert.InRange(player.Transform.Position.Y - start, -0.05f, 0.05f);
            }
            InputState.FeedKey("w", false);
            Frames(2);
            if ((dx == 0) == acrossZ)
            {
                // Walking towards its face the player ends right before the panel.
                float gap = acrossZ ? MathF.Abs(player.Transform.Position.Z - panelCentre.Z) : MathF.Abs(player.Transform.Position.X - panelCentre.X);
                Assert.InRange(gap, 0.3f + 0.09f, 0.3f + 0.09f + 0.05f);
            }
        }
        Assert.Equal(OakDoor, Id(door));
    }
}
