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
        EnsureLoaded();
        Remove(key);
        ints[key] = value;
        dirty = true;
    }

    /// <summary>Stores a float; NaN and infinities have no JSON form, so they are refused with a warning and the key keeps its value.</summary>
    public static void SetFloat(string key, float value)
    {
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

    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        Remove(key);
        strings[key] = value ?? "";
        dirty = true;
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
        var bytes = Serialize();
        if (bytes == null) return false;
        lastWrite = GameTime.RealtimeSinceStartup;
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
        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        try
        {
            return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions));
        }
        catch (Exception e)
        {
            Log.Error($"The settings could not be written as JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>Tells the store that the content <see cref="Serialize"/> gave has reached the file (written by a save generation).</summary>
    public static void MarkWritten()
    {
        dirty = false;
        lastWrite = GameTime.RealtimeSinceStartup;
        if (lastFailure != null) Log.Info($"The settings file {FilePath} was written again.");
        lastFailure = null;
    }

    /// <summary>Logs a failed write of the settings file, unless the same failure was logged last.</summary>
    public static void ReportWriteFailure(string? reason)
    {
        if (reason == lastFailure) return;
        lastFailure = reason;
        Log.Error($"Could not write the file {FilePath}: {reason}. The settings stay in memory and are written once that works again.");
    }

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
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            if (root["ints"] is JsonObject i)
                foreach (var kv in i) ints[kv.Key] = kv.Value!.GetValue<int>();
            if (root["floats"] is JsonObject f)
                foreach (var kv in f)
                {
                    float v = (float)kv.Value!.GetValue<double>();
                    if (!float.IsFinite(v)) throw new FormatException($"the value of {kv.Key} is out of the float range");
                    floats[kv.Key] = v;
                }
            if (root["strings"] is JsonObject s)
                foreach (var kv in s) strings[kv.Key] = kv.Value!.GetValue<string>();
        }
        catch (Exception e)
        {
            // Anything unreadable counts as damaged: bad JSON, a wrong value type, a missing value, a repeated key.
            ints.Clear();
            floats.Clear();
            strings.Clear();
            string? aside = AtomicFile.MoveAside(path);
            Log.Warning($"The settings file {path} could not be read ({e.Message}); " +
                        (aside != null ? $"it was kept as {aside} and " : "") + "the settings start empty.");
        }
    }

    internal static string FormatFloat(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    internal static void Reset()
    {
        Unload();
        pathOverride = null;
        lastFailure = null;
    }
}
