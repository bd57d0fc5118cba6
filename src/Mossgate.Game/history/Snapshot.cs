using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgate.Game.Player;

namespace Mossgate.Game.History;

/// <summary>
/// One snapshot of a world: a whole save generation — the world folder's files (each as the hash of its content),
/// the player-position record — with when and why it was taken and what it added to the disk. Stored as
/// "history/NAME.snapshot", a small JSON file written last, so a snapshot exists only once all its objects do.
/// </summary>
public sealed class Snapshot
{
    /// <summary>The layout written here; a later one is left alone rather than misread.</summary>
    public const int FormatVersion = 1;

    /// <summary>The name the command line takes: the local time it was taken, "2027-01-03_20-15-07" (a "-2" and so on after it when two share a
    /// second).</summary>
    public required string Name { get; init; }

    public required DateTime TakenUtc { get; init; }

    public required SnapshotKind Kind { get; init; }

    /// <summary>The world folder's files, by name in ordinal order.</summary>
    public required IReadOnlyList<SnapshotFile> Files { get; init; }

    /// <summary>The player-position record as the settings store keeps it; null when the world had none.</summary>
    public string? PositionRecord { get; init; }

    /// <summary>Bytes of content this snapshot was the first to keep.</summary>
    public long AddedBytes { get; init; }

    /// <summary>Its objects were made as hard links of the world's files (so while those are unchanged they take no extra disk).</summary>
    public bool Linked { get; init; }

    public DateTime TakenLocal => TakenUtc.ToLocalTime();

    /// <summary>The name for a snapshot taken at the local time <paramref name="local"/>.</summary>
    public static string NameFor(DateTime local) => local.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);

    /// <summary>True for a name this store could have given (digits, '-' and '_'), so a name from the command line never leaves the folder.</summary>
    public static bool IsPlausibleName(string name) =>
        name.Length is >= 19 and <= 40 && name.All(c => char.IsAsciiDigit(c) || c is '-' or '_');

    public SnapshotFile? FileNamed(string name)
    {
        foreach (var f in Files)
            if (string.Equals(f.Name, name, StringComparison.Ordinal)) return f;
        return null;
    }

    /// <summary>True when both hold the same files with the same content (the position aside).</summary>
    public bool SameFilesAs(IReadOnlyList<SnapshotFile> files)
    {
        if (files.Count != Files.Count) return false;
        for (int i = 0; i < files.Count; i++)
            if (files[i].Name != Files[i].Name || files[i].Hash != Files[i].Hash) return false;
        return true;
    }

    public byte[] ToJson()
    {
        var list = new JsonArray();
        foreach (var f in Files)
            list.Add(new JsonObject
            {
                ["name"] = f.Name,
                ["length"] = f.Length,
                ["sha256"] = f.Hash,
                ["modified"] = f.Modified,
            });
        var root = new JsonObject
        {
            ["format"] = FormatVersion,
            ["name"] = Name,
            ["taken"] = TakenUtc.ToString("o", CultureInfo.InvariantCulture),
            ["kind"] = Kind.ToString(),
            ["added"] = AddedBytes,
            ["linked"] = Linked,
            ["position"] = PositionRecord != null ? JsonNode.Parse(PositionRecord) : null,
            ["files"] = list,
        };
        var options = new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        return Encoding.UTF8.GetBytes(root.ToJsonString(options));
    }

    /// <summary>Reads a snapshot file; null with the reason for anything that is not one this store wrote.</summary>
    public static Snapshot? Parse(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        try
        {
            var root = JsonNode.Parse(Encoding.UTF8.GetString(bytes)) as JsonObject;
            if (root == null) return Fail("it is not a JSON object", out problem);
            if (root["format"]?.GetValue<int>() is not int format || format < 1) return Fail("it does not say its format", out problem);
            if (format > FormatVersion) return Fail($"it is of the later format {format}", out problem);
            if (root["name"]?.GetValue<string>() is not string name || !IsPlausibleName(name)) return Fail("it has no usable name", out problem);
            if (root["taken"]?.GetValue<string>() is not string taken ||
                !DateTime.TryParse(taken, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
                return Fail("it does not say when it was taken", out problem);
            if (!Enum.TryParse(root["kind"]?.GetValue<string>(), out SnapshotKind kind) || !Enum.IsDefined(kind))
                return Fail("it does not say what made it", out problem);
            if (root["files"] is not JsonArray list) return Fail("it lists no files", out problem);
            var files = new List<SnapshotFile>(list.Count);
            foreach (var node in list)
            {
                if (node is not JsonObject f || f["name"]?.GetValue<string>() is not string file || !WorldFiles.IsWorldFile(file) ||
                    f["length"]?.GetValue<long>() is not long length || length < 0 ||
                    f["sha256"]?.GetValue<string>() is not string hash || !ObjectStore.IsHash(hash))
                    return Fail("one of its files is not described as this store describes them", out problem);
                files.Add(new SnapshotFile(file, length, hash, f["modified"]?.GetValue<long>() ?? 0));
            }
            files.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            for (int i = 1; i < files.Count; i++)
                if (files[i].Name == files[i - 1].Name) return Fail($"it lists the file {files[i].Name} twice", out problem);
            string? position = null;
            if (root["position"] is JsonNode pos)
            {
                var record = PlayerPositionStore.Parse(pos.ToJsonString(), out string? why);
                if (record == null) return Fail($"its player position cannot be used ({why})", out problem);
                position = PlayerPositionStore.Serialize(record);
            }
            return new Snapshot
            {
                Name = name,
                TakenUtc = time.ToUniversalTime(),
                Kind = kind,
                Files = files,
                PositionRecord = position,
                AddedBytes = Math.Max(0, root["added"]?.GetValue<long>() ?? 0),
                Linked = root["linked"]?.GetValue<bool>() ?? false,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or DecoderFallbackException)
        {
            return Fail($"it cannot be read ({e.Message})", out problem);
        }
    }

    private static Snapshot? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }
}
