using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Engine;

/// <summary>
/// What a world's generation depends on besides its seed: the terrain kind (0 natural, 1 flat) and the water level
/// every chunk starts with. Kept in the world's own folder, "generation.json", written when the world is created, so
/// each world keeps growing its own land however the next world is made.
/// <para>
/// Worlds made before the file existed have none. Such a world that was played (it has a seed or chunks on disk) is
/// natural unless its saved chunks show flat ground: a chunk of row 0 whose ground is the flat terrain's layers (fill
/// under one layer of grass, nothing above) — natural ground never looks like that, since the sea fills every low
/// column of row 0 up to sea level. The decision is written into the file once. A world never played takes the kind
/// chosen last (the settings key "TerrainType"), as before.
/// </para>
/// </summary>
public sealed class WorldGeneration
{
    public const string FileName = "generation.json";

    public const int Natural = 0, Flat = 1;

    /// <summary>The terrain kind: 0 natural, 1 flat; other kinds leave chunks empty.</summary>
    public int TerrainType { get; init; }

    /// <summary>The water level (world height) every chunk starts with: the sea of natural ground, the top of flat ground.</summary>
    public float SeaLevel { get; init; }

    /// <summary>The settings for a new world of a kind: natural ground keeps the template's sea level, flat ground's water level is its
    /// top.</summary>
    public static WorldGeneration For(int terrainType, float templateSeaLevel, int sideLength) => new()
    {
        TerrainType = terrainType,
        SeaLevel = terrainType == Flat ? FlatGroundTop(sideLength) : templateSeaLevel,
    };

    /// <summary>The layer of flat ground's top (grass) voxels: 7 for chunks of side 16.</summary>
    public static int FlatGroundTop(int sideLength) => (sideLength > 8 ? 8 : sideLength - 1) - 1;

    /// <summary>Writes the file into the world folder (made when missing), atomically. False when it could not be written.</summary>
    public bool Write(string worldPath)
    {
        var json = new JsonObject
        {
            ["TerrainType"] = TerrainType,
            ["SeaLevel"] = SeaLevel,
        };
        return AtomicFile.WriteAllText(Path.Combine(worldPath, FileName), json.ToJsonString());
    }

    /// <summary>The largest generation file that is read; the game writes some forty bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The world's stored settings; none when there is no file, or when it cannot be used: a damaged file (anything
    /// that is not a JSON object with a whole-number "TerrainType" and a finite "SeaLevel", each once) is kept aside
    /// with a warning, told to the player, and the world's kind is decided again; a file that could not be read at all
    /// is left as it is and <paramref name="unreadable"/> is set (it must not be replaced).
    /// </summary>
    public static WorldGeneration? Read(string worldPath, out bool unreadable)
    {
        unreadable = false;
        string path = Path.Combine(worldPath, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            long length = new FileInfo(path).Length;
            text = length <= MaxFileBytes ? File.ReadAllText(path) : "";
            if (length > MaxFileBytes) return KeepAside(path, $"it is {length} bytes long, more than {MaxFileBytes}", out unreadable);
        }
        catch (Exception e)
        {
            unreadable = true;
            Log.Warning($"Cubemere: The world's generation file {path} could not be read ({e.Message}); this session decides the terrain kind from " +
                $"the world's chunks and leaves the file as it is.");
            return null;
        }
        return Parse(text, out string? problem) ?? KeepAside(path, problem!, out unreadable);
    }

    /// <summary>The settings a file's text holds, or null with the reason. Never throws.</summary>
    public static WorldGeneration? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            int? kind = null;
            float? sea = null;
            foreach (var p in root.EnumerateObject())
            {
                if (p.NameEquals("TerrainType"))
                {
                    if (kind != null) problem ??= "\"TerrainType\" is given twice";
                    else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int k)) kind = k;
                    else problem ??= "\"TerrainType\" is not a whole number";
                }
                else if (p.NameEquals("SeaLevel"))
                {
                    if (sea != null) problem ??= "\"SeaLevel\" is given twice";
                    else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d) && float.IsFinite((float)d))
                        sea = (float)d;
                    else problem ??= "\"SeaLevel\" is not a finite number";
                }
            }
            if (problem == null && kind == null) problem = "\"TerrainType\" is missing";
            if (problem == null && sea == null) problem = "\"SeaLevel\" is missing";
            return problem == null ? new WorldGeneration { TerrainType = kind!.Value, SeaLevel = sea!.Value } : null;
        }
        catch (Exception e)
        {
            problem = "it is not JSON (" + e.Message + ")";
            return null;
        }
    }

    private static WorldGeneration? KeepAside(string path, string problem, out bool unreadable)
    {
        string? aside = AtomicFile.MoveAside(path, "bad");
        unreadable = aside == null;
        Log.Warning($"Cubemere: The world's generation file {path} is damaged ({problem}); " +
                    (aside != null ? $"it was kept as {aside}" : "it could not be moved aside and is left as it is") +
                    ". The world's terrain kind is decided again.");
        VoxelEngine.ReportDamage(new FileDamage(path, aside, problem));
        return null;
    }

    /// <summary>True when the world folder holds a seed or saved chunks: the world has been played.</summary>
    public static bool WasPlayed(string worldPath)
    {
        try
        {
            return Directory.Exists(worldPath) &&
                   (File.Exists(Path.Combine(worldPath, "seed")) || Directory.EnumerateFiles(worldPath, "*,.region").Any());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The kind of a world made before the file existed, from its saved chunks of row 0: flat when most of those
    /// looked at show flat ground, natural otherwise (also when none is saved).
    /// </summary>
    public static int RecogniseKind(string worldPath, int sideLength, int registrySize)
    {
        if (sideLength < 2) return Natural;
        int flat = 0, seen = 0;
        var voxels = new CustomVoxelData[sideLength * sideLength * sideLength];
        foreach (var file in RowZeroRegions(worldPath))
        {
            string[] fields;
            try
            {
                fields = RegionFile.Parse(File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            for (int slot = 0; slot < fields.Length && seen < MaxChunksLookedAt; slot++)
            {
                // Chunks of row 0 have the slots whose tens digit is 0.
                if (slot / 10 % 10 != 0 || fields[slot].Length == 0) continue;
                Array.Clear(voxels);
                var sink = new VoxelArraySink(voxels);
                if (ChunkCodec.Decode(fields[slot], voxels.Length, registrySize, ref sink) != ChunkDecodeResult.Complete) continue;
                seen++;
                if (LooksFlat(voxels, sideLength)) flat++;
            }
            if (seen >= MaxChunksLookedAt) break;
        }
        return seen > 0 && flat * 2 > seen ? Flat : Natural;
    }

    private const int MaxChunksLookedAt = 8;

    private static IEnumerable<string> RowZeroRegions(string worldPath)
    {
        IEnumerable<string> files;
        try
        {
            files = Directory.Exists(worldPath) ? Directory.EnumerateFiles(worldPath, "*,.region").ToList() : Enumerable.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        foreach (var file in files)
        {
            var parts = Path.GetFileName(file).Split(',');
            if (parts.Length >= 3 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int ry) && ry == 0)
                yield return file;
        }
    }

    // Flat ground in a chunk of row 0: fill under the top layer, grass on it and air above, allowing for some edits.
    private static bool LooksFlat(CustomVoxelData[] voxels, int side)
    {
        int top = FlatGroundTop(side);
        int matching = 0;
        for (int i = 0; i < voxels.Length; i++)
        {
            int layer = i % (side * side) / side;
            ushort id = voxels[i].data;
            bool expected = layer < top ? id == 16 : layer == top ? id == 25 : id == 0;
            if (expected) matching++;
        }
        return matching >= voxels.Length * 9 / 10;
    }
}
