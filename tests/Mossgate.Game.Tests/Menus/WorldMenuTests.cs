/*
 * Works the world menu from typed names and controller calls down to the folders on disk. Creating
 * or loading a world ends in a scene reload, which the rig counts in Loads, so a count of 0 shows
 * that a request was refused. The rig plays a world called Home, which has a folder only where a
 * test makes one, and several cases turn on that difference. Tests of the list create their
 * folders before opening the panel, because opening it reads them. Deletion runs from
 * AskDeleteSelectedWorld to ConfirmDeleteWorld or CancelDeleteWorld, or directly through
 * DeleteSelectedWorld.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Worlds;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Menus;

/// <summary>Creating, listing, paging, loading and deleting worlds through the menu controller and its real panels.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class WorldMenuTests : IDisposable
{
    private readonly MenuRig rig = new();

    private UI_Controller C => rig.Controller;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Only the plain space counts as blank. A tab and the wide space U+3000 make a text non-empty,
    /// although string.IsNullOrWhiteSpace would call both blank, so that method cannot stand in for
    /// IsEmptyString.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", true)]
    [InlineData("    ", true)]
    [InlineData("\t", false)]
    [InlineData(" a", false)]
    [InlineData("a ", false)]
    [InlineData("\u3000", false)]
    public void Only_missing_empty_or_space_only_text_is_empty(string? text, bool empty) =>
        Assert.Equal(empty, UI_Controller.IsEmptyString(text));

    // Types into the name field as a keyboard would, then presses return.
    private void TypeNameAndSubmit(string name)
    {
        C.EnableMenu(true);
        C.EnableNewTerrain(true);
        // Fed text goes to the focused field, so opening the panel must already have given the
        // name field the keyboard.
        Assert.True(C.inputField_TerrainName!.IsFocused);
        InputState.FeedText(name);
        // This frame delivers the name before the return is fed, so the field's text can be
        // checked while it is still unsubmitted.
        rig.Runtime.Clock.Frame();
        Assert.Equal(name, C.inputField_TerrainName.Text);
        InputState.FeedText('\n');
        rig.Runtime.Clock.Frame();
    }

    [Theory]
    [InlineData("", "blank")]
    [InlineData("   ", "blank")]
    [InlineData(".", "invalid")]
    [InlineData("..", "invalid")]
    [InlineData("../Escaped", "invalid")]
    [InlineData("a/b", "invalid")]
    [InlineData("a\\b", "invalid")]
    [InlineData("Taken", "taken")]
    [InlineData("Home", "taken")]      // the world being played, which has no folder yet
    public void A_refused_name_shows_its_hint_keeps_the_keyboard_and_changes_nothing(string name, string hint)
    {
        // "Taken" is refused because of this folder. "Home" has none, so the check for a taken
        // name must also look at the world being played.
        rig.MakeWorlds("Taken");
        TypeNameAndSubmit(name);

        var hints = new Dictionary<string, Mossgate.Runtime.Scene.SceneObject?>
        {
            ["blank"] = C.hint_TerrainName,
            ["invalid"] = C.hint_TerrainNameInvalid,
            ["taken"] = C.hint_TerrainNameTaken,
        };
        // Going through all the hints proves that the expected one is shown and the others are
        // hidden.
        foreach (var (key, obj) in hints) Assert.Equal(key == hint, obj!.ActiveSelf);
        Assert.True(C.inputField_TerrainName!.IsFocused);
        Assert.Equal(0, rig.Loads);
        Assert.False(SettingsStore.HasKey("WorldName"));
        Assert.Equal(LoadType.None, Global.loadType);
        Assert.Equal(new[] { "Taken" }, Directory.GetDirectories(rig.Worlds).Select(Path.GetFileName));
        // "../Escaped" would land beside the worlds folder, where the listing above does not look.
        Assert.False(Directory.Exists(Path.Combine(rig.Worlds, "..", "Escaped")));

        // Shown again after a wait it hides itself; a second refusal shows it afresh.
        rig.Runtime.Clock.RunFor(3.0);
        Assert.False(hints[hint]!.ActiveSelf);
        // The field still has the keyboard and the refused name, so a return alone submits the
        // same name again.
        InputState.FeedText('\n');
        rig.Runtime.Clock.Frame();
        Assert.True(hints[hint]!.ActiveSelf);
    }

    [Theory]
    [InlineData(" a", " a")]                          // a leading space is kept
    [InlineData("北山 <color=red>x", "北山 <color=red>x")]
    [InlineData("Coins", "PlayerPosition:Coins")]     // a name like an option key keeps its position apart
    public void A_new_world_stores_its_name_as_typed_and_terrain_type_and_reloads_the_scene_as_new(string name, string positionKey)
    {
        // An option whose key equals one of the world names below. It must still be 40 after a
        // world called "Coins" was created.
        SettingsStore.SetInt("Coins", 40);
        // If this record stayed, the new world would take over the position from a deleted world
        // of the same name.
        SettingsStore.SetString(positionKey, "{\"pos\":[1,2,3],\"rot\":[0,0,0,1]}");   // left by a deleted world of that name
        C.dropDown_TerrainType!.Value = 1;
        TypeNameAndSubmit(name);

        Assert.Equal(1, rig.Loads);
        Assert.Equal(name, SettingsStore.GetString("WorldName", ""));
        Assert.Equal(1, SettingsStore.GetInt("TerrainType", 0));
        // The chosen type must reach three places: the store, the engine's static value and the
        // record in the world's own folder, which is read back next.
        Assert.Equal(1, VoxelEngine.TerrainType);
        var kept = WorldGeneration.Read(VoxelEngine.DataPath + "/" + name + "/", out _);   // the world's own record of its kind
        Assert.Equal((1, 7f), (kept!.TerrainType, kept.SeaLevel));
        Assert.Equal(LoadType.New, Global.loadType);
        // Only the position key is removed. For the name "Coins" it is the prefixed key, which
        // keeps this removal away from the option.
        Assert.False(SettingsStore.HasKey(positionKey));
        Assert.Equal(40, SettingsStore.GetInt("Coins", 0));
    }

    /// <summary>
    /// The second column is the expected content of the seed file. Null stands for a seed picked at
    /// random, for which only the range can be checked.
    /// </summary>
    [Theory]
    [InlineData("-42", "-42", "Seed -42")]
    [InlineData("hello", "831724", "Seed 831724 (made from the text)")]
    [InlineData("", null, "Empty: a seed is picked at random")]
    public void The_seed_field_says_which_seed_it_stands_for_and_the_new_world_keeps_it_in_its_seed_file(string typed, string? file,
        string line)
    {
        // Set before the panel opens, because the expected preview lines are the English ones.
        LanguageManager.mLanguage = Language.English;
        C.EnableMenu(true);
        C.EnableNewTerrain(true);
        // The panel opens with the keyboard in the name field, so the seed field has to be
        // activated or the text would be typed as a name.
        C.inputField_Seed!.ActivateInputField();
        InputState.FeedText(typed);
        rig.Runtime.Clock.Frame();
        Assert.Equal(line, C.text_SeedPreview!.Value);

        C.inputField_TerrainName!.Text = "Seeded";
        C.CreateNewTerrain();

        Assert.Equal(1, rig.Loads);
        string seed = File.ReadAllText(Path.Combine(rig.WorldFolder("Seeded"), "seed"));
        // A typed seed must be stored as the very number the preview announced: "hello" shows
        // 831724 and the file holds 831724.
        if (file != null) Assert.Equal(file, seed);
        else Assert.InRange(int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture), 1, 65534);
        // GetSeed works on the world named last, so the name has to be set first. The engine must
        // then arrive at the number in the file.
        VoxelEngine.SetWorldName("Seeded");
        VoxelEngine.GetSeed();
        Assert.Equal(seed, VoxelEngine.WorldSeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_new_world_whose_folder_cannot_be_written_is_not_made_and_says_so()
    {
        // The hook is static and makes each write through AtomicFile fail until it is cleared. The
        // finally block does so even when an assertion in between throws, or later tests would
        // fail to write as well.
        AtomicFile.BeforeWrite = path => throw new IOException("no space left on the device");
        try
        {
            TypeNameAndSubmit("Full");
        }
        finally
        {
            AtomicFile.BeforeWrite = null;
        }

        Assert.True(C.hint_TerrainNotWritten!.ActiveSelf);
        Assert.Equal(0, rig.Loads);
        Assert.False(SettingsStore.HasKey("WorldName"));
        // A folder left behind would make the name count as taken when the player tries again.
        Assert.False(Directory.Exists(rig.WorldFolder("Full")));
        Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains("no space left on the device"));
    }

    [Fact]
    public void The_list_shows_the_selected_worlds_facts_read_on_a_worker_and_pages_to_its_neighbours_own()
    {
        LanguageManager.mLanguage = Language.English;
        rig.MakeWorlds("Home", "Flatland");
        File.WriteAllText(Path.Combine(rig.WorldFolder("Home"), "seed"), "58964");
        File.WriteAllText(Path.Combine(rig.WorldFolder("Flatland"), "seed"), "-12");
        File.WriteAllText(Path.Combine(rig.WorldFolder("Flatland"), "generation.json"), "{\"TerrainType\":1,\"SeaLevel\":7}");
        C.EnableMenu(true);
        C.EnableSelectTerrain(true);
        var details = C.worldDetails!;
        var facts = details.SceneObject.Transform.Find(WorldListPanel.FactsName)!.SceneObject.GetComponent<Mossgate.Runtime.UI.Text>()!;
        // No frame has run since the panel opened, so this is the placeholder shown before the
        // facts arrive.
        Assert.Equal("…", facts.Value);                       // shown at once, read meanwhile

        // The worker runs in real time and not by the rig's clock, so frames are run until the
        // panel has nothing left to do. The limit of 10 seconds turns a hang into a failure.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            rig.Runtime.Clock.Frame();
            return details.IsIdle;
        }, TimeSpan.FromSeconds(10)));
        // Home has a seed file but no generation record written here, and its terrain reads as
        // Natural.
        Assert.StartsWith("Terrain: Natural\nSeed: 58964\n", facts.Value);
        Assert.NotNull(details.FactsOf("Flatland"));           // the neighbour was read after the selected world

        C.SelectNextWorld();
        Assert.StartsWith("Terrain: Flat\nSeed: -12\n", facts.Value);   // from what was kept: paging never waits
    }

    [Fact]
    public void The_list_keeps_the_file_systems_order_selects_the_played_world_and_pages_without_wrapping()
    {
        rig.MakeWorlds("b", "Home", "a", "c");
        C.EnableMenu(true);
        C.EnableSelectTerrain(true);

        // The expected order comes from the same enumeration and is not sorted, because the file
        // system decides it and it can differ between machines.
        var expected = Directory.EnumerateDirectories(rig.Worlds).Select(Path.GetFileName).ToArray();
        Assert.Equal(expected, C.worldNames);
        int home = Array.IndexOf(expected, "Home");
        Assert.Equal(home, C.currentWorldIndex);
        // Labels holds the previous, the selected and the next name, so the selected world is
        // always at index 1.
        Assert.Equal("Home", rig.Labels[1]);
        Assert.True(C.text_PlayingWorld!.ActiveSelf);
        // With rich text on, a world name such as "<color=red>x" would be taken as markup and not
        // shown as typed.
        Assert.All(C.text_WorldNames, t => Assert.False(t!.RichText));

        for (int i = 0; i < 6; i++) C.SelectPreviousWorld();
        // At the first world there is no previous one, so the left label is empty and its button
        // is disabled.
        Assert.Equal(new[] { "", expected[0], expected[1] }, rig.Labels);
        Assert.False(C.btn_PreviousWorld!.Interactable);
        Assert.Equal("1 / 4", C.text_WorldCount!.Value);
        // Six steps are more than the four worlds need. With wrapping, six steps from index 0
        // would stop at index 2; ending at index 3 shows that paging halts at the last world.
        for (int i = 0; i < 6; i++) C.SelectNextWorld();
        Assert.Equal(new[] { expected[2], expected[3], "" }, rig.Labels);
        Assert.False(C.btn_NextWorld!.Interactable);
        Assert.True(C.btn_PreviousWorld.Interactable);
    }

    [Fact]
    public void Without_a_folder_for_the_played_world_the_labels_wait_for_paging()
    {
        rig.MakeWorlds("a", "b");
        C.EnableSelectTerrain(true);
        // Home is being played but has no folder, so no entry is selected and all three labels
        // stay empty.
        Assert.Equal(new[] { "", "", "" }, rig.Labels);
        // With nothing selected, loading and asking to delete must both do nothing, although the
        // list itself is not empty.
        C.LoadSelectedWorld();
        C.AskDeleteSelectedWorld();
        Assert.Equal(0, rig.Loads);
        Assert.False(C.msgBox_ConfirmDelete!.ActiveSelf);

        C.SelectNextWorld();
        // The first step forward from this state lands on index 1, not on index 0.
        Assert.Equal(C.worldNames[1], rig.Labels[1]);
    }

    [Fact]
    public void An_empty_list_shows_its_line_and_ignores_paging_loading_and_deleting()
    {
        C.EnableSelectTerrain(true);
        Assert.True(Directory.Exists(rig.Worlds));      // made on the first listing
        Assert.Empty(C.worldNames);
        Assert.True(C.text_NoWorlds!.ActiveSelf);
        C.SelectNextWorld();
        C.SelectPreviousWorld();
        C.LoadSelectedWorld();
        C.AskDeleteSelectedWorld();
        Assert.Equal(new[] { "", "", "" }, rig.Labels);
        Assert.Equal(0, rig.Loads);
        // The negated "or" demands that both buttons are disabled.
        Assert.False(C.btn_NextWorld!.Interactable || C.btn_PreviousWorld!.Interactable);
    }

    [Theory]
    [InlineData("Other")]
    [InlineData("Home")]     // the world being played is entered again
    public void Loading_enters_the_shown_world_as_existing_and_leaves_the_terrain_type(string world)
    {
        // Creating a world writes the terrain type, loading one must not, so the value stored here
        // has to survive.
        SettingsStore.SetInt("TerrainType", 1);
        rig.MakeWorlds("Home", "Other");
        Show(world);
        C.LoadSelectedWorld();
        Assert.Equal(1, rig.Loads);
        Assert.Equal(world, SettingsStore.GetString("WorldName", ""));
        Assert.Equal(LoadType.Existed, Global.loadType);
        Assert.Equal(1, SettingsStore.GetInt("TerrainType", 0));
    }

    /// <summary>
    /// Brings a world into the middle label by paging as a player would. It goes forward to the end
    /// first and then back, because paging does not wrap and the wanted world may lie on either
    /// side. Each loop is bounded by the length of the list, enough to cross it once, and the
    /// assertion fails if the name was not found.
    /// </summary>
    private void Show(string world)
    {
        C.EnableSelectTerrain(true);
        for (int i = 0; i < C.worldNames.Length && rig.Labels[1] != world; i++) C.SelectNextWorld();
        for (int i = 0; i < C.worldNames.Length && rig.Labels[1] != world; i++) C.SelectPreviousWorld();
        Assert.Equal(world, rig.Labels[1]);
    }

    [Fact]
    public void Deleting_asks_first_then_removes_exactly_that_folder_and_shows_the_played_world_again()
    {
        // The folder "ab" and the file "a.txt" both begin with the name to be deleted, so a
        // deletion that matched by prefix would take them along.
        rig.MakeWorlds("Home", "a", "ab");
        File.WriteAllText(Path.Combine(rig.Worlds, "a.txt"), "not a world");
        Show("a");

        C.AskDeleteSelectedWorld();
        Assert.True(C.msgBox_ConfirmDelete!.ActiveSelf);
        Assert.Equal("a", C.text_DeleteWorldName!.Value);
        Assert.False(C.text_DeleteWorldName.RichText);
        Assert.True(Directory.Exists(rig.WorldFolder("a")));
        // Cancelling must leave the folder alone, and the question must open again afterwards for
        // the confirmed deletion.
        C.CancelDeleteWorld();
        Assert.True(Directory.Exists(rig.WorldFolder("a")));

        C.AskDeleteSelectedWorld();
        C.ConfirmDeleteWorld();
        Assert.False(C.msgBox_ConfirmDelete.ActiveSelf);
        Assert.False(Directory.Exists(rig.WorldFolder("a")));
        Assert.True(Directory.Exists(rig.WorldFolder("ab")) && Directory.Exists(rig.WorldFolder("Home")));
        Assert.True(File.Exists(Path.Combine(rig.Worlds, "a.txt")));
        // Enumerating a missing directory throws, so the trash folder beside the worlds must exist
        // and be empty: the deleted world may not be left lying there.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(rig.Worlds, "..", WorldFolders.TrashFolderName)));
        Assert.DoesNotContain("a", C.worldNames);
        Assert.Equal("Home", rig.Labels[1]);
    }

    [Fact]
    public void The_played_world_is_never_deleted()
    {
        rig.MakeWorlds("Home", "a");
        Show("Home");
        C.AskDeleteSelectedWorld();
        Assert.False(C.msgBox_ConfirmDelete!.ActiveSelf);
        Assert.True(C.hint_TerrainDelete!.ActiveSelf);
        // This call goes round the question, so the refusal to delete the world being played must
        // hold here too.
        C.DeleteSelectedWorld();
        Assert.True(Directory.Exists(rig.WorldFolder("Home")));
    }

    [Fact]
    public void After_deleting_with_no_folder_for_the_played_world_a_neighbour_is_shown_not_the_deleted_world()
    {
        rig.MakeWorlds("a", "b", "c");
        // Home has no folder in this test, so after the deletion there is no played world to
        // return to and the selection has to move to one that still exists.
        Show("c");
        C.DeleteSelectedWorld();
        Assert.False(Directory.Exists(rig.WorldFolder("c")));
        Assert.DoesNotContain("c", rig.Labels);
        // An empty label would not be in the list, so this also shows that some world is selected.
        Assert.Contains(rig.Labels[1], C.worldNames);
    }

    [Fact]
    public void A_world_folder_that_vanished_meanwhile_ends_the_deletion_and_keeps_the_list()
    {
        rig.MakeWorlds("Home", "a");
        Show("a");
        // The folder goes after the list was read, so the menu still offers a world that the disk
        // no longer has.
        Directory.Delete(rig.WorldFolder("a"), true);
        C.AskDeleteSelectedWorld();
        C.ConfirmDeleteWorld();
        // A failed deletion leaves the names as they were, so "a" is still listed and the reason
        // appears as a warning.
        Assert.Contains("a", C.worldNames);
        Assert.True(Log.Contains(LogLevel.Warning, "was not deleted"));
    }

    [Fact]
    public void A_world_that_is_a_link_loses_only_the_link()
    {
        string outside = Path.Combine(rig.Runtime.DataDir, "elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "mine");
        rig.MakeWorlds("Home");
        // The listing includes links to directories, so this one appears as a world. Creating a
        // symbolic link can need extra rights on Windows.
        Directory.CreateSymbolicLink(rig.WorldFolder("linked"), outside);
        Show("linked");
        C.DeleteSelectedWorld();
        // Only the link may go: a deletion that followed it would empty the target folder and take
        // keep.txt with it.
        Assert.False(Directory.Exists(rig.WorldFolder("linked")));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    public void Deleting_a_name_that_is_no_plain_folder_name_deletes_nothing(string name)
    {
        // "../outside" and "a/../../outside" both resolve to this folder, while an empty name and
        // "." would point at the worlds folder itself and ".." at its parent.
        string outside = Path.Combine(rig.Worlds, "..", "outside");
        Directory.CreateDirectory(outside);
        rig.MakeWorlds("a");
        // WorldFolders.Delete is called directly, so the name must be refused there, whatever the
        // menu checks beforehand.
        Assert.False(WorldFolders.Delete(rig.Worlds, name));
        Assert.True(Directory.Exists(outside) && Directory.Exists(rig.WorldFolder("a")));
    }
}
