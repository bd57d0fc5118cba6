/*
 * Runs CharacterData against real files in a world folder and compares the file's text, the list
 * m_Data and the log. Creatures enter through the block's SpawnCharacter, both when a test places
 * them and when LoadData reads them, and so gain the template's offset each time. SaveData drops
 * destroyed creatures from the list and writes the rest. The constructor needs its order: the
 * arena first, then the block set, then the template with a behaviour, and last the store.
 */
using System.Numerics;
using System.Text;
using Mossgate.Game.Blocks;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Game.UI;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Creatures;

/// <summary>The creature store on a small block set whose block 7 releases a plain animal, placed a quarter above its cell.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class CreatureStoreTests : IDisposable
{
    private static readonly Vector3 Offset = new(0f, 0.25f, 0f);
    /// <summary>
    /// The file holds a block id as one character, so the expected texts can contain it directly.
    /// </summary>
    private const char Creature = (char)PlayWorld.Creature;

    private readonly CreatureArena arena = new();
    private readonly PlayWorld world;
    private CharacterData store;

    public CreatureStoreTests()
    {
        world = new PlayWorld(arena.Clock);
        // The block set's creature template, now with a behaviour (registered before the behaviours are first built).
        SpawnableItems.Register(new ObjectTemplate(new Template(PlayWorld.CreatureName, root =>
        {
            root.AddComponent<CharacterController>();
            root.AddComponent<Animal_AI>();
        }), Offset));
        store = NewStore();
    }

    public void Dispose() => arena.Dispose();

    private static CharacterData NewStore() => new SceneObject("Creatures").AddComponent<CharacterData>();

    private static VoxelCharacterEvents Events => (VoxelCharacterEvents)BlockBehaviours.Of(PlayWorld.Creature)!;

    /// <summary>
    /// The creature ends up at the given point plus Offset, so a height of 41 is stored as 41.25.
    /// </summary>
    private static SceneObject Spawn(Vector3 at) => Events.SpawnCharacter(at, PlayWorld.Creature)!;

    /// <summary>
    /// Reads from disk rather than from the store, and fails the test if the file does not decode.
    /// </summary>
    private static string FileText()
    {
        Assert.True(CreatureFile.TryDecode(File.ReadAllBytes(CharacterData.FilePath), out var text, out _));
        return text;
    }

    /// <summary>
    /// Leaves out creatures whose destruction is only requested as well as those already destroyed.
    /// </summary>
    private static IEnumerable<Character_AI> Living() =>
        SceneObject.FindObjectsOfType<Character_AI>().Where(c => !c.SceneObject.IsDestroyRequested && !c.SceneObject.IsDestroyed);

    [Fact]
    public void Saving_writes_count_ids_and_positions_in_spawn_order_without_the_creatures_that_are_gone_and_loading_brings_them_back()
    {
        Assert.Same(store, Global.characterData);
        Spawn(new Vector3(12.5f, 41f, -3.5f));
        var gone = Spawn(new Vector3(1f, 2f, 3f));
        Spawn(new Vector3(0.5f, 40f, 7f));
        SceneObject.DestroyImmediate(gone);
        // The destroyed creature is still listed here; it is the save that removes it, as the
        // count of 2 afterwards shows.
        Assert.Equal(3, store.m_Data.Count);

        store.SaveData();
        Assert.Equal($"\u0002{Creature}12.5,41.25,-3.5\n{Creature}0.5,40.25,7\n", FileText());
        Assert.True(Log.Contains(LogLevel.Info, "Characters Saved"));
        Assert.Equal(2, store.m_Data.Count);

        // Clears the scene and replaces the store, so what is found after loading can only come
        // from the file.
        foreach (var c in Living().ToList()) SceneObject.DestroyImmediate(c.SceneObject);
        SceneObject.DestroyImmediate(store.SceneObject);
        store = NewStore();
        store.LoadData();
        // Back where they were, the template's offset added once more, with their ids, in file order.
        Assert.Equal(new[] { new Vector3(12.5f, 41.5f, -3.5f), new Vector3(0.5f, 40.5f, 7f) }, store.m_Data.Select(c => c.Transform.Position));
        Assert.All(store.m_Data, c => Assert.Equal(PlayWorld.Creature, c.voxelID));
        Assert.All(store.m_Data, c => Assert.False(c.bStartRotationInitialized));
    }

    [Fact]
    public void A_creature_placed_before_play_begins_is_saved_beside_the_stored_ones_and_loading_brings_back_each_once()
    {
        Directory.CreateDirectory(VoxelEngine.WorldPath);
        File.WriteAllBytes(CharacterData.FilePath, CreatureFile.Encode($"\u0001{Creature}1,2,3\n"));
        Spawn(new Vector3(4f, 5f, 6f));

        // Saving before LoadData must not lose what the file already holds: its entry is carried
        // over unchanged, without the offset, and the placed creature follows.
        store.SaveData();
        Assert.Equal($"\u0002{Creature}1,2,3\n{Creature}4,5.25,6\n", FileText());
        // Loading appends to the list, so the placed creature now comes first and the stored one,
        // raised to 2.25, second. The next save no longer carries the old entry over, or the
        // creature would appear twice.
        store.LoadData();
        store.SaveData();

        Assert.Equal(2, store.m_Data.Count);
        Assert.Equal($"\u0002{Creature}4,5.25,6\n{Creature}1,2.25,3\n", FileText());
    }

    [Fact]
    public void A_world_without_creatures_saves_the_single_code_unit_0_and_loading_it_spawns_nothing()
    {
        store.SaveData();
        // The text starts with the number of creatures as one character, so an empty world is that
        // character alone, and loading it gives no warning.
        Assert.Equal("\0", FileText());
        store.LoadData();
        Assert.Empty(store.m_Data);
        Assert.Empty(Living());
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_save_that_fails_keeps_the_old_file_and_does_not_claim_success()
    {
        store.SaveData();
        var before = File.ReadAllBytes(CharacterData.FilePath);
        // The new creature makes a successful save differ from the old file. The log is cleared
        // because the first save has already written the message whose absence is checked below.
        Spawn(Vector3.One);
        Log.ClearEntries();
        // Throws once the new content is about to take the old file's place, the last moment at
        // which the old file must still be whole.
        AtomicFile.BeforeRename = _ => throw new IOException("the disk is full");
        store.SaveData();

        Assert.Equal(before, File.ReadAllBytes(CharacterData.FilePath));
        Assert.False(Log.Contains(LogLevel.Info, "Characters Saved"));
        Assert.True(Log.Contains(LogLevel.Error, "the disk is full"));
    }

    [Fact]
    public void Creatures_whose_block_id_the_file_cannot_hold_are_left_out_with_a_warning()
    {
        // The first id that can no longer be stored. The count in the file must then be 1, not 2,
        // since it has to match the entries written.
        Spawn(new Vector3(1f, 2f, 3f)).GetComponent<Character_AI>()!.voxelID = CharacterData.FirstUnstorableUnit;
        Spawn(new Vector3(4f, 5f, 6f));
        store.SaveData();
        Assert.Equal($"\u0001{Creature}4,5.25,6\n", FileText());
        Assert.True(Log.Contains(LogLevel.Warning, "cannot hold"));
    }

    /// <summary>
    /// A null warning means that none may be logged. An unusable id costs only its own entry, and
    /// the next is still read; a damaged coordinate becomes 0 and then gains the offset, giving
    /// 0.25. With a count of 3 and one entry, that entry is spawned even without a closing line
    /// break.
    /// </summary>
    public static TheoryData<string, byte[]?, Vector3[], string?, bool> Files => new()
    {
        { "no file", null, Array.Empty<Vector3>(), null, false },
        { "not a creature file", Encoding.UTF8.GetBytes("pig at 1,2,3"), Array.Empty<Vector3>(), "is damaged", true },
        { "a block that releases " +
            "nothing", CreatureFile.Encode($"\u0002\u00011,2,3\n{Creature}4,5,6\n"), new[] { new Vector3(4f, 5.25f, 6f) }, "releases no creature",
                false },
        { "an id beyond the blocks", CreatureFile.Encode($"\u0001\u012C4,5,6\n"), Array.Empty<Vector3>(), "releases no creature", false },
        { "a damaged position", CreatureFile.Encode($"\u0001{Creature}4,five,6\n"), new[] { new Vector3(4f, 0.25f, 6f) }, "damaged position", false },
        { "fewer creatures than counted", CreatureFile.Encode($"\u0003{Creature}4,5,6"), new[] { new Vector3(4f, 5.25f, 6f) }, "ends after " +
            "1", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Loading_spawns_what_the_file_holds_skips_what_it_cannot_use_and_sets_a_damaged_file_aside(
        string what, byte[]? bytes, Vector3[] spawned, string? warning, bool setAside)
    {
        // With null nothing is created, not even the world folder, so loading must cope with a
        // missing file.
        if (bytes != null)
        {
            Directory.CreateDirectory(VoxelEngine.WorldPath);
            File.WriteAllBytes(CharacterData.FilePath, bytes);
        }
        store.LoadData();

        Assert.Equal(spawned, store.m_Data.Select(c => c.Transform.Position));
        if (warning == null) Assert.Equal(0, Log.Count(LogLevel.Warning));
        else Assert.True(Log.Contains(LogLevel.Warning, warning), what);
        // GetFiles throws if the folder is missing, as it may be in the row without a file.
        var aside = Directory.Exists(VoxelEngine.WorldPath) ? Directory.GetFiles(VoxelEngine.WorldPath, CharacterData.FileName + ".damaged-*")
            : Array.Empty<string>();
        Assert.Equal(setAside ? 1 : 0, aside.Length);
        if (setAside)
        {
            // The damaged content survives byte for byte under the new name, and the usual name is
            // free for the next save.
            Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
            Assert.False(File.Exists(CharacterData.FilePath));
        }
    }
}
