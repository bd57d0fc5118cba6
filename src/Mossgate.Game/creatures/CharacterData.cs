using System.Globalization;
using System.Numerics;
using System.Text;
using Mossgate.Game.Blocks;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Creatures;

/// <summary>
/// The scene's creature store: every creature spawned in the scene, in spawn order, saved into the world's creature
/// file "CharacterData.cm" by each world save and spawned again from it when play begins. The file holds one string:
/// the number of creatures as one code unit, then per creature its block id as one code unit and its position as
/// "x,y,z" and a line feed.
/// </summary>
public sealed class CharacterData : Component
{
    protected override int UpdateOrder => UpdateOrders.Creatures;

    public const string FileName = "CharacterData.cm";

    /// <summary>Code units from here up are surrogates, which the file's UTF-8 cannot hold: no count or id can reach it.</summary>
    public const int FirstUnstorableUnit = 0xD800;

    /// <summary>A creature file larger than this is not read (a full file of creatures is a few megabytes at most).</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Every creature spawned in this scene, in spawn order.</summary>
    public List<Character_AI> m_Data = new();

    /// <summary>The creature file of the current world.</summary>
    public static string FilePath => VoxelEngine.WorldPath + FileName;

    /// <summary>The creature store of the current scene (<c>Global.characterData</c>).</summary>
    public static CharacterData? Current;

    /// <summary>Where the creature file stands among the parts a world save writes after the chunks: first.</summary>
    public const int SaveOrder = 0;

    static CharacterData()
    {
        RuntimeReset.AddHook(() => Current = null);
        WorldSave.AddExtra(new SaveExtra(SaveOrder, g => new StagedExtra(false, null, Current?.StageData(g) == true ? "Characters Saved" : null)));
    }

    protected override void OnCreate() => Current = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Writes every living creature into the world's creature file (atomically) and logs "Characters Saved".</summary>
    public void SaveData()
    {
        var generation = new SaveGeneration();
        if (!StageData(generation)) return;
        if (generation.Commit()) Log.Info("Characters Saved");
        else Log.Error($"Could not write the file {generation.FailedPath}: {generation.FailureReason}");
    }

    /// <summary>Adds the creature file to a save generation; false when there is nothing to write (no file storage or no world).</summary>
    public bool StageData(SaveGeneration generation)
    {
        if (!Application.HasFileStorage) return false;
        if (VoxelEngine.WorldPath.Length == 0)
        {
            Log.Warning("The creatures are not saved: no world folder is known yet.");
            return false;
        }
        // Creatures that fell out of the world are gone; their entries go too.
        m_Data.RemoveAll(c => !IsAlive(c));
        generation.Add(FilePath, CreatureFile.Encode(CompressData()));
        return true;
    }

    /// <summary>
    /// Spawns the creatures of the world's creature file. No file means no creatures; a damaged one is kept aside
    /// under another name and the world goes on without them.
    /// </summary>
    public void LoadData()
    {
        if (!Application.HasFileStorage || VoxelEngine.WorldPath.Length == 0) return;
        string path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                SetAside(path, $"it is {length} bytes long, more than a creature file can be");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The creature file {path} could not be read ({e.Message}); the world starts without its creatures.");
            return;
        }
        if (!CreatureFile.TryDecode(bytes, out var text, out var problem))
        {
            SetAside(path, problem);
            return;
        }
        DecompressData(text);
    }

    private static void SetAside(string path, string problem)
    {
        string? aside = AtomicFile.MoveAside(path);
        string kept = aside != null ? $"it is kept as {Path.GetFileName(aside)}" : "it could not be moved aside";
        Log.Warning($"The creature file {path} is damaged ({problem}); {kept} and the world starts without its creatures.");
    }

    /// <summary>
    /// The file's text: the count, then per creature its id and its position "x,y,z" with a line feed. Creatures that
    /// are gone are left out, and so are ids the file cannot hold (with a warning); beyond the largest storable count
    /// the rest are left out too.
    /// </summary>
    public string CompressData()
    {
        var lines = new StringBuilder();
        int count = 0, unstorable = 0, beyond = 0;
        foreach (var c in m_Data)
        {
            if (!IsAlive(c)) continue;
            if (c.voxelID < 0 || c.voxelID >= FirstUnstorableUnit)
            {
                unstorable++;
                continue;
            }
            if (count == FirstUnstorableUnit - 1)
            {
                beyond++;
                continue;
            }
            var p = c.Transform.Position;
            lines.Append((char)c.voxelID).Append(Number(p.X)).Append(',').Append(Number(p.Y)).Append(',').Append(Number(p.Z)).Append('\n');
            count++;
        }
        if (unstorable > 0)
            Log.Warning($"{unstorable} creature(s) with a block id the creature file cannot hold (below 0 or from {FirstUnstorableUnit} up) are not saved.");
        if (beyond > 0)
            Log.Warning($"The creature file holds at most {FirstUnstorableUnit - 1} creatures; {beyond} more are not saved.");
        return (char)count + lines.ToString();
    }

    /// <summary>Spawns the creatures a file's text describes, each through the behaviour of its creature block; other ids are skipped.</summary>
    public void DecompressData(string text)
    {
        if (text.Length == 0)
        {
            Log.Warning("The creature file's text is empty; no creatures are spawned.");
            return;
        }
        int count = text[0], at = 1, skipped = 0, malformed = 0;
        for (int n = 0; n < count; n++)
        {
            if (at >= text.Length)
            {
                Log.Warning($"The creature file names {count} creatures but ends after {n}; the rest are missing.");
                break;
            }
            int id = text[at++];
            int end = text.IndexOf('\n', at);
            string line = end < 0 ? text[at..] : text[at..end];
            at = end < 0 ? text.Length : end + 1;
            if (!TryToVector3(line, out var position)) malformed++;
            if (BlockBehaviours.Of(id) is VoxelCharacterEvents creature) creature.SpawnCharacter(position, (ushort)id);
            else skipped++;
        }
        if (malformed > 0)
            Log.Warning($"{malformed} creature(s) of the creature file have a damaged position; what could not be read counts as 0.");
        if (skipped > 0)
            Log.Warning($"{skipped} creature(s) of the creature file name a block that releases no creature; they are skipped.");
    }

    /// <summary>"x,y,z" as a vector: not exactly three parts give (0, 0, 0), a part that is not a finite number gives 0.</summary>
    public static Vector3 ToVector3(string line)
    {
        TryToVector3(line, out var v);
        return v;
    }

    // The same, telling whether every part could be read.
    private static bool TryToVector3(string line, out Vector3 v)
    {
        v = Vector3.Zero;
        var parts = line.TrimEnd('\r').Split(',');
        if (parts.Length != 3) return false;
        bool ok = true;
        v = new Vector3(Part(parts[0], ref ok), Part(parts[1], ref ok), Part(parts[2], ref ok));
        return ok;
    }

    private static float Part(string text, ref bool ok)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        ok = false;
        return 0f;
    }

    /// <summary>A coordinate in general number format with at most 7 significant digits and a point (12.5, -3, 1E-05).</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static bool IsAlive(Character_AI? c) =>
        c != null && !c.IsDestroyed && c.IsAttached && !c.SceneObject.IsDestroyed && !c.SceneObject.IsDestroyRequested;
}
