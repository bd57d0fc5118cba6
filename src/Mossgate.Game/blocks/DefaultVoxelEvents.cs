using System.Collections;
using System.Numerics;
using Mossgate.Game.Chunks;
using Mossgate.Game.Creatures;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Blocks;

/// <summary>
/// The standard behaviour: places and removes blocks on clicks, moves the selection box, spawns and removes the
/// block's decoration object, plays the placing sound and the removal effect, refuses a block that would overlap the
/// player, moves the player out of the shapes it is caught in, and wakes nearby water when a block goes.
/// </summary>
public class DefaultVoxelEvents : VoxelEvents
{
    /// <summary>Highest world height at which the add button places anything.</summary>
    public const float MaxAddHeight = 80f;

    /// <summary>Lowest world height at which the delete button removes anything.</summary>
    public const float MinDeleteHeight = -110f;

    /// <summary>A looked-at voxel closer than this to the player's camera takes no new block.</summary>
    public const float MinAddDistance = 1.2f;

    /// <summary>Decoration object spawned with the block, or none.</summary>
    public ObjectTemplate? SpawnableItem;

    /// <summary>Block whose mesh the removal effect scatters; 0 = no particles.</summary>
    public int particleBlockId;

    /// <summary>Where this block may be aimed while held.</summary>
    public SpawnType m_SpawnType = SpawnType.GroundAndWater;

    public override void OnButtonClick(ButtonTypes button, VoxelInfo voxelInfo)
    {
        switch (button)
        {
            case ButtonTypes.add: Add(voxelInfo); break;
            case ButtonTypes.delete: Delete(voxelInfo); break;
        }
    }

    private static void Add(VoxelInfo voxelInfo)
    {
        voxelInfo.bPlaySound = true;
        var chunk = voxelInfo.chunk;
        if (chunk == null) return;
        var position = chunk.VoxelIndexToPosition(voxelInfo.index);
        if (position.Y > MaxAddHeight) return;
        if (PlayerController.Current?.cameraRotator is { } eye && Vector3.Distance(position, eye.Transform.Position) < MinAddDistance)
            return;

        ushort held = Inventory.HeldBlock;
        // An empty hand (or a block without a behaviour to ask) places nothing.
        if (BlockBehaviours.Of(held) is not { } heldEvents) return;
        if (!heldEvents.CanPlace(voxelInfo)) return;
        ushort dir = heldEvents.GetDiraction(voxelInfo);

        bool heldIsCreature = heldEvents is VoxelCharacterEvents;
        if (voxelInfo.GetVoxelType() is { VPlant: true } && !heldIsCreature)
        {
            if (BlockBehaviours.IsPlant(held)) return;
            if (IntoPlayer(chunk, voxelInfo.index, held, dir)) return;
            Voxel.ChangeBlock(voxelInfo, held, dir);
            return;
        }

        if (voxelInfo.adjacentIndex is not Index adjacent) return;
        if (!heldIsCreature && IntoPlayer(chunk, adjacent, held, dir)) return;
        var target = new VoxelInfo(adjacent, chunk) { bPlaySound = true };
        // A creature aimed into water is released there; it is never written into the water cell as a block.
        if (BlockBehaviours.Of(target.GetVoxel().data) is VoxelWaterEvents && !heldIsCreature)
        {
            if (held == VoxelWaterEvents.FullWater) return;
            Voxel.ChangeBlock(target, held, dir);
        }
        else
        {
            Voxel.PlaceBlock(target, held, dir);
        }
    }

    // A block whose shape would overlap the standing player's body is refused, and the player is told why.
    private static bool IntoPlayer(Chunk chunk, Index cell, ushort held, ushort dir)
    {
        if (PlayerController.Current is not { characterController: { IsActiveAndEnabled: true } body } player) return false;
        if (!BodyClearance.WouldOverlap(chunk, cell, held, dir, BodyClearance.Capsule.Of(body))) return false;
        if (player.cameraEventsSender is { } sender) sender.RefusedPlacements++;
        return true;
    }

    private void Delete(VoxelInfo voxelInfo)
    {
        var chunk = voxelInfo.chunk;
        if (chunk == null) return;
        var position = chunk.VoxelIndexToPosition(voxelInfo.index);
        if (position.Y < MinDeleteHeight) return;

        if (PlayerController.Current?.ps_DeleteBlock is { } effect)
        {
            var burst = effect.Instantiate(position, effect.LocalRotation);
            var particles = burst.GetComponent<ParticleSystem>();
            if (particles != null)
            {
                if (particleBlockId != 0 && VoxelEngine.GetVoxelType(particleBlockId) is { VMesh: { } mesh } def)
                    particles.SetParticleMesh(mesh, ChunkMaterial(chunk, def.VSubmeshIndex));
                else
                    SceneObject.Destroy(particles);
            }
        }
        Voxel.DestroyBlock(voxelInfo);
    }

    private static Material? ChunkMaterial(Chunk chunk, int slot)
    {
        var materials = chunk.GetComponent<MeshRenderer>()?.Materials;
        return materials != null && slot >= 0 && slot < materials.Count ? materials[slot] : null;
    }

    /// <summary>
    /// The direction that turns the block's front towards the player: one cell from the voxel towards the player
    /// along the dominant axis of the player's forward (x, then y, then z on ties), compared with the voxel's back,
    /// forward, left and right neighbours.
    /// </summary>
    public override ushort GetDiraction(VoxelInfo voxelInfo)
    {
        var player = PlayerController.Current;
        var f = player != null ? player.Transform.Forward : Vector3.UnitZ;
        return FacingToward(voxelInfo.index, f);
    }

    /// <summary><see cref="GetDiraction"/> for a given forward direction.</summary>
    public static ushort FacingToward(Index index, Vector3 forward)
    {
        float ax = MathF.Abs(forward.X), ay = MathF.Abs(forward.Y), az = MathF.Abs(forward.Z);
        Index p;
        if (ax >= ay && ax >= az) p = new Index(index.x - Step(forward.X), index.y, index.z);
        else if (ay >= az) p = new Index(index.x, index.y - Step(forward.Y), index.z);
        else p = new Index(index.x, index.y, index.z - Step(forward.Z));

        if (p == new Index(index.x, index.y, index.z - 1)) return (ushort)MeshRotation.back;
        if (p == new Index(index.x, index.y, index.z + 1)) return (ushort)MeshRotation.none;
        if (p == new Index(index.x - 1, index.y, index.z)) return (ushort)MeshRotation.left;
        if (p == new Index(index.x + 1, index.y, index.z)) return (ushort)MeshRotation.right;
        return 0;
    }

    private static int Step(float component) => (int)MathF.Round(component, MidpointRounding.ToEven);

    public override void OnLook(VoxelInfo voxelInfo, SceneObject? selector)
    {
        if (selector == null || selector.IsDestroyed || voxelInfo.chunk is not { } chunk) return;
        selector.Transform.Position = chunk.VoxelIndexToPosition(voxelInfo.index);
        selector.Transform.Rotation = chunk.Transform.Rotation;
        if (SelectorRenderer(selector) is { } renderer) renderer.Enabled = true;
    }

    /// <summary>The renderer of a selection box: on the object itself or its first child that has one.</summary>
    public static MeshRenderer? SelectorRenderer(SceneObject selector) =>
        selector.GetComponent<MeshRenderer>() ?? selector.GetComponentInChildren<MeshRenderer>(true);

    public override void OnBlockPlace(VoxelInfo voxelInfo)
    {
        if (voxelInfo.chunk is not { } chunk) return;
        SpawnDecoration(chunk, voxelInfo.index, voxelInfo.GetVoxel().dir);
        if (voxelInfo.bPlaySound) PlayPlacingSound(chunk.VoxelIndexToPosition(voxelInfo.index));
    }

    public override void OnBlockChange(VoxelInfo voxelInfo, bool changed)
    {
        if (changed) OnBlockPlace(voxelInfo);
        else RemovePlantAndDecoration(voxelInfo);
    }

    public override void OnBlockDestroy(VoxelInfo voxelInfo)
    {
        WakeWater(voxelInfo);
        RemovePlantAndDecoration(voxelInfo);
    }

    public override void OnBlockSetSimple(Chunk chunk, Index index, ushort dir) => SpawnDecoration(chunk, index, dir);

    // Creatures hop out of a block they stay in. The player does not: its movement step frees it from the shapes it
    // really overlaps, at most a block away (PlayerController.PushOutOfBlocks), where a hop carried it up through any
    // cell with a collider.
    public override void OnBlockStay(SceneObject body, VoxelInfo voxelInfo)
    {
        if (body.GetComponent<Animal_AI>() is { } animal) animal.StartRoutine(animal.JumpOver(7f));
        else if (body.GetComponent<Bird_AI>() is { } bird) bird.StartRoutine(bird.JumpOver(1f));
    }

    /// <summary>Spawns the decoration object for the voxel, turned by its direction, and records it in the chunk.</summary>
    protected void SpawnDecoration(Chunk chunk, Index index, ushort dir)
    {
        if (SpawnableItem is not { } item) return;
        var position = chunk.VoxelIndexToPosition(index) + item.LocalPosition;
        var spawned = item.Instantiate(position, item.LocalRotation);
        spawned.Transform.LocalEulerAngles += VoxelEngine.GetRotatioAngle((MeshRotation)dir);
        chunk.SetSpawnedObject(new AdditionalInformation { spawnedObj = spawned, index = index });
    }

    /// <summary>The player's placing sound at a point, when there is a player with one.</summary>
    protected static void PlayPlacingSound(Vector3 position)
    {
        if (PlayerController.Current?.audioSrc_AddBlock is { } sound) sound.Instantiate(position, Quaternion.Identity);
    }

    /// <summary>Removes a plant standing on the voxel and the voxel's decoration object.</summary>
    protected static void RemovePlantAndDecoration(VoxelInfo voxelInfo)
    {
        if (voxelInfo.chunk is not { } chunk) return;
        var above = new Index(voxelInfo.index.x, voxelInfo.index.y + 1, voxelInfo.index.z);
        ushort id = chunk.GetVoxel(above).data;
        if (id != 0 && id != CustomVoxelData.PlaceholderId && BlockBehaviours.IsPlant(id))
            chunk.SetVoxel(above, 0, 0, true);
        RemoveDecoration(chunk, voxelInfo.index);
    }

    /// <summary>Destroys the decoration object recorded for the voxel, if any, and drops its record.</summary>
    protected static void RemoveDecoration(Chunk chunk, Index index)
    {
        int at = chunk.GetSpawnedObjectID(index);
        if (at < 0) return;
        SceneObject.Destroy(chunk.spawnedObjectsInfo[at].spawnedObj);
        chunk.spawnedObjectsInfo.RemoveAt(at);
    }

    private static readonly Direction[] WakeOrder =
    {
        Direction.up, Direction.down, Direction.right, Direction.left, Direction.forward, Direction.back,
    };

    // The first neighbour holding full or submerged water, and separately the first holding a side piece, run their
    // water step one fixed step later.
    private static void WakeWater(VoxelInfo voxelInfo)
    {
        if (voxelInfo.chunk is not { } chunk) return;
        WakeFirst(chunk, voxelInfo.index, static id => id is VoxelWaterEvents.FullWater or VoxelWaterEvents.SubmergedWater);
        WakeFirst(chunk, voxelInfo.index, static id => id == VoxelWaterEvents.SideWater);
    }

    private static void WakeFirst(Chunk chunk, Index index, Func<int, bool> matches)
    {
        foreach (var d in WakeOrder)
        {
            if (index.GetAdjacentIndex(d) is not Index n) continue;
            int id = chunk.GetVoxel(n).data;
            if (!matches(id)) continue;
            if (BlockBehaviours.Of(id) is VoxelWaterEvents water) chunk.StartRoutine(UpdateWaterAfterFixedStep(water, chunk, n));
            return;
        }
    }

    private static IEnumerator UpdateWaterAfterFixedStep(VoxelWaterEvents water, Chunk chunk, Index index)
    {
        yield return Wait.FixedStep;
        if (!chunk.IsGone) water.UpdateWater(chunk, index);
    }
}
