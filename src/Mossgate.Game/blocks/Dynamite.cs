using Mossgate.Game.Chunks;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Blocks;

/// <summary>
/// A lit charge: the free-standing object that replaces a lit dynamite block. After its fuse it plays the explosion
/// effect and destroys the blocks of the 3 × 3 × 3 cube around the voxel it was lit at, lighting other dynamite there
/// with the shortest fuse; then it goes.
/// </summary>
public sealed class Dynamite : Component
{
    /// <summary>The fuse of a charge lit by hand, in seconds.</summary>
    public const float DefaultFuse = 3f;

    /// <summary>The explosion effect.</summary>
    public ObjectTemplate? ps_Explosion;

    /// <summary>Seconds from the first frame to the blast (one fixed step for a charge lit by a neighbouring blast).</summary>
    public float explosionTime = DefaultFuse;

    /// <summary>The voxel the charge was lit at; none for a charge not lit from a block.</summary>
    public VoxelInfo? voxelInfo;

    private bool exploded;
    private bool burning;

    /// <summary>True once the blast has run.</summary>
    public bool HasExploded => exploded;

    // Unless lit already, the fuse starts on the first frame, so whoever made the charge can still set its time.
    protected override void OnStart()
    {
        if (!burning) Light(explosionTime);
    }

    /// <summary>
    /// Starts the fuse now (again, when it burns already): the blast follows after <paramref name="fuse"/> seconds. A
    /// charge lit by a neighbouring blast is lit this way at once, so each link of a chain goes off in the next frame
    /// rather than waiting for its first frame and then its fuse.
    /// </summary>
    public void Light(float fuse)
    {
        burning = true;
        explosionTime = fuse;
        CancelInvoke(nameof(Explosion));
        Invoke(nameof(Explosion), Explosion, fuse);
    }

    /// <summary>The blast. It runs once; a charge whose chunk has gone only shows the effect.</summary>
    public void Explosion()
    {
        if (exploded) return;
        exploded = true;
        CancelInvoke(nameof(Explosion));
        if (ps_Explosion is { } effect) effect.Instantiate(Transform.Position, effect.LocalRotation);
        if (voxelInfo?.chunk is { } chunk)
        {
            // The crater is one run of edits (one step to undo), told as a blast.
            var edits = VoxelEngine.EngineInstance?.Edits;
            edits?.BeginStroke(VoxelEditCause.Blast);
            using (VoxelEngine.EditsBecause(VoxelEditCause.Blast)) Blast(chunk, voxelInfo.index);
            edits?.EndStroke();
        }
        SceneObject.Destroy(SceneObject);
    }

    private static void Blast(Chunk chunk, Index centre)
    {
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                for (int k = -1; k <= 1; k++)
                {
                    if (!ChunkCells.TryResolve(chunk, centre.x + i, centre.y + j, centre.z + k, out var owner, out var local)) continue;
                    ushort id = owner.GetVoxelSimple(local).data;
                    if (id == BlockIds.Empty || id == BlockIds.Bottom) continue;
                    var cell = new VoxelInfo(local, owner);
                    if (id == BlockIds.Dynamite && BlockBehaviours.Of(id) is VoxelDynamiteEvents dynamite) dynamite.Detonate(cell, true);
                    else Voxel.DestroyBlock(cell);
                }
    }
}
