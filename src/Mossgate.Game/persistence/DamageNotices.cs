using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Persistence;

/// <summary>
/// The damaged files a world's readers found and kept aside, waiting to be told to the player on screen, each once.
/// The world's engine object owns one (<c>VoxelEngine.DamageNotices</c>); the readers of the settings and of the save
/// journal, which belong to the whole data folder, hand theirs in through <see cref="TakeStorageDamage"/>.
/// </summary>
public sealed class DamageNotices
{
    private readonly Queue<FileDamage> waiting = new();
    private readonly HashSet<string> told = new(StringComparer.Ordinal);

    /// <summary>How many notices wait to be shown.</summary>
    public int Count => waiting.Count;

    /// <summary>Adds a damaged file; a file (or the entry of a file) already told or waiting in this world is not told again.</summary>
    public void Add(FileDamage? damage)
    {
        if (damage != null && told.Add(damage.Path + "\n" + damage.Entry)) waiting.Enqueue(damage);
    }

    /// <summary>The next notice to show, if any.</summary>
    public bool TryTake(out FileDamage damage) => waiting.TryDequeue(out damage!);

    /// <summary>Takes what the settings store and the save journal found damaged since they were last asked.</summary>
    public void TakeStorageDamage()
    {
        Add(SettingsStore.TakeDamage());
        Add(SaveGeneration.TakeRecoveryDamage());
    }
}
