using System.Globalization;
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Lighting;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Player;

/// <summary>
/// The player object as scene 0 creates it: the character controller with the player controller, its rotators and
/// event senders, the first-person camera with the hand and the held-item holder, the orbiting third-person camera,
/// the third-person figure, the underwater effect and the effect and sound objects of its actions. The values here
/// are the scene's (the "editor" values); the classes keep their own defaults.
/// </summary>
public static class PlayerTemplate
{
    public const string ObjectName = "Player";
    public const string PlayerTag = "Player";
    public const string FirstPersonCameraName = "FirstPersonCamera";
    public const string ThirdPersonCameraName = "ThirdPersonCamera";
    public const string CharacterInventoryName = "CharacterInventory";
    public const string HandName = "Hand";
    public const string BlockInventoryName = "BlockInventory";

    public const float Radius = 0.3f, Height = 1.7f, EyeHeight = 0.65f;

    /// <summary>
    /// The probe point of the body events: the cell the feet stand in, tested a little over half a cell above the
    /// soles. Standing on a slab, a bed or a sofa (whose tops lie at or above the middle of their cell) the point is
    /// already in the cell above, so the player rests there; a block put into the cell the feet stand in holds the
    /// point and lifts the player out.
    /// </summary>
    public const float ProbeHeight = -Height / 2f + ProbeAboveFeet;

    /// <summary>How far above the soles the probe point lies.</summary>
    public const float ProbeAboveFeet = 0.65f;

    public const float LookRange = 6f;

    /// <summary>
    /// The colour and opacity of the underwater veil in front of each camera in full daylight: a light tint, since the
    /// short blue fog does the hiding (<see cref="Scene.UnderwaterView"/>).
    /// </summary>
    public static readonly Color UnderwaterTint = new(0.05f, 0.25f, 0.6f, 0.35f);

    /// <summary>
    /// The cameras' near plane: close enough that, even at the widest field of view and a wide window, its corners stay
    /// nearer to the eye than the blocks the player's collider lets it come to (0.2 under a ceiling, 0.3 from a wall),
    /// so no view ever cuts into a block (<see cref="CameraClearance.For"/>).
    /// </summary>
    public const float NearClip = 0.03f;

    /// <summary>How far in front of its camera the veil hangs (beyond the near plane).</summary>
    public const float VeilDistance = 0.08f;

    /// <summary>
    /// The player template over a block list (id → template) and the chunk materials by slot. The components' per-frame
    /// order is their own (<see cref="Scene.UpdateOrders"/>): chunk loader, player controller, rotators, look sender,
    /// body event sender, sound controller.
    /// </summary>
    public static Template Create(
        IReadOnlyList<BlockTemplate?> blocks, IReadOnlyList<Material> materials, Color sky, Action<SceneObject>? extra = null) =>
        new(ObjectName, root => Build(root, blocks, materials, sky, extra));

    private static void Build(
        SceneObject root, IReadOnlyList<BlockTemplate?> blocks, IReadOnlyList<Material> materials, Color sky, Action<SceneObject>? extra)
    {
        root.Tag = PlayerTag;
        root.Layer = VoxelEngine.IgnoreRaycastLayer;   // the look ray passes through the player's own capsule
        root.AddComponent<CharacterController>(c =>
        {
            c.Radius = Radius;
            c.Height = Height;
            c.Center = Vector3.Zero;
        });
        root.AddComponent<ChunkLoader>();
        PlayerEffects.AddJumpSound(root);
        // The player's ears: the mix of the options, and what the captions are told of.
        root.AddComponent<AudioListener>();
        var player = root.AddComponent<PlayerController>();
        root.AddComponent<LightProbe>();
        root.AddComponent<SimpleMouseRotator>(r =>
        {
            r.rotationType = RotationType.Horizontal;
            r.lSensitivityX = 200f;
            r.lSensitivityY = 120f;
        });
        root.AddComponent<CameraEventsSender>(s => s.Range = LookRange);
        root.AddComponent<ClickInput>();
        root.AddComponent<MouseLook>();
        root.AddComponent<SprintView>();
        root.AddComponent<ColliderEventsSender>(s => s.height = ProbeHeight);
        root.AddComponent<Inventory>();
        root.AddComponent<PlayerPositionKeeper>(k => k.bLoadOnStart = false);
        extra?.Invoke(root);

        // First person: the camera pitches, the hand holds the held item.
        var first = new SceneObject(FirstPersonCameraName, root.Transform) { Tag = Camera.MainCameraTag };
        first.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        AddCamera(first, sky);
        var pitch = first.AddComponent<SimpleMouseRotator>(r =>
        {
            r.rotationType = RotationType.Vertical;
            r.minimumY = -85f;
            r.maximumY = 85f;
            r.lSensitivityX = 200f;
            r.lSensitivityY = 120f;
        });
        var handRight = new SceneObject(PlayerController.HandRightName, first.Transform);
        handRight.Transform.LocalPosition = new Vector3(0.24f, -0.32f, 0f);
        handRight.AddComponent<HandFieldOfView>(f => f.basePosition = handRight.Transform.LocalPosition);
        var hand = new SceneObject(HandName, handRight.Transform);
        hand.Transform.LocalEulerAngles = new Vector3(-92f, -6f, 0f);
        hand.AddComponent<MeshHolder>();
        hand.AddComponent<MeshRenderer>();
        var holder = HeldItems(handRight.Transform, blocks, materials);
        WaterEffect(first.Transform);

        // Third person: an orbit around the player.
        var third = new SceneObject(ThirdPersonCameraName, root.Transform) { Tag = Camera.MainCameraTag };
        third.Transform.LocalPosition = new Vector3(0f, 1.4f, -4.2f);
        third.Transform.LocalEulerAngles = new Vector3(12f, 0f, 0f);
        AddCamera(third, sky);
        third.AddComponent<SimpleMouseRotator>(r =>
        {
            r.rotationType = RotationType.VerticalNHorizondal;
            r.target_RotateAround = root.Transform;
            r.minimumY = -35f;
            r.maximumY = 50f;
            r.lSensitivityX = 200f;
            r.lSensitivityY = 120f;
        });
        third.AddComponent<CameraBoom>(b => b.pivot = root.Transform);
        WaterEffect(third.Transform);
        third.SetActive(false);

        var characters = new SceneObject(CharacterInventoryName, root.Transform);
        for (int i = 0; i < CharacterFigure.Palettes.Length; i++) CharacterFigure.Build(characters.Transform, i, -Height / 2f);
        characters.SetActive(false);

        // The first-person hand wears the default figure's arm until a character is chosen.
        var arm = characters.Transform.Find(PlayerController.CharacterPrefix + "0/" + PlayerController.CharacterHandName)?.SceneObject;
        if (arm?.GetComponent<MeshHolder>() is { } armMesh && arm.GetComponent<MeshRenderer>() is { } armRenderer)
        {
            hand.GetComponent<MeshHolder>()!.OwnsMesh = false;
            hand.GetComponent<MeshHolder>()!.Mesh = armMesh.Mesh;
            hand.GetComponent<MeshRenderer>()!.Materials.AddRange(armRenderer.Materials);
        }

        var water = Definition(blocks, VoxelWaterEvents.FullWater);
        player.moveTouchPad = null;
        player.cameraRotator = pitch;
        player.forwardSpeed = 4.5f;
        player.backwardSpeed = 2.5f;
        player.sidestepSpeed = 3f;
        player.jumpSpeed = 15f;
        player.inAirMultiplier = 0.25f;
        player.ps_WaterSplash = PlayerEffects.WaterSplash(water?.VMesh, Slot(materials, water?.VSubmeshIndex ?? 2));
        player.audioSrc_AddBlock = PlayerEffects.AddBlockSound();
        player.ps_DeleteBlock = PlayerEffects.DeleteBlock();
        player.firstPersonCamera = first;
        player.thirdPersonCamera = third;
        player.characterInventory = characters;
        player.cameraMode = CameraMode.FirstPerson;
        player.fps_Hand = hand;
        player.m_BlockInventory = holder;
        // In the hand at the lower right, where the arm ends: right of the hotbar, left of the on-screen buttons and
        // above the hotbar's top, for windows from 4:3 to 16:9.
        player.fps_InventoryPosition = new Vector3(-0.075f, 0.1f, 0.66f);
        player.fps_InventoryRotation = new Vector3(8f, 35f, 0f);
        player.fps_InventoryScale = new Vector3(0.13f);
        player.thrP_InventoryPosition = new Vector3(0f, -0.58f, 0.16f);
        player.thrP_InventoryRotation = new Vector3(0f, 0f, 0f);
        player.thrP_InventoryScale = new Vector3(0.3f);
        player.blockMaterials = materials;
        holder.Transform.LocalPosition = player.fps_InventoryPosition;
        holder.Transform.LocalEulerAngles = player.fps_InventoryRotation;
        holder.Transform.LocalScale = player.fps_InventoryScale;
    }

    private static void AddCamera(SceneObject obj, Color sky)
    {
        obj.AddComponent<Camera>(c =>
        {
            c.ClearColor = sky;
            c.FieldOfView = 65f;
            c.NearClip = NearClip;
        });
    }

    // The holder of the held item: the block's own mesh, water and fire, and one creature per creature block.
    private static SceneObject HeldItems(Transform hand, IReadOnlyList<BlockTemplate?> blocks, IReadOnlyList<Material> materials)
    {
        var holder = new SceneObject(BlockInventoryName, hand);
        var block = Item(holder, PlayerController.HeldBlockName, null, null);
        block.SetActive(true);
        var water = Definition(blocks, VoxelWaterEvents.FullWater);
        Item(holder, PlayerController.HeldWaterName, water?.VMesh, Slot(materials, water?.VSubmeshIndex ?? 2));
        var fire = Definition(blocks, PlayerController.FireBlock);
        Item(holder, PlayerController.HeldFireName, fire?.VMesh, Slot(materials, fire?.VSubmeshIndex ?? 1));
        for (int id = 0; id < blocks.Count; id++)
        {
            if (blocks[id] is not { Entry: { Behaviour: BehaviourKind.Character } entry, Voxel: { } def }) continue;
            string name = PlayerController.HeldCreaturePrefix + id.ToString(CultureInfo.InvariantCulture);
            if (CreatureModels.IsCreatureModel(entry.Model)) CreatureFigure(holder, name, entry, Slot(materials, 0));
            else Item(holder, name, def.VMesh, Slot(materials, def.VSubmeshIndex));
        }
        return holder;
    }

    // A creature block shows its creature's own figure, animated, facing the camera, as large as a block.
    private static void CreatureFigure(SceneObject holder, string name, BlockEntry entry, Material? material)
    {
        var item = new SceneObject(name, holder.Transform);
        item.Transform.LocalScale = new Vector3(1f / CreatureModels.Scale(entry.Model));
        CreatureModels.Build(item, entry, WorldTemplate.Atlas, material);
        item.SetActive(false);
    }

    private static SceneObject Item(SceneObject holder, string name, Mesh? mesh, Material? material)
    {
        var item = new SceneObject(name, holder.Transform);
        item.AddComponent<MeshHolder>(h =>
        {
            h.OwnsMesh = false;
            h.Mesh = mesh;
        });
        item.AddComponent<MeshRenderer>(r => { if (material != null) r.Materials.Add(material); });
        item.SetActive(false);
        return item;
    }

    // A blue veil just in front of the camera, shown while the player is under water: one quad facing the camera,
    // wide enough to fill the view of windows up to about eight times as wide as high, blended once.
    private static void WaterEffect(Transform camera)
    {
        var veil = new SceneObject(PlayerController.WaterCameraEffectName, camera);
        veil.Transform.LocalPosition = new Vector3(0f, 0f, VeilDistance);
        var b = new ModelBuilder();
        var tile = new FaceTile(new AtlasRect(0, 0, 1, 1, 0f, 0f, 1f, 1f));
        b.Quad(new Vector3(-0.4f, 0.25f, 0f), new Vector3(0.4f, 0.25f, 0f), new Vector3(0.4f, -0.25f, 0f), new Vector3(-0.4f, -0.25f, 0f), tile);
        var mesh = b.ToMesh("Underwater veil");
        veil.AddComponent<MeshHolder>(h => h.Mesh = mesh);
        veil.AddComponent<MeshRenderer>(r =>
        {
            r.Materials.Add(new Material("Underwater", RenderMode.Transparent) { Color = UnderwaterTint, Unlit = true, Fog = false });
            r.Enabled = false;
        });
    }

    private static Voxel? Definition(IReadOnlyList<BlockTemplate?> blocks, int id) => id < blocks.Count ? blocks[id]?.Voxel : null;

    private static Material? Slot(IReadOnlyList<Material> materials, int slot) => slot >= 0 && slot < materials.Count ? materials[slot] : null;
}
