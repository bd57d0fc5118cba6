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

    /// <summary>The settings for a new world of a kind: natural ground keeps the template's sea level, flat ground's water level is its top.</summary>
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

    /// <summary>
    /// The world's stored settings; none when there is no file, or when it cannot be used: a damaged file is kept aside
    /// (with a warning) so the world's kind is decided again, while a file that could not be read at all is left as it
    /// is and <paramref name="unreadable"/> is set (it must not be replaced).
    /// </summary>
    public static WorldGeneration? Read(string worldPath, out bool unreadable)
    {
        unreadable = false;
        string path = Path.Combine(worldPath, FileName);
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            Log.Warning($"Cubemere: The world's generation file {path} could not be read ({e.Message}); this session decides the terrain kind from the world's chunks and leaves the file as it is.");
            return null;
        }
        try
        {
            if (JsonNode.Parse(text) is JsonObject node && node["TerrainType"]?.GetValue<int>() is int kind &&
                node["SeaLevel"]?.GetValue<float>() is float sea && float.IsFinite(sea))
                return new WorldGeneration { TerrainType = kind, SeaLevel = sea };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
        }
        string? aside = AtomicFile.MoveAside(path, "bad");
        Log.Warning($"Cubemere: The world's generation file {path} is damaged{(aside != null ? "; it was kept as " + aside : "")}. The world's terrain kind is decided again.");
        if (aside == null) unreadable = true;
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
