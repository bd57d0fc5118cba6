using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Mossgate.Game.Engine;
using Mossgate.Game.Settings;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Player;

/// <summary>
/// The player-position record of each world in the settings store, under the world's name. A world whose name is
/// one of the option keys, or begins with "PlayerPosition:" itself, keeps its record under "PlayerPosition:" + name
/// instead, so it never overwrites an option and no two worlds share a key.
/// </summary>
public static class PlayerPositionStore
{
    /// <summary>Prefix of the key of a world whose name is an option key or begins with the prefix.</summary>
    public const string ReservedNamePrefix = SettingsKeys.ReservedNamePrefix;

    /// <summary>How far from the origin a stored position may lie on any axis: the reach of the world.</summary>
    public const float PositionLimit = Mossgate.Game.Engine.VoxelEngine.WorldLimit;

    /// <summary>The settings key of the world's record; different worlds never share one.</summary>
    public static string KeyFor(string worldName) => SettingsKeys.PositionKeyOf(worldName);

    public static string Serialize(PlayerPosition record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("pos");
            foreach (float v in record.pos) json.WriteNumberValue(v);
            json.WriteEndArray();
            json.WriteStartArray("rot");
            foreach (float v in record.rot) json.WriteNumberValue(v);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static PlayerPosition FromPose(Vector3 position, Quaternion rotation) => new()
    {
        pos = [position.X, position.Y, position.Z],
        rot = [rotation.X, rotation.Y, rotation.Z, rotation.W],
    };

    /// <summary>
    /// Reads a record: a JSON object whose "pos" holds 3 finite numbers and whose "rot" holds 4 finite numbers
    /// that are not all 0. Null for anything else, with the reason in <paramref name="problem"/>.
    /// </summary>
    public static PlayerPosition? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) problem = "it is not a JSON object";
            else if (!TryNumbers(root, "pos", 3, out var pos)) problem = "\"pos\" is not a list of 3 numbers";
            else if (pos.Any(v => MathF.Abs(v) > PositionLimit)) problem = $"\"pos\" lies more than {PositionLimit:0} blocks from the origin";
            else if (!TryNumbers(root, "rot", 4, out var rot)) problem = "\"rot\" is not a list of 4 numbers";
            else if (rot.All(v => v == 0f)) problem = "\"rot\" is not a rotation";
            else return new PlayerPosition { pos = pos, rot = rot };
        }
        catch (Exception e)
        {
            // Text that is not JSON, or not even valid UTF-16 (a lone surrogate).
            problem = "it is not valid JSON (" + e.Message + ")";
        }
        return null;
    }

    private static bool TryNumbers(JsonElement root, string name, int count, out float[] values)
    {
        values = new float[count];
        if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != count)
            return false;
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d)) return false;
            float f = (float)d;
            if (!float.IsFinite(f)) return false;
            values[i++] = f;
        }
        return true;
    }

    /// <summary>Writes the pose under the world's key and flushes the store.</summary>
    public static void Save(string worldName, Vector3 position, Quaternion rotation)
    {
        SettingsKeys.PositionOf(worldName).Write(Serialize(FromPose(position, rotation)));
        SettingsStore.Save();
    }

    /// <summary>
    /// Sets the pose under the world's key and adds the settings file to the generation; returns what restores the
    /// entry as it was before.
    /// </summary>
    public static Action Stage(SaveGeneration generation, string worldName, Vector3 position, Quaternion rotation)
    {
        var record = SettingsKeys.PositionOf(worldName);
        bool had = record.IsStored;
        const string notText = "\u0000not text";
        string old = record.Read(notText);
        record.Write(Serialize(FromPose(position, rotation)));
        if (SettingsStore.Serialize() is { } bytes) generation.Add(SettingsStore.FilePath, bytes);
        return () =>
        {
            if (!had) record.Delete();
            else if (!ReferenceEquals(old, notText)) record.Write(old);
        };
    }

    // A damaged record is replaced by the current position at once: the settings file that holds it is copied aside
    // first, so the record is never lost, and the player is told.
    private static void KeepDamaged(string worldName, string problem)
    {
        string file = SettingsStore.FilePath;
        string? aside = File.Exists(file) ? AtomicFile.CopyAside(file) : null;
        Log.Warning($"The player position of world \"{worldName}\" cannot be used because {problem}; it is replaced by the current position" +
                    (aside != null ? $" (the settings file holding it was kept as {aside})." : "."));
        if (aside != null) VoxelEngine.ReportDamage(
            new FileDamage(file, aside, $"the player position of world \"{worldName}\": {problem}", Entry: worldName));
    }

    /// <summary>Whether the world has a stored record that <see cref="TryLoad"/> would use; asks quietly.</summary>
    public static bool HasUsableRecord(string worldName)
    {
        const string notText = "\u0000not text";
        string text = SettingsKeys.PositionOf(worldName).Read(notText);
        return !ReferenceEquals(text, notText) && text.Length > 0 && Parse(text, out _) != null;
    }

    /// <summary>
    /// Reads the world's stored pose. False when there is none, or when the entry is not a valid record; that
    /// entry is then reported with a warning (the caller stores the current pose in its place).
    /// </summary>
    public static bool TryLoad(string worldName, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        var stored = SettingsKeys.PositionOf(worldName);
        const string notText = "\u0000not text";
        string text = stored.Read(notText);
        if (ReferenceEquals(text, notText) && stored.IsStored)
        {
            KeepDamaged(worldName, "it is not a text entry");
            return false;
        }
        if (ReferenceEquals(text, notText) || text.Length == 0) return false;
        var record = Parse(text, out var problem);
        if (record == null)
        {
            KeepDamaged(worldName, problem!);
            return false;
        }
        position = new Vector3(record.pos[0], record.pos[1], record.pos[2]);
        rotation = Quaternion.Normalize(new Quaternion(record.rot[0], record.rot[1], record.rot[2], record.rot[3]));
        Log.Info(string.Join(' ', record.pos.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        return true;
    }
}
