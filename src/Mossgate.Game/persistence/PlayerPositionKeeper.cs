using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Persistence;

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

    static PlayerPositionKeeper() => RuntimeReset.AddHook(() => Current = null);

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

    /// <summary>Writes the current world position and rotation under the world's key and flushes the store.</summary>
    public void SavePlayerData() => PlayerPositionStore.Save(VoxelEngine.WorldName, Transform.Position, Transform.Rotation);

    /// <summary>Moves and turns the object to the stored record; without a usable record, stores the current one instead.</summary>
    public void LoadPlayerData()
    {
        if (PlayerPositionStore.TryLoad(VoxelEngine.WorldName, out var position, out var rotation))
            Transform.SetPositionAndRotation(position, rotation);
        else
            SavePlayerData();
    }
}
