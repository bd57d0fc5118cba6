using System.Numerics;
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Building;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Building;

/// <summary>
/// Naming a blueprint and the inventory's Blueprints tab, played as a player plays them: a copy saved under a typed
/// name (a taken name asks before replacing), the tab listing the saved ones with their pictures, and a pick taking one
/// into the clipboard for the paste.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class BlueprintsTabTests : FlatGroundScenario
{
    private const string Card = InGamePanel.MainPanelName + "/InventoryPanel/Card/";
    private const string List = Card + BlueprintsTab.PanelName + "/Area/" + BlueprintsTab.ScrollViewName + "/" + ItemNames.ScrollableListName + "/";

    private static BuildTools Tools => BuildTools.OfPlayedWorld!;
    private static UI_Controller Ui => Global.uiController!;
    private static BlueprintsTab Tab => SceneObject.FindObjectOfType<BlueprintsTab>(true)!;

    private void Chord(string key)
    {
        InputState.FeedKey("left ctrl", true);
        Frames(1);
        PressKey(key);
        InputState.FeedKey("left ctrl", false);
        Frames(1);
    }

    // Types over the offered name as a player does: backspace for each letter of it, then the new name and Return.
    private void TypeName(string name)
    {
        Assert.True(Tab.field!.IsFocused);
        InputState.FeedText(new string('\b', Tab.field.Text.Length));
        Frames(1);
        InputState.FeedText(name + "\n");
        Frames(2);
    }

    public static TheoryData<string, string[], BlueprintNameVerdict, string> Names => new()
    {
        { "house", [], BlueprintNameVerdict.Free, "house" },
        { "  house  ", ["garden"], BlueprintNameVerdict.Free, "house" },
        { "House", ["house"], BlueprintNameVerdict.Taken, "House" },
        { "", [], BlueprintNameVerdict.Unusable, "" },
        { "   ", [], BlueprintNameVerdict.Unusable, "" },
        { "..", [], BlueprintNameVerdict.Unusable, ".." },
        { "a/b", [], BlueprintNameVerdict.Unusable, "a/b" },
        { "..\\world", [], BlueprintNameVerdict.Unusable, "..\\world" },
        { "tab\there", [], BlueprintNameVerdict.Unusable, "tab\there" },
        { new string('x', 33), [], BlueprintNameVerdict.Unusable, new string('x', 33) },
        { new string('x', 32), [], BlueprintNameVerdict.Free, new string('x', 32) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_typed_name_is_trimmed_and_checked_as_a_file_name_and_a_clash_ignores_letter_case(
        string typed, string[] saved, BlueprintNameVerdict verdict, string name)
    {
        var naming = BlueprintNaming.Check(typed, saved);
        Assert.Equal((verdict, name), (naming.Verdict, naming.Name));
        Assert.Equal(verdict == BlueprintNameVerdict.Taken ? saved[0] : null, naming.Existing);
    }

    [Fact]
    public void A_copy_saved_under_a_typed_name_is_listed_with_its_picture_picked_back_for_the_paste_and_deleted_after_asking()
    {
        EnterWorld();
        chunk.SetVoxel(Cell(0, 0, 4), BlockIds.Fill, 0, true);
        chunk.SetVoxel(Cell(1, 0, 4), BlockIds.Fill, 0, true);
        Frames(3);
        Aim(Cell(0, 0, 4), new Vector3(0f, 0f, -0.5f));
        PressKey("left bracket");
        AimAtTop(Cell(1, 0, 4));
        PressKey("right bracket");
        Chord("c");
        Frames(2);
        var copied = Tools.Clipboard!;

        // The save key opens the inventory on the tab with a free name offered; the typed name is used.
        Chord("b");
        Assert.True(Ui.IsInventoryOpen && Tab.IsShown);
        Assert.Equal("Blueprint", Tab.field!.Text);
        TypeName("house");
        Assert.False(Ui.IsInventoryOpen);
        Assert.Equal(["house"], Tools.Blueprints.Names());

        // The same name again (in other letters' case) asks first; "Replace" replaces the one file.
        Chord("b");
        TypeName("HOUSE");
        Assert.True(Ui.IsInventoryOpen);
        Assert.True(Tab.replace!.SceneObject.ActiveInHierarchy);
        Assert.Contains("exists already", Tools.Notice.En);
        Press(Card + BlueprintsTab.PanelName + "/" + BlueprintsTab.ReplaceName);
        Assert.Equal(["HOUSE"], Tools.Blueprints.Names());

        // Dropped, then picked again from the tab, whose list shows the picture once it is drawn off the main thread.
        PressKey("backspace");
        Assert.Null(Tools.Clipboard);
        Ui.OpenInventory();
        Frames(1);
        Press(Card + BlueprintsTab.TabButtonName);
        Assert.True(Tab.IsShown);
        Assert.DoesNotContain(Ui.m_BlocksScroll, p => p!.ActiveSelf);
        for (int i = 0; i < 200 && Tab.Drawing; i++) Frames(1);
        Frames(2);
        Assert.Equal(["HOUSE"], Tab.Listed);
        var cell = SceneObject.Find(InGamePanel.CanvasName)!.Transform.Find(List + BlueprintsTab.CellPrefix + "HOUSE")!;
        Assert.NotNull(cell.Find("Picture"));
        Press(List + BlueprintsTab.CellPrefix + "HOUSE");
        Assert.False(Ui.IsInventoryOpen);
        Assert.True(copied.SameAs(Tools.Clipboard!));
        Assert.Equal("HOUSE", Tools.ClipboardBlueprint);
        Assert.Equal(0, Log.Count(LogLevel.Warning));
        Assert.False(Game.Player.KeyboardFocus.IsTyping);
        Assert.True(Game.Player.IPlayMenu.Current!.IsPlaying);

        // Its "×" asks first, naming it; "Delete" removes the file and the list says there is none.
        Ui.OpenInventory();
        Frames(2);
        Press(List + BlueprintsTab.CellPrefix + "HOUSE/" + BlueprintsTab.DeleteName);
        Assert.Equal("HOUSE", Tab.confirm!.Detail.Value);
        Assert.Single(Tools.Blueprints.Names());
        Press(InGamePanel.MainPanelName + "/InventoryPanel/" + BlueprintsTab.ConfirmName + "/Box/" + ConfirmBox.ConfirmName);
        Frames(2);
        Assert.Empty(Tools.Blueprints.Names());
        Assert.True(Tab.empty!.ActiveInHierarchy);
        Assert.True(Ui.IsInventoryOpen);

        // A block tab chosen hides the blueprints again and shows its own list.
        Press(Card + "Btn_Tab_Blocks");
        Assert.False(Tab.IsShown);
        Assert.True(Ui.m_BlocksScroll[0]!.ActiveSelf);
    }
}
