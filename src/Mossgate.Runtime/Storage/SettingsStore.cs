using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Timing;

namespace Mossgate.Runtime.Storage;

/// <summary>
/// The persistent key-value store of small settings: string keys holding an int, a float or a string.
/// Kept in memory and written as one JSON file ("settings.json" in the configuration folder) by <see cref="Save"/>,
/// on pause, and at the end of a frame at most once a second after a change. A file that cannot be read is moved
/// aside and the store starts empty, with a warning. Main thread only.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file that is read (and written): far more than a store of every option and a record per world needs.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>The longest key (world names make the longest: 32 characters and a prefix).</summary>
    public const int MaxKeyLength = 1024;

    /// <summary>The longest text value (a player-position record is about a hundred characters).</summary>
    public const int MaxStringLength = 64 * 1024;

    private static readonly Dictionary<string, int> ints = new();
    private static readonly Dictionary<string, float> floats = new();
    private static readonly Dictionary<string, string> strings = new();
    private static bool loaded;
    private static bool dirty;
    private static double lastWrite = double.NegativeInfinity;
    private static string? pathOverride;

    // Non-ASCII text (Chinese world names) is written as it is; the file is never embedded in HTML.
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file of the store.</summary>
    public static string FilePath => pathOverride ?? System.IO.Path.Combine(DataFolder.ConfigPath, FileName);

    /// <summary>Points the store at another file (tests); the store reloads from it on next use.</summary>
    public static void UseFile(string? path)
    {
        Unload();
        pathOverride = path;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    /// <summary>The int under the key, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        if (!Storable(key, null)) return;
        EnsureLoaded();
        Remove(key);
        ints[key] = value;
        dirty = true;
    }

    /// <summary>Stores a float; NaN and infinities have no JSON form, so they are refused with a warning and the key keeps its value.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!Storable(key, null)) return;
        if (!float.IsFinite(value))
        {
            Log.Warning($"The setting {key} cannot hold {FormatFloat(value)}; it keeps its value.");
            return;
        }
        EnsureLoaded();
        Remove(key);
        floats[key] = value;
        dirty = true;
    }

    /// <summary>Stores a text; one the file cannot carry (longer than <see cref="MaxStringLength"/>, a lone surrogate) is refused with a warning and
    /// the key keeps its value.</summary>
    public static void SetString(string key, string value)
    {
        value ??= "";
        if (!Storable(key, value)) return;
        EnsureLoaded();
        Remove(key);
        strings[key] = value;
        dirty = true;
    }

    // Every value in the store can be written and read back: what the file cannot carry never enters it.
    private static bool Storable(string key, string? value)
    {
        string? problem = KeyProblem(key ?? "");
        if (problem != null)
        {
            Log.Warning($"The setting {Shorten(key ?? "")} cannot be stored: the key {problem}.");
            return false;
        }
        if (value != null && ValueProblem(value) is string valueProblem)
        {
            Log.Warning($"The setting {Shorten(key!)} cannot hold that text: it {valueProblem}; it keeps its value.");
            return false;
        }
        return true;
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Remove(key)) dirty = true;
    }

    /// <summary>Removes every key (and writes the empty store at the next flush).</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = true;
    }

    public static IReadOnlyCollection<string> Keys
    {
        get
        {
            EnsureLoaded();
            return ints.Keys.Concat(floats.Keys).Concat(strings.Keys).ToList();
        }
    }

    /// <summary>
    /// Writes the store to its file now when anything changed. Returns false when the write failed; a failure is
    /// logged once until the reason changes or a write succeeds again. Never throws.
    /// </summary>
    public static bool Save()
    {
        if (!loaded || !dirty) return true;
        // A failed attempt also counts, so the end-of-frame flush tries again at most once a second.
        lastWrite = GameTime.RealtimeSinceStartup;
        var bytes = Serialize();
        if (bytes == null) return false;
        if (!AtomicFile.TryWriteAllBytes(FilePath, bytes, out var error))
        {
            ReportWriteFailure(error);
            return false;
        }
        MarkWritten();
        return true;
    }

    /// <summary>The file content for the store as it is now (UTF-8 JSON); null, with an error logged, when it cannot be made.</summary>
    public static byte[]? Serialize()
    {
        EnsureLoaded();
        if (readBlocked)
        {
            ReportWriteFailure("the file on the disk could not be read or set aside, so it is not replaced");
            return null;
        }
        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions));
            if (bytes.Length <= MaxFileBytes) return bytes;
            ReportWriteFailure($"the settings would take {bytes.Length} bytes, more than a settings file can be ({MaxFileBytes} bytes)");
        }
        catch (Exception e)
        {
            ReportWriteFailure($"the settings could not be written as JSON ({e.Message})");
        }
        return null;
    }

    /// <summary>Tells the store that the content <see cref="Serialize"/> gave has reached the file (written by a save generation).</summary>
    public static void MarkWritten()
    {
        dirty = false;
        lastWrite = GameTime.RealtimeSinceStartup;
        if (lastFailure != null) Log.Info($"The settings file {FilePath} was written again.");
        lastFailure = null;
    }

    /// <summary>
    /// Logs a failed write of the settings file once until a write succeeds again: the reason's text may differ from
    /// one try to the next (it names the temporary file), the file does not.
    /// </summary>
    public static void ReportWriteFailure(string? reason)
    {
        string file = FilePath;
        if (file == lastFailure) return;
        lastFailure = file;
        Log.Error($"Could not write the file {file}: {reason}. The settings stay in memory and are written once that works again.");
    }

    // The settings file whose failed write was logged last; null once a write succeeded.
    private static string? lastFailure;

    /// <summary>Called by the game loop at the end of each frame.</summary>
    internal static void FlushIfDue()
    {
        if (loaded && dirty && GameTime.RealtimeSinceStartup - lastWrite >= 1.0) Save();
    }

    /// <summary>Forgets the in-memory copy without writing it; the next use reads the file again.</summary>
    public static void Unload()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        loaded = false;
        dirty = false;
        readBlocked = false;
        lastWrite = double.NegativeInfinity;
    }

    private static bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var kv in d.OrderBy(k => k.Key, StringComparer.Ordinal)) o[kv.Key] = make(kv.Value);
        return o;
    }

    private static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        string path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                KeepDamaged(path, $"it is {length} bytes long, more than a settings file can be ({MaxFileBytes} bytes)", whole: true);
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            // The file may be fine (a passing I/O error, missing rights): it is never replaced this session.
            readBlocked = true;
            Log.Error($"The settings file {path} could not be read ({e.Message}); the settings start empty and the file is not written " +
                      "this session, so nothing in it is lost.");
            return;
        }
        var problems = new List<string>();
        try
        {
            ReadEntries(bytes, problems);
        }
        catch (Exception e)
        {
            // Anything that is not a JSON object of the three sections counts as damaged as a whole.
            ints.Clear();
            floats.Clear();
            strings.Clear();
            KeepDamaged(path, e.Message, whole: true);
            return;
        }
        if (problems.Count > 0) KeepDamaged(path, string.Join("; ", problems), whole: false);
    }

    // Takes every entry the writer could write back; an entry it could not (a wrong type, a key given twice, a value
    // beyond the limits) is left out and named in problems. Throws for a file that is not such a JSON object at all.
    private static void ReadEntries(byte[] bytes, List<string> problems)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            string sectionName = section.Name;
            if (sectionName is not ("ints" or "floats" or "strings")) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"\"{sectionName}\" is not an object");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                string key;
                try
                {
                    key = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    problems.Add($"a key in \"{sectionName}\" is not text");
                    continue;
                }
                string shown = Shorten(key);
                if (KeyProblem(key) is string keyProblem)
                {
                    problems.Add($"the key {shown} {keyProblem}");
                    continue;
                }
                if (!seen.Add(key))
                {
                    // Which of the two values is the right one cannot be told: neither is taken.
                    if (twice.Add(key)) problems.Add($"the key {shown} is given twice");
                    continue;
                }
                if (ReadValue(sectionName, key, entry.Value) is string valueProblem) problems.Add($"the value of {shown} {valueProblem}");
            }
        }
        foreach (var key in twice) Remove(key);
    }

    // Stores one entry; the reason when its value is not what the writer writes for that section.
    private static string? ReadValue(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case "ints":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) return "is not a whole number of 32 bits";
                ints[key] = i;
                return null;
            case "floats":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) return "is not a number";
                float f = (float)d;
                if (!float.IsFinite(f)) return "is out of the float range";
                floats[key] = f;
                return null;
            default:
                if (value.ValueKind != JsonValueKind.String) return "is not text";
                string? s;
                try
                {
                    s = value.GetString();
                }
                catch (InvalidOperationException)
                {
                    return "is not valid text";
                }
                if (s == null) return "is not text";
                if (ValueProblem(s) is string problem) return problem;
                strings[key] = s;
                return null;
        }
    }

    // A damaged file: as a whole it is moved aside and the store starts empty; with some entries left out it is
    // copied aside (the entries that could be read stay). When it cannot be set aside it is never overwritten.
    private static void KeepDamaged(string path, string problem, bool whole)
    {
        string? aside = whole ? AtomicFile.MoveAside(path) : AtomicFile.CopyAside(path);
        if (aside == null) readBlocked = true;
        string kept = aside != null ? $"it was kept as {aside} and " : "it could not be set aside, so it is not written this session, and ";
        Log.Warning($"The settings file {path} could not be read ({problem}); " + kept +
                    (whole ? "the settings start empty." : "the settings it names wrongly start from their defaults."));
        damage = new FileDamage(path, aside, problem);
    }

    /// <summary>
    /// The damaged settings file found by the last read, once: the game shows it to the player and takes it, so it is
    /// told one time.
    /// </summary>
    public static FileDamage? TakeDamage()
    {
        var d = damage;
        damage = null;
        return d;
    }

    private static FileDamage? damage;

    // The file could not be read, or was damaged and could not be set aside: writing would destroy it.
    private static bool readBlocked;

    /// <summary>Why a key cannot be stored (too long, not text), or null when it can.</summary>
    public static string? KeyProblem(string key)
    {
        if (key.Length > MaxKeyLength) return $"is {key.Length} characters long, more than {MaxKeyLength}";
        return IsWholeText(key) ? null : "holds a lone surrogate, which the file cannot carry";
    }

    /// <summary>Why a text value cannot be stored (too long, not text), or null when it can.</summary>
    public static string? ValueProblem(string value)
    {
        if (value.Length > MaxStringLength) return $"is {value.Length} characters long, more than {MaxStringLength}";
        return IsWholeText(value) ? null : "holds a lone surrogate, which the file cannot carry";
    }

    private static bool IsWholeText(string s) => !HasLoneSurrogate(s);

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }

    private static string Shorten(string key) => key.Length <= 40 ? $"\"{key}\"" : $"\"{key[..40]}…\"";

    internal static string FormatFloat(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    internal static void Reset()
    {
        Unload();
        pathOverride = null;
        lastFailure = null;
        damage = null;
    }
}
