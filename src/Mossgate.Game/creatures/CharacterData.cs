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

    // What this session knows of the world's creature file. It is read once (when play begins, or by a save that
    // comes first); a file that could not be read is never written over.
    private bool fileRead;
    private bool unreadableReported;

    // The creatures the file holds that are not spawned yet (a save before play begins carries them through), with
    // the position text as stored; null once they are spawned or when the file held none.
    private List<(char id, string position)>? waiting;

    /// <summary>Writes every living creature into the world's creature file (atomically) and logs "Characters Saved".</summary>
    public void SaveData()
    {
        var generation = new SaveGeneration();
        if (!StageData(generation)) return;
        if (generation.Commit()) Log.Info("Characters Saved");
        else Log.Error($"Could not write the file {generation.FailedPath}: {generation.FailureReason}");
    }

    /// <summary>
    /// Adds the creature file to a save generation; false when there is nothing to write: no file storage or no world,
    /// a file this session could not read (it is never replaced), or a save before play begins that has no new
    /// creature to add (the file stays byte for byte as it is).
    /// </summary>
    public bool StageData(SaveGeneration generation)
    {
        if (!Application.HasFileStorage) return false;
        if (VoxelEngine.WorldPath.Length == 0)
        {
            Log.Warning("The creatures are not saved: no world folder is known yet.");
            return false;
        }
        if (!ReadFileOnce())
        {
            if (!unreadableReported) Log.Error(
                $"The creature file {FilePath} could not be read, so it is not written: the creatures it holds stay there.");
            unreadableReported = true;
            return false;
        }
        // Creatures that fell out of the world are gone; their entries go too.
        m_Data.RemoveAll(c => !IsAlive(c));
        if (waiting != null && m_Data.Count == 0) return false;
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
        if (!ReadFileOnce())
        {
            Log.Error($"The creature file {FilePath} could not be read; the world starts without its creatures and the file is left as it is.");
            unreadableReported = true;
            return;
        }
        var entries = waiting;
        waiting = null;
        if (entries != null) Spawn(entries);
    }

    // Reads the file into the creatures waiting to be spawned, once. False while it cannot be read.
    private bool ReadFileOnce()
    {
        if (fileRead) return true;
        string path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                fileRead = true;
                return true;
            }
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                SetAside(path, $"it is {length} bytes long, more than a creature file can be");
                fileRead = true;
                return true;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            if (!unreadableReported) Log.Warning($"The creature file {path} could not be read ({e.Message}).");
            unreadableReported = true;
            return false;
        }
        fileRead = true;
        if (!CreatureFile.TryDecode(bytes, out var text, out var problem))
        {
            SetAside(path, problem);
            return true;
        }
        var entries = Parse(text);
        waiting = entries.Count > 0 || text.Length > 0 ? entries : null;
        return true;
    }

    private static void SetAside(string path, string problem)
    {
        string? aside = AtomicFile.MoveAside(path);
        string kept = aside != null ? $"it is kept as {Path.GetFileName(aside)}" : "it could not be moved aside";
        Log.Warning($"The creature file {path} is damaged ({problem}); {kept} and the world starts without its creatures.");
        VoxelEngine.ReportDamage(new FileDamage(path, aside, problem));
    }

    /// <summary>
    /// The file's text: the count, then per creature its id and its position "x,y,z" with a line feed — first those
    /// of the file not spawned yet (as they were stored), then the living ones. Creatures that are gone are left out,
    /// and so are ids the file cannot hold (with a warning); beyond the largest storable count the rest are left out too.
    /// </summary>
    public string CompressData()
    {
        var entries = new List<(char id, string position)>(waiting ?? []);
        int unstorable = 0;
        foreach (var c in m_Data)
        {
            if (!IsAlive(c)) continue;
            if (c.voxelID < 0 || c.voxelID >= FirstUnstorableUnit)
            {
                unstorable++;
                continue;
            }
            var p = c.Transform.Position;
            entries.Add(((char)c.voxelID, Number(p.X) + "," + Number(p.Y) + "," + Number(p.Z)));
        }
        if (unstorable > 0)
            Log.Warning($"{unstorable} creature(s) with a block id the creature file cannot hold (below 0 or from {FirstUnstorableUnit} up) are " +
                $"not saved.");
        return Compose(entries);
    }

    /// <summary>
    /// The file's text for creatures given by id and position text: the count, then per creature its id, its
    /// position and a line feed. Beyond the largest storable count the rest are left out, with a warning.
    /// </summary>
    internal static string Compose(IReadOnlyList<(char id, string position)> entries)
    {
        int count = Math.Min(entries.Count, FirstUnstorableUnit - 1);
        if (entries.Count > count)
            Log.Warning($"The creature file holds at most {FirstUnstorableUnit - 1} creatures; {entries.Count - count} more are not saved.");
        var text = new StringBuilder(1 + count * 24).Append((char)count);
        for (int i = 0; i < count; i++) text.Append(entries[i].id).Append(entries[i].position).Append('\n');
        return text.ToString();
    }

    /// <summary>Spawns the creatures a file's text describes, each through the behaviour of its creature block; other ids are skipped.</summary>
    public void DecompressData(string text) => Spawn(Parse(text));

    /// <summary>
    /// The creatures a file's text names, by id and position text, in file order, as far as the writer could write
    /// them back (no surrogate for an id, no line feed or lone surrogate in a position); what is missing or skipped
    /// is warned about.
    /// </summary>
    internal static List<(char id, string position)> Parse(string text)
    {
        var entries = new List<(char, string)>();
        if (text.Length == 0)
        {
            Log.Warning("The creature file's text is empty; no creatures are spawned.");
            return entries;
        }
        int count = text[0], at = 1, unusable = 0;
        for (int n = 0; n < count; n++)
        {
            if (at >= text.Length)
            {
                Log.Warning($"The creature file names {count} creatures but ends after {n}; the rest are missing.");
                break;
            }
            char id = text[at++];
            int end = text.IndexOf('\n', at);
            string line = end < 0 ? text[at..] : text[at..end];
            at = end < 0 ? text.Length : end + 1;
            // Only what the writer can write back is kept: a surrogate is no block id (and no creature's).
            if (char.IsSurrogate(id) || HasLoneSurrogate(line)) unusable++;
            else entries.Add((id, line));
        }
        if (unusable > 0)
            Log.Warning($"{unusable} creature(s) of the creature file have an id or a position that is not text; they are skipped.");
        return entries;
    }

    private void Spawn(List<(char id, string position)> entries)
    {
        int skipped = 0, malformed = 0;
        foreach (var (id, line) in entries)
        {
            if (!TryToVector3(line, out var position)) malformed++;
            if (BlockBehaviours.Of(id) is VoxelCharacterEvents creature) creature.SpawnCharacter(position, id);
            else skipped++;
        }
        if (malformed > 0)
            Log.Warning($"{malformed} creature(s) of the creature file have a damaged position; what could not be read counts as 0.");
        if (skipped > 0)
            Log.Warning($"{skipped} creature(s) of the creature file name a block that releases no creature; they are skipped.");
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return true;
        }
        return false;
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
