using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Game.Scene;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using static Mossgate.Game.Tests.SpecialBlocks.CatalogWorld;

namespace Mossgate.Game.Tests.SpecialBlocks;

/// <summary>Doors, beds, sofas, ladders and dynamite in scene 0 on flat ground, used through the on-screen controls.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class SpecialBlocksScenarioTests : FlatGroundScenario
{

    private void Tap(string name) => PressControl(name, framesAfter: 2);

    // From the inventory: opened, its list scrolled to the block's button, the button tapped (the inventory stays
    // open) and the inventory closed with E, which holds the block picked.
    private void Hold(ushort id)
    {
        Tap(InventoryPanel.OpenButtonName);
        string path = InventoryPanel.ItemPath(0, id);
        var button = SceneObject.Find(InGamePanel.CanvasName + "/" + path)!;
        InventoryPanel.ScrollIntoView(Global.uiController!.scrollView[0]!, button);
        Tap(path[(InGamePanel.MainPanelName.Length + 1)..]);
        Assert.True(Global.uiController!.IsInventoryOpen);
        PressKey("e");
        Assert.Equal(id, Inventory.HeldBlock);
        Assert.False(Global.uiController!.IsInventoryOpen);
    }

    private bool ToggleOffered => Global.uiController!.GetButtonToggleEnabled();

    [Fact]
    public void A_door_opens_and_shuts_the_player_lies_on_a_bed_and_sits_on_a_sofa_and_a_ladder_hangs_only_on_a_side()
    {
        EnterWorld();

        // A door on the ground three cells ahead, opened and shut with the toggle button.
        var ground = Cell(0, -1, 3);
        var door = Cell(0, 0, 3);
        Hold(OakDoor);
        AimAtTop(ground);
        Assert.False(ToggleOffered);
        Tap(InGamePanel.AddName);
        Assert.Equal(OakDoor, Id(door));
        ushort facing = chunk.GetVoxel(door).dir;
        Frames(3);
        Aim(door, new Vector3(0f, 0f, -0.3f));
        Assert.True(ToggleOffered);
        Tap(InGamePanel.ToggleName);
        Assert.Equal(new CustomVoxelData(OakDoorOpen, facing), chunk.GetVoxel(door));
        Frames(3);
        Aim(door, new Vector3(0f, 0f, -0.3f));
        Tap(InGamePanel.ToggleName);
        Assert.Equal(new CustomVoxelData(OakDoor, facing), chunk.GetVoxel(door));

        // A bed two cells to the right: toggling it lays the player down on it; the next toggle stands it up again.
        var bed = Cell(2, 0, 0);
        Hold(RedBed);
        AimAtTop(Cell(2, -1, 0));
        Tap(InGamePanel.AddName);
        Assert.Equal(RedBed, Id(bed));
        Frames(3);
        var standing = player.Transform.Position;
        Aim(bed, new Vector3(0f, 0f, 0f));
        Tap(InGamePanel.ToggleName);
        Assert.Equal(Condition.Lie, player.currentCondition);
        Assert.Equal(RedBedOpen, Id(bed));
        Assert.Equal(chunk.VoxelIndexToPosition(bed) + new Vector3(0f, 0.5f, 0f), player.Transform.Position);
        Frames(10);
        Assert.Equal(chunk.VoxelIndexToPosition(bed) + new Vector3(0f, 0.5f, 0f), player.Transform.Position);   // no gravity while lying
        Assert.True(ToggleOffered);
        Tap(InGamePanel.ToggleName);
        Assert.Equal(Condition.Stand, player.currentCondition);
        Assert.Equal(standing, player.Transform.Position);

        // A sofa two cells to the left seats the player.
        var sofa = Cell(-2, 0, 0);
        Hold(RedSofa);
        AimAtTop(Cell(-2, -1, 0));
        Tap(InGamePanel.AddName);
        Assert.Equal(RedSofa, Id(sofa));
        Frames(3);
        Aim(sofa, Vector3.Zero);
        Tap(InGamePanel.ToggleName);
        Assert.Equal(Condition.Sit, player.currentCondition);
        Assert.Equal(chunk.VoxelIndexToPosition(sofa) + new Vector3(0f, 0.2f, 0f), player.Transform.Position);
        Tap(InGamePanel.ToggleName);
        Assert.Equal(Condition.Stand, player.currentCondition);

        // A ladder is refused on the ground, and hangs on the side of a pillar.
        Hold(CatalogWorld.Ladder);
        AimAtTop(Cell(0, -1, -2));
        Tap(InGamePanel.AddName);
        Assert.Equal(Air, Id(Cell(0, 0, -2)));
        foreach (int y in new[] { 0, 1, 2 }) chunk.SetVoxel(Cell(0, y, -3), Stone, 0, true);
        Frames(3);
        Aim(Cell(0, 1, -3), new Vector3(0f, 0f, 0.5f));
        Tap(InGamePanel.AddName);
        Assert.Equal(new CustomVoxelData(CatalogWorld.Ladder, (ushort)MeshRotation.none), chunk.GetVoxel(Cell(0, 1, -2)));
        Assert.NotNull(chunk.GetSpawnedObject(Cell(0, 1, -2)));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Lighting_dynamite_blows_a_hole_in_the_ground_that_spares_the_bottom_block_and_is_meshed_again()
    {
        EnterWorld();
        var ground = Cell(0, -1, 3);
        var spot = Cell(0, 0, 3);
        Hold(DynamiteBlock);
        AimAtTop(ground);
        Tap(InGamePanel.AddName);
        Assert.Equal(DynamiteBlock, Id(spot));
        var bedrock = Cell(1, -1, 3);
        chunk.SetVoxel(bedrock, Bottom, 0, true);
        Frames(3);

        var renderer = chunk.GetComponent<MeshHolder>()!;
        int rebuilds = chunk.MeshCreator!.RebuildRequests;
        Aim(spot, new Vector3(0f, 0f, -0.3f));
        Assert.True(ToggleOffered);
        Tap(InGamePanel.ToggleName);
        Assert.Equal(Air, Id(spot));
        Assert.Single(Live(DynamiteTemplates.DynamiteName));

        Frames((int)(Dynamite.DefaultFuse * 30f) + 6);
        Assert.Empty(Live(DynamiteTemplates.DynamiteName));
        for (int x = -1; x <= 1; x++)
            for (int z = 2; z <= 4; z++)
                Assert.Equal(x == 1 && z == 3 ? Bottom : Air, Id(Cell(x, -1, z)));
        Assert.Equal(BlockIds.Fill, Id(Cell(0, -2, 3)));         // the fill under the hole is whole
        Assert.True(chunk.MeshCreator.RebuildRequests > rebuilds);

        // The look ray now finds the floor of the hole.
        Aim(Cell(0, -2, 3), new Vector3(0f, 0.45f, 0f));
        Assert.NotNull(renderer.Mesh);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
