using System.Globalization;
using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.Player;

// Camera modes, the third-person character, the held item and look sensitivity.
public sealed partial class PlayerController
{
    public const string HandRightName = "Hand_Right";
    public const string CharacterHandName = "Hand_Right_01";
    public const string WaterCameraEffectName = "WaterCameraEffect";
    public const string CharacterPrefix = "Character_";
    public const string HeldBlockName = "Block";
    public const string HeldWaterName = "Water_95";
    public const string HeldFireName = "Fire_136";
    public const string HeldCreaturePrefix = "Char_";

    /// <summary>Extra look range in third person.</summary>
    public const int ThirdPersonRangeBonus = 2;

    /// <summary>The first-person camera; children "Hand_Right" and "WaterCameraEffect".</summary>
    public SceneObject? firstPersonCamera;

    /// <summary>The orbiting third-person camera with its own rotator; child "WaterCameraEffect".</summary>
    public SceneObject? thirdPersonCamera;

    /// <summary>Container of the selectable characters, "Character_" + index.</summary>
    public SceneObject? characterInventory;

    public CameraMode cameraMode;

    /// <summary>The first-person hand, which takes the chosen character's hand mesh.</summary>
    public SceneObject? fps_Hand;

    /// <summary>Holder of the held item: "Block", "Water_95", "Fire_136" and "Char_" + creature block id.</summary>
    public SceneObject? m_BlockInventory;

    public Vector3 fps_InventoryPosition, fps_InventoryRotation, fps_InventoryScale = Vector3.One;
    public Vector3 thrP_InventoryPosition, thrP_InventoryRotation, thrP_InventoryScale = Vector3.One;

    /// <summary>Third person: a walk has begun and the body has been turned to the camera.</summary>
    public bool bStartMove;

    /// <summary>What is currently added to the look range for third person: 0 or 2.</summary>
    public int eventRange;

    public Vector3 currentThirdPersonRotation;
    public SceneObject? currentInventoryChar;
    public SceneObject? m_Block;
    public Animator? currentThirdPersonAnimator;

    /// <summary>Materials by chunk material slot, given to the held block so it looks as in the world.</summary>
    public IReadOnlyList<Material>? blockMaterials;

    /// <summary>Switches between the first-person view and the orbiting third-person view with the visible character.</summary>
    public void SetCameraMode(CameraMode camMode)
    {
        cameraMode = camMode;
        if (camMode == CameraMode.ThirdPerson)
        {
            if (eventRange == 0)
            {
                eventRange = ThirdPersonRangeBonus;
                if (cameraEventsSender != null) cameraEventsSender.Range += ThirdPersonRangeBonus;
            }
            firstPersonCamera?.SetActive(false);
            thirdPersonCamera?.SetActive(true);
            characterInventory?.SetActive(true);
            if (simpleRotator != null) simpleRotator.Enabled = false;
            if (currentThirdPersonAnimator != null) HoldIn(
                currentThirdPersonAnimator.SceneObject, CharacterHandName, thrP_InventoryPosition, thrP_InventoryRotation, thrP_InventoryScale);
        }
        else
        {
            if (cameraEventsSender != null) cameraEventsSender.Range -= eventRange;
            eventRange = 0;
            firstPersonCamera?.SetActive(true);
            thirdPersonCamera?.SetActive(false);
            characterInventory?.SetActive(false);
            if (simpleRotator != null) simpleRotator.Enabled = true;
            if (firstPersonCamera != null)
            {
                var e = firstPersonCamera.Transform.EulerAngles;
                firstPersonCamera.Transform.EulerAngles = new Vector3(0f, e.Y, e.Z);
                // The pitch rotator starts from the level view too, or its next turn would jump back to the old pitch.
                if (cameraRotator != null) cameraRotator.rotationX = 0f;
                HoldIn(firstPersonCamera, HandRightName, fps_InventoryPosition, fps_InventoryRotation, fps_InventoryScale);
            }
        }
    }

    // Re-parents the held-item holder to a named child of an object, with the given local pose.
    private void HoldIn(SceneObject owner, string childName, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        if (m_BlockInventory == null || owner.Transform.Find(childName) is not { } hand) return;
        m_BlockInventory.Transform.SetParent(hand, false);
        m_BlockInventory.Transform.LocalPosition = position;
        m_BlockInventory.Transform.LocalEulerAngles = rotation;
        m_BlockInventory.Transform.LocalScale = scale;
    }

    /// <summary>Makes the character of that index the visible third-person figure (and, in first person, lends its hand mesh).</summary>
    public void SetThirdPersonCharacter(int index)
    {
        string name = CharacterPrefix + index.ToString(CultureInfo.InvariantCulture);
        var character = characterInventory?.Transform.Find(name)?.SceneObject;
        if (character == null)
        {
            Log.Warning($"The player has no character \"{name}\"; the character stays as it was.");
            return;
        }
        currentThirdPersonAnimator?.SceneObject.SetActive(false);
        currentThirdPersonAnimator = character.GetComponent<Animator>();
        character.SetActive(true);

        if (cameraMode == CameraMode.ThirdPerson)
        {
            HoldIn(character, CharacterHandName, thrP_InventoryPosition, thrP_InventoryRotation, thrP_InventoryScale);
        }
        else if (fps_Hand?.GetComponent<MeshHolder>() is { } hand &&
                 character.Transform.Find(CharacterHandName)?.SceneObject.GetComponent<MeshHolder>() is { } source)
        {
            hand.OwnsMesh = false;
            hand.Mesh = source.Mesh;
        }
    }

    /// <summary>Shows the held block in the hand: water and fire by their own objects, a creature block by its creature, any other block by its
    /// mesh.</summary>
    public void SetCurrentBlock(int id)
    {
        currentInventoryChar?.SetActive(false);
        var holder = m_BlockInventory?.Transform;
        var water = holder?.Find(HeldWaterName)?.SceneObject;
        var fire = holder?.Find(HeldFireName)?.SceneObject;
        if (id == VoxelWaterEvents.FullWater || id == FireBlock)
        {
            m_Block?.SetActive(false);
            water?.SetActive(id == VoxelWaterEvents.FullWater);
            fire?.SetActive(id == FireBlock);
            return;
        }
        water?.SetActive(false);
        fire?.SetActive(false);
        if (BlockBehaviours.Of(id) is VoxelCharacterEvents)
        {
            m_Block?.SetActive(false);
            currentInventoryChar = holder?.Find(HeldCreaturePrefix + id.ToString(CultureInfo.InvariantCulture))?.SceneObject;
            currentInventoryChar?.SetActive(true);
            return;
        }
        if (m_Block == null) return;
        m_Block.SetActive(true);
        var def = VoxelEngine.GetVoxelType(id);
        if (m_Block.GetComponent<MeshHolder>() is { } meshHolder)
        {
            meshHolder.OwnsMesh = false;
            meshHolder.Mesh = def?.VMesh;
        }
        if (def != null && blockMaterials is { } materials && def.VSubmeshIndex >= 0 && def.VSubmeshIndex < materials.Count &&
            m_Block.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Materials.Clear();
            renderer.Materials.Add(materials[def.VSubmeshIndex]);
        }
    }

    /// <summary>Block id of fire, shown in the hand by its own object.</summary>
    public const int FireBlock = BlockIds.Fire;

    /// <summary>Scales the look sensitivities of all three rotators from the player's own base values.</summary>
    public void MultiplySensitivity(float coe)
    {
        if (simpleRotator == null) return;
        float x = simpleRotator.lSensitivityX * coe, y = simpleRotator.lSensitivityY * coe;
        foreach (var r in new[] { simpleRotator, cameraRotator, thirdPersonCamera?.GetComponent<SimpleMouseRotator>() })
        {
            if (r == null) continue;
            r.sensitivityX = x;
            r.sensitivityY = y;
        }
    }

    /// <summary>Switches the character's walk animation on or off.</summary>
    public void PlayMoveAnim(bool value)
    {
        if (currentThirdPersonAnimator is not { IsActiveAndEnabled: true } animator) return;
        animator.SetBool("Idle", !value);
        animator.SetBool("Walk", value);
    }

    // Third person, with the frame's final input: at the start of a walk the body turns to the camera's view (whose
    // orbit yaw then restarts at 0); the character turns toward the input and walks. The view is the body's yaw as it
    // is now plus the orbit's: the body may have turned since the last walk (looking round in first person, a saved
    // rotation applied after the player was made), and a yaw remembered from then would snap the view back.
    private void ThirdPersonFacing(float h, float v)
    {
        if (h != 0f || v != 0f)
        {
            if (!bStartMove)
            {
                bStartMove = true;
                var e = Transform.EulerAngles;
                float cameraYaw = thirdPersonCamera?.Transform.LocalEulerAngles.Y ?? 0f;
                Transform.EulerAngles = new Vector3(e.X, e.Y + cameraYaw, e.Z);
                currentThirdPersonRotation = Transform.EulerAngles;
                if (thirdPersonCamera?.GetComponent<SimpleMouseRotator>() is { } orbit) orbit.xAngle = 0f;
            }
            float angle = VectorMath.Angle(new Vector3(0f, 1f, 0f), new Vector3(h, v, 0f));
            if (characterInventory != null)
            {
                var local = characterInventory.Transform.LocalEulerAngles;
                characterInventory.Transform.LocalEulerAngles = new Vector3(local.X, h < 0f ? -angle : angle, local.Z);
            }
            PlayMoveAnim(true);
        }
        else
        {
            PlayMoveAnim(false);
            bStartMove = false;
        }
    }
}
