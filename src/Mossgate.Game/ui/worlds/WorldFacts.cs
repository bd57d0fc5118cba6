using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Game.History;
using Mossgate.Game.Player;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.UI.Worlds;

/// <summary>
/// What the world list tells of a world: its terrain kind, its seed, the disk its saved state takes, when it was last
/// played and where (the place its map is drawn around). Read from the world's folder without changing anything in
/// it — a damaged file is only not believed — so it runs on any thread, also while the game saves.
/// </summary>
public sealed record WorldFacts(string Name, int TerrainType, int? Seed, long Bytes, DateTime? LastPlayedUtc, float PlaceX, float PlaceZ)
{
    /// <summary>Where the map is drawn when the world keeps no place of the player: the spawn's column.</summary>
    public const float SpawnX = 8f, SpawnZ = 8f;

    /// <summary>
    /// The facts of world <paramref name="name"/> in <paramref name="worldsFolder"/>; <paramref name="positionRecord"/>
    /// is the player's place as stored for that world (JSON, or empty).
    /// </summary>
    public static WorldFacts Read(string worldsFolder, string name, string? positionRecord, int registrySize)
    {
        string folder = Path.Combine(worldsFolder, name);
        long bytes = 0;
        DateTime? newest = null;
        try
        {
            foreach (var file in WorldFiles.In(folder))
            {
                bytes += file.Length;
                var written = file.LastWriteTimeUtc;
                if (newest == null || written > newest) newest = written;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed (or a file that went meanwhile) shows what was counted.
        }
        float x = SpawnX, z = SpawnZ;
        if (!string.IsNullOrEmpty(positionRecord) && PlayerPositionStore.Parse(positionRecord, out _) is { } place)
            (x, z) = (place.pos[0], place.pos[2]);
        return new WorldFacts(name, TerrainKind(folder, registrySize), ReadSeed(folder), bytes, newest, x, z);
    }

    /// <summary>The seed the world's seed file holds; none when it has none yet (one is drawn at its first ground) or it is damaged.</summary>
    public static int? ReadSeed(string folder)
    {
        string text = ReadSmall(Path.Combine(folder, WorldFiles.SeedName), VoxelEngine.MaxSeedFileBytes);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) && seed != 0 ? seed : null;
    }

    // The kind the world's record names; without a usable record, the kind the engine would decide from its chunks.
    private static int TerrainKind(string folder, int registrySize)
    {
        string text = ReadSmall(Path.Combine(folder, WorldGeneration.FileName), WorldGeneration.MaxFileBytes);
        if (text.Length > 0 && WorldGeneration.Parse(text, out _) is { } record) return record.TerrainType;
        return WorldGeneration.RecogniseKind(folder, VoxelEngine.TemplateChunkSideLength, registrySize);
    }

    // A small file's text; empty when it is missing, larger than the game writes, or cannot be read.
    private static string ReadSmall(string path, long limit)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > limit) return "";
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>The lines the list shows, in Chinese or English; <paramref name="played"/> for the world being played.</summary>
    public string Describe(bool english, bool played)
    {
        string kind = TerrainType switch
        {
            WorldGeneration.Natural => english ? "Natural" : "自然地形",
            WorldGeneration.Flat => english ? "Flat" : "平坦地形",
            _ => english ? "No ground" : "无地面",
        };
        string seed = Seed?.ToString(CultureInfo.InvariantCulture) ?? (english ? "not chosen yet" : "尚未确定");
        string size = FreeSpace.Describe(Bytes);
        string when = played ? (english ? "now" : "正在游玩")
            : LastPlayedUtc is { } utc ? utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
            : english ? "never" : "从未";
        return english
            ? $"Terrain: {kind}\nSeed: {seed}\nSize on disk: {size}\nLast played: {when}"
            : $"地形：{kind}\n种子：{seed}\n占用空间：{size}\n上次游玩：{when}";
    }
}
