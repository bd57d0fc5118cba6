using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Engine;

// The world-save triggers: the auto-save countdown (which the engine's OnUpdate runs), the save when the application
// is paused (closing the window pauses first, so quitting saves) and the instant save before another world is
// entered. Each save writes the regions, the creatures and the player's position as one generation. With auto-save
// off only the countdown stops: pausing, quitting and entering another world still save when blocks were changed, so
// no edit is ever unsaveable.
public sealed partial class VoxelEngine
{
    /// <summary>Seconds between two auto-saves.</summary>
    public const float AutoSaveInterval = 60f;

    /// <summary>Starts the spread-out chunk save on this object, then saves the creatures and the player's position.</summary>
    public void SaveWorld() => StartRoutine(ChunkDataFiles.SaveAllChunks(withCreaturesAndPosition: true));

    /// <summary>
    /// Every chunk at once, then the creatures and the player's position, as one generation. With auto-save off only
    /// when blocks were changed since the last save.
    /// </summary>
    public void SaveWorldInstant()
    {
        if (!bAutoSave && !WorldSave.UnsavedEdits) return;
        ChunkDataFiles.SaveAllChunksInstant(withCreaturesAndPosition: true);
    }

    /// <summary>
    /// With auto-save on, saves the world once the timer has run below 0, then restarts it; off, the timer stands still.
    /// A save still running when the next is due is reported and goes on: chunks it encoded are saved, so the next
    /// save takes up only what changed since, never the whole world again.
    /// </summary>
    private void AutoSaveCountdown()
    {
        if (!bAutoSave) return;
        if (saveTimer < 0f)
        {
            saveTimer = AutoSaveInterval;
            if (ChunkDataFiles.SavingChunks)
            {
                Log.Warning($"Cubemere: The world save did not finish within its {AutoSaveInterval:0} s; it goes on, " +
                            $"and the next one starts {AutoSaveInterval:0} s from now.");
                return;
            }
            SaveWorld();
        }
        else
        {
            saveTimer -= GameTime.DeltaTime;
        }
    }
}
