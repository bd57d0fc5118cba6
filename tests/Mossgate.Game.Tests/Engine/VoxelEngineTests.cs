/*
 * Starts the voxel engine under many configurations and checks what the start leaves in the static
 * VoxelEngine state, the settings, the physics layers and the log. xUnit builds a new instance of
 * the class for each test case, so each begins with its own FreshRuntime and disposes it at the
 * end. Settings, layer names and platform flags are set before ChunkWorld.StartEngine, and engine
 * fields are changed in its callback, because the start reads them. The collection keeps these
 * tests from running in parallel with others that belong to it and use the same static state.
 */
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Game.Tests.Chunks;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Tests.Engine;

[Collection(RuntimeCollection.Name)]
public sealed class VoxelEngineTests : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void First_run_stores_the_default_world_and_copies_the_template_settings()
    {
        var engine = ChunkWorld.StartEngine();

        Assert.Equal("默认世界", SettingsStore.GetString("WorldName"));
        Assert.True(SettingsStore.HasKey("TerrainType"));
        // The fallback of -1 would show up if the key were missing, so a 0 here is a value that
        // was really stored.
        Assert.Equal(0, SettingsStore.GetInt("TerrainType", -1));
        Assert.Equal(runtime.DataDir + "/Mossgate/Worlds", VoxelEngine.DataPath);
        Assert.Equal(VoxelEngine.DataPath + "/默认世界/", VoxelEngine.WorldPath);
        Assert.Equal(0, VoxelEngine.WorldSeed);
        Assert.Equal(30, GameTime.TargetFrameRate);
        Assert.Same(engine, VoxelEngine.EngineInstance);
        Assert.Same(engine.GetComponent<ChunkManager>(), VoxelEngine.ChunkManagerInstance);
        Assert.True(VoxelEngine.Initialized);
        // No frame is run between the start and this check, so the clock still shows the time the
        // engine took.
        Assert.Equal(GameTime.Time, engine.waterLastUpdateTime);

        Assert.Equal((16, 256, 6, 2, 3f), (VoxelEngine.ChunkSideLength, VoxelEngine.SquaredSideLength,
            VoxelEngine.ChunkSpawnDistance, VoxelEngine.ChunkDespawnDistance, VoxelEngine.HeightRange));
        Assert.Equal((30, 4, 14f), (VoxelEngine.TargetFPS, VoxelEngine.MaxChunkSaves, VoxelEngine.SeaLevel));
        Assert.Equal((true, true, true, true, false), (VoxelEngine.GenerateColliders, VoxelEngine.GenerateMeshes,
            VoxelEngine.SaveVoxelData, VoxelEngine.SendCameraLookEvents, VoxelEngine.SendCursorEvents));
        // Warnings count as well as errors: a start with the default configuration must log
        // nothing above Info.
        Assert.DoesNotContain(Log.Entries(), e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Without_a_configured_list_the_registry_is_the_world_template_catalog_with_every_fixed_id()
    {
        // A null list and an empty one are different cases: null falls back to the template
        // catalog, while an empty list is an error that stops initialisation.
        ChunkWorld.StartEngine(e => e.lBlocks = null);

        Assert.True(VoxelEngine.Initialized);
        // A length of 231 makes 230 the highest index that is sure to exist.
        Assert.True(VoxelEngine.Blocks.Length >= 231);
        Assert.DoesNotContain(Log.Entries(), e => e.Level != LogLevel.Info);
        // The ids the terrain, the water and the loader rely on all have definitions.
        foreach (int id in new[]
                 {
                     BlockIds.Empty, BlockIds.TrunkA, BlockIds.Fill, BlockIds.Leaves, BlockIds.Surface, BlockIds.RarePlantFirst,
                     BlockIds.RarePlantFirst + 1, BlockIds.RarePlantFirst + 2, BlockIds.RarePlantLast, BlockIds.WaterFull,
                     BlockIds.SmallPlant, BlockIds.Bottom, BlockIds.TrunkB, BlockIds.SeaSurface, BlockIds.WaterSubmerged,
                     BlockIds.WaterCorner, BlockIds.WaterSide,
                 })
            Assert.NotNull(VoxelEngine.GetVoxelType(id));
        Assert.Equal(Transparency.transparent, VoxelEngine.GetVoxelType(BlockIds.Empty)!.VTransparency);
        Assert.Equal(2, VoxelEngine.GetVoxelType(BlockIds.WaterFull)!.VSubmeshIndex);
    }

    [Fact]
    public void Stored_world_name_and_terrain_kind_win_over_the_configured_default()
    {
        // Both values must be in the store before the engine starts, since the start chooses
        // between them and the configured fields.
        SettingsStore.SetString("WorldName", "Hill");
        SettingsStore.SetInt("TerrainType", 1);

        ChunkWorld.StartEngine(e => e.lWorldName = "Ignored");

        Assert.Equal("Hill", VoxelEngine.WorldName);
        Assert.Equal(1, VoxelEngine.TerrainType);
        Assert.Equal(VoxelEngine.DataPath + "/Hill/", VoxelEngine.WorldPath);
    }

    /// <summary>
    /// Each row holds the problem's key, the expected level, the whole message and whether the
    /// engine still finishes initialising. Only the empty block list leaves it uninitialised; the
    /// other errors are logged and the start goes on. A key must match a case in the test's switch,
    /// or the anti-aliasing check before it. Otherwise nothing is misconfigured and the test fails
    /// because no problem was logged.
    /// </summary>
    public static TheoryData<string, LogLevel, string, bool> ConfigurationCases => new()
    {
        { "empty blocks", LogLevel.Error, "Cubemere: The blocks array is empty!", false },
        { "no block 0", LogLevel.Error, "Cubemere: Cannot find the empty block prefab (id 0)!", true },
        { "block 0 without definition", LogLevel.Error, "Cubemere: Voxel id 0 does not have the Voxel component attached!", true },
        { "side length 0", LogLevel.Error, "Cubemere: Chunk side length must be greater than 0!", true },
        { "negative material", LogLevel.Error, "Cubemere: Voxel 5 has a material index lower than 0! Material index must be 0 or greater.", true },
        { "material beyond the renderer", LogLevel.Error, "Cubemere: Voxel 7 uses material index 4, but the chunk prefab only has 4 material(s) " +
            "attached. Set a lower material index or attach more materials to the chunk prefab.", true },
        { "spawn distance -3", LogLevel.Warning, "Cubemere: Chunk spawn distance is 0. No chunks will spawn!", true },
        { "height range -1", LogLevel.Warning, "Cubemere: Chunk height range can't be a negative number! Setting chunk height range to 0.", true },
        { "anti-aliasing", LogLevel.Warning, "Cubemere: Anti-aliasing is enabled. This may cause seam lines to appear between blocks. If you see " +
            "lines between blocks, try disabling anti-aliasing, switching to deferred rendering path, or adding some texture padding in the engine " +
                "settings.", true },
    };

    [Theory]
    [MemberData(nameof(ConfigurationCases))]
    public void Each_configuration_check_logs_its_exact_message(string problem, LogLevel level, string message, bool initialized)
    {
        // Anti-aliasing belongs to the render settings, not to an engine field, so it is set
        // before the start and has no case in the switch.
        if (problem == "anti-aliasing") RenderSettings.AntiAliasing = true;

        ChunkWorld.StartEngine(e =>
        {
            switch (problem)
            {
                case "empty blocks": e.lBlocks = new List<BlockTemplate?>(); break;
                case "no block 0": e.lBlocks = WithSlot0(null); break;
                case "block 0 without definition": e.lBlocks = WithSlot0(new BlockTemplate { Name = "air" }); break;
                case "side length 0": e.lChunkSideLength = 0; break;
                case "negative material": e.lBlocks = ChunkWorld.Blocks().Also(b => b[5]!.Voxel!.VSubmeshIndex = -1); break;
                // The chunk renderer has 4 materials here, so slots 0 to 3 are valid and 4 is the
                // first one beyond them.
                case "material beyond the renderer": e.lBlocks = ChunkWorld.Blocks().Also(b => b[7]!.Voxel!.VSubmeshIndex = 4); break;
                case "spawn distance -3": e.lChunkSpawnDistance = -3; break;
                case "height range -1": e.lHeightRange = -1; break;
            }
        });

        var problems = Log.Entries().Where(e => e.Level != LogLevel.Info).ToList();
        // Single also guards against follow-up messages: one wrong setting must give one entry
        // above Info, not a chain of them.
        Assert.Equal(message, Assert.Single(problems).Message);
        Assert.Equal(level, problems[0].Level);
        // An error asks for one pause and a warning for none.
        Assert.Equal(level == LogLevel.Error ? 1 : 0, Log.PauseRequests);
        Assert.Equal(initialized, VoxelEngine.Initialized);
        // Negative values are raised to 0 and not merely reported: -3 becomes 0 here, and a height
        // range of -1 becomes 0 below.
        if (problem == "spawn distance -3") Assert.Equal(0, VoxelEngine.ChunkSpawnDistance);
        if (problem == "height range -1") Assert.Equal(0f, VoxelEngine.HeightRange);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("CubemereNoCollide", false)]
    [InlineData("Water", true)]
    public void Layer_26_becomes_the_no_collision_layer_for_layers_0_to_30(string nameBefore, bool warned)
    {
        // The name the layer has before the start decides the warning. An unnamed layer or one
        // that already has the reserved name is taken silently, while "Water" is overwritten with
        // a warning.
        PhysicsLayers.SetName(26, nameBefore);

        ChunkWorld.StartEngine();

        Assert.Equal("CubemereNoCollide", PhysicsLayers.GetName(26));
        // The loop includes layer 30 and therefore 26 against itself. Layer 31 is left out of the
        // rule, and the pair 0 and 1 shows that other collisions stay as they were.
        for (int layer = 0; layer <= 30; layer++) Assert.True(PhysicsLayers.GetIgnoreLayerCollision(layer, 26));
        Assert.False(PhysicsLayers.GetIgnoreLayerCollision(31, 26));
        Assert.False(PhysicsLayers.GetIgnoreLayerCollision(0, 1));
        Assert.Equal(warned, Log.Contains(LogLevel.Warning,
            "Cubemere: Layer 26 is reserved for Cubemere; it is automatically set to ignore collision with all layers."));
    }

    [Fact]
    public void Material_slots_are_checked_against_the_chunk_renderer_of_the_manager()
    {
        // With one material only slot 0 is valid, so index 1 must fail. The same index passes with
        // the 4 materials of the other tests, which shows that the limit comes from the manager
        // and is not fixed.
        ChunkWorld.StartEngine(e => e.lBlocks = ChunkWorld.Blocks().Also(b => b[9]!.Voxel!.VSubmeshIndex = 1),
            m => m.ChunkMaterialCount = 1);

        Assert.True(Log.Contains(LogLevel.Error, "Cubemere: Voxel 9 uses material index 1, but the chunk prefab only has 1 material(s) attached."));
    }

    [Fact]
    public void Registry_lookups_map_the_placeholder_to_0_and_report_bad_ids()
    {
        // Ten blocks have the ids 0 to 9, so 10 is the first invalid id. Slot 3 has a template
        // without a definition, which is a different failure from an id out of range.
        var blocks = ChunkWorld.Blocks(10);
        blocks[3] = new BlockTemplate { Name = "no definition" };
        ChunkWorld.StartEngine(e => e.lBlocks = blocks);

        Assert.Same(blocks[0]!.Voxel, VoxelEngine.GetVoxelType(CustomVoxelData.PlaceholderId));
        Assert.Same(blocks[9]!.Voxel, VoxelEngine.GetSBSVoxelType(9));
        Assert.Same(blocks[4], VoxelEngine.GetVoxelTemplate(4));
        Assert.Same(blocks[0], VoxelEngine.GetVoxelTemplate(CustomVoxelData.PlaceholderId));
        // This must stand before the bad lookups below, which log errors. It also shows that a
        // missing definition in slot 3 passes the start unreported, unlike one in slot 0.
        Assert.DoesNotContain(Log.Entries(), e => e.Level != LogLevel.Info);

        Assert.Null(VoxelEngine.GetVoxelType(10));
        Assert.True(Log.Contains(LogLevel.Error, "Cubemere: Invalid voxel id: 10"));
        Assert.Null(VoxelEngine.GetSBSVoxelType(3));
        Assert.True(Log.Contains(LogLevel.Error, "Cubemere: Voxel id 3 does not have the Voxel component attached!"));
        // Template lookups answer a bad id with block 0, whereas type lookups return null. Id 3
        // does have a template, but without a definition it gets block 0 too.
        Assert.Same(blocks[0], VoxelEngine.GetVoxelTemplate(10));
        Assert.Same(blocks[0], VoxelEngine.GetVoxelTemplate(3));
        // A negative id must give null and not an index exception.
        Assert.Null(VoxelEngine.GetVoxelType(-1));
    }

    [Fact]
    public void Initialisation_caches_the_mesh_of_each_definition()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetUV(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        var blocks = ChunkWorld.Blocks(4);
        // The mesh is attached before the start because the vertex and triangle arrays are filled
        // during initialisation. Block 1 has no mesh, so its arrays stay null.
        blocks[2]!.Voxel!.VMesh = mesh;

        ChunkWorld.StartEngine(e => e.lBlocks = blocks);

        Assert.Equal(3, blocks[2]!.Voxel!.VertexPos!.Length);
        Assert.Equal(new[] { 0, 1, 2 }, blocks[2]!.Voxel!.Triangles);
        Assert.Null(blocks[1]!.Voxel!.VertexPos);
    }

    [Fact]
    public void Without_file_storage_saving_is_turned_off_in_the_configured_field_too()
    {
        Application.HasFileStorage = false;

        var engine = ChunkWorld.StartEngine();

        Assert.False(VoxelEngine.SaveVoxelData);
        // The instance field must follow the static value, or the two would disagree about whether
        // the world is saved.
        Assert.False(engine.lSaveVoxelData);
    }

    [Theory]
    [InlineData(MeshRotation.none, 0, 0, Direction.forward)]
    [InlineData(MeshRotation.back, 180, 0, Direction.back)]
    [InlineData(MeshRotation.left, 270, 0, Direction.left)]
    [InlineData(MeshRotation.right, 90, 0, Direction.right)]
    [InlineData((MeshRotation)7, 0, 0, Direction.forward)]
    public void Rotations_turn_into_angles_and_directions(MeshRotation rotation, float yaw, float other, Direction direction)
    {
        // Only the Y angle varies; the one expected value "other" stands for both X and Z. The
        // value 7 gives the same angles and direction as none.
        Assert.Equal(new Vector3(other, yaw, other), VoxelEngine.GetRotatioAngle(rotation));
        Assert.Equal(direction, VoxelEngine.MeshRotationToDirection(rotation));
    }

    [Theory]
    [InlineData("Ridge 2", true)]
    [InlineData("默认世界", true)]
    [InlineData("..", false)]
    [InlineData("../outside", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", true)]    // 32 characters: the menu's limit
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", false)]  // 33
    [InlineData("世界世界世界世界世界世界世界世界世界世界世界世界世界世界世界世界", true)] // 32 characters, 96 bytes
    [InlineData("a\tb", false)]
    [InlineData("🌲 forest", true)]
    public void World_names_that_would_leave_the_worlds_folder_fall_back_to_the_default(string name, bool safe)
    {
        ChunkWorld.StartEngine();
        // A seed other than 0 is needed here, so that the 0 below proves SetWorldName cleared it.
        // That holds for refused names too.
        VoxelEngine.WorldSeed = 77;

        VoxelEngine.SetWorldName(name);

        Assert.Equal(0, VoxelEngine.WorldSeed);
        // For "a/b" the name becomes the default, the path is built from that default and a
        // warning is logged. An accepted name is kept unchanged and must log no such warning.
        Assert.Equal(safe ? name : "默认世界", VoxelEngine.WorldName);
        Assert.Equal(VoxelEngine.DataPath + "/" + VoxelEngine.WorldName + "/", VoxelEngine.WorldPath);
        Assert.Equal(!safe, Log.Contains(LogLevel.Warning, "cannot be used"));
    }

    [Fact]
    public void A_name_with_a_lone_surrogate_has_no_folder_and_is_refused()
    {
        // Covers a high half with no low half after it, then a low half with no high half before
        // it. A complete pair, such as the tree in the names above, is accepted.
        Assert.False(VoxelEngine.IsSafeWorldName("a" + (char)0xD800 + "b"));
        Assert.False(VoxelEngine.IsSafeWorldName("a" + (char)0xDC00));
    }

    /// <summary>
    /// Null stands for a missing template, and a template without Voxel for a missing definition.
    /// The two give different messages.
    /// </summary>
    private static List<BlockTemplate?> WithSlot0(BlockTemplate? slot0) => ChunkWorld.Blocks().Also(b => b[0] = slot0);
}

internal static class ListExtensions
{
    /// <summary>
    /// Changes the list in place and returns that same list, not a copy, so a block list can be
    /// built and altered in one expression.
    /// </summary>
    public static List<T> Also<T>(this List<T> list, Action<List<T>> change)
    {
        change(list);
        return list;
    }
}
