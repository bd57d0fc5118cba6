using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Player;

/// <summary>
/// Keeps the position and rotation of the object it sits on (the player) in the world's player-position record:
/// read back on the first frame, written by every world save.
/// </summary>
public sealed class PlayerPositionKeeper : Component
{
    /// <summary>The player whose position the world save writes; the last one created.</summary>
    public static PlayerPositionKeeper? Current;

    /// <summary>Whether the first frame loads the stored position (and then moves to a "PlayerSpawn" object when the scene has one).</summary>
    public bool bLoadOnStart = true;

    /// <summary>Where the position stands among the parts a world save writes after the chunks: after the creatures.</summary>
    public const int SaveOrder = 1;

    static PlayerPositionKeeper()
    {
        RuntimeReset.AddHook(() => Current = null);
        WorldSave.AddExtra(new SaveExtra(SaveOrder, StageCurrent));
    }

    private static StagedExtra StageCurrent(SaveGeneration generation)
    {
        if (Current is not { } keeper) return default;
        int before = generation.Count;
        var undo = keeper.StagePlayerData(generation);
        return new StagedExtra(generation.Count > before, undo, null);
    }

    protected override void OnCreate() => Current = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void OnStart()
    {
        if (!bLoadOnStart) return;
        LoadPlayerData();
        if (SceneObject.Find("PlayerSpawn") is { } spawn) Transform.Position = spawn.Transform.Position;
    }

    /// <summary>
    /// The pose to store instead of the object's own, when there is one: a player lying on a bed or seated on a sofa
    /// stores where it will stand up, so the next start does not find it tipped over inside the furniture.
    /// </summary>
    public Func<(Vector3 position, Quaternion rotation)?>? StandingPose;

    /// <summary>Writes the current world position and rotation under the world's key and flushes the store.</summary>
    public void SavePlayerData()
    {
        var (position, rotation) = StandingPose?.Invoke() ?? (Transform.Position, Transform.Rotation);
        PlayerPositionStore.Save(VoxelEngine.WorldName, position, rotation);
    }

    /// <summary>
    /// Puts the current pose into the world's record and adds the settings file to a save generation. Returns what
    /// puts the record back as it was, for when the generation could not be written.
    /// </summary>
    public Action StagePlayerData(SaveGeneration generation)
    {
        var (position, rotation) = StandingPose?.Invoke() ?? (Transform.Position, Transform.Rotation);
        return PlayerPositionStore.Stage(generation, VoxelEngine.WorldName, position, rotation);
    }

    /// <summary>Moves and turns the object to the stored record; without a usable record, stores the current one instead.</summary>
    public void LoadPlayerData()
    {
        if (PlayerPositionStore.TryLoad(VoxelEngine.WorldName, out var position, out var rotation))
            Transform.SetPositionAndRotation(position, rotation);
        else
            SavePlayerData();
    }
}
