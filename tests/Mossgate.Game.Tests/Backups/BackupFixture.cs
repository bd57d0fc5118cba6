using System.IO.Compression;
using System.Text;
using Mossgate.Game.Backups;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Player;
using Mossgate.Runtime.Storage;

namespace Mossgate.Game.Tests.Backups;

/// <summary>A world folder as the game leaves it, and archives made by hand.</summary>
internal static class BackupFixture
{
    public const string Position = "{\"pos\":[12.5,41,-3.25],\"rot\":[0,0.70710677,0,0.70710677]}";

    public static string WorldsFolder => VoxelEngine.WorldsFolderOf(DataFolder.Path);

    /// <summary>
    /// A world of a few regions (chunk strings of every kind of unit, Chinese text too), seed, terrain kind and
    /// creatures, with its position record; plus what a world folder may hold beside its files.
    /// </summary>
    public static string MakeWorld(string name, int regions = 3)
    {
        string folder = Path.Combine(WorldsFolder, name);
        Directory.CreateDirectory(folder);
        var random = new Random(7);
        for (int r = 0; r < regions; r++)
        {
            var fields = Enumerable.Range(0, RegionFile.SlotCount)
                .Select(i => i % 7 == r ? new string(Enumerable.Range(0, 40).Select(_ => (char)random.Next(1, 0xD7FF)).ToArray()) : "")
                .ToArray();
            File.WriteAllBytes(Path.Combine(folder, $"{r - 1},0,{-r},.region"), RegionFile.Serialize(fields));
        }
        File.WriteAllText(Path.Combine(folder, "seed"), "4242");
        File.WriteAllText(Path.Combine(folder, WorldGeneration.FileName), "{\"TerrainType\":1,\"SeaLevel\":7}");
        File.WriteAllBytes(Path.Combine(folder, "CharacterData.cm"), Encoding.UTF8.GetBytes("\u0002\u005b1,2,3\n\u005c4,5,6\n"));
        // Not part of the world: a damaged region kept aside and the temporary file of an interrupted write.
        File.WriteAllText(Path.Combine(folder, "0,0,0,.region.damaged-20260101-120000"), "kept aside");
        File.WriteAllText(Path.Combine(folder, ".seed.0123abcd.tmp"), "1");
        SettingsStore.SetString(PlayerPositionStore.KeyFor(name), Position);
        return folder;
    }

    /// <summary>The files a world's archive carries, name and content.</summary>
    public static Dictionary<string, byte[]> WorldFiles(string folder) =>
        Directory.EnumerateFiles(folder)
            .Where(f => WorldArchive.KindOf(Path.GetFileName(f)) != null)
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    public static byte[] Manifest(string name = "Hill", string? position = Position, int format = 1)
    {
        string pos = position == null ? "" : ",\"position\":" + position;
        return Encoding.UTF8.GetBytes($"{{\"format\":{format},\"name\":\"{name}\"{pos}}}");
    }

    /// <summary>An archive of the given entries; an entry with a Unix mode gets it as its external attributes.</summary>
    public static string Archive(string path, params (string name, byte[] content, int unixMode)[] entries)
    {
        using (var stream = File.Create(path))
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            foreach (var (name, content, mode) in entries)
            {
                var entry = zip.CreateEntry(name);
                if (mode != 0) entry.ExternalAttributes = mode << 16;
                using var s = entry.Open();
                s.Write(content);
            }
        }
        return path;
    }

    public static (string, byte[], int) Entry(string name, byte[] content, int unixMode = 0) => (name, content, unixMode);

    public static (string, byte[], int) Entry(string name, int size) => (name, new byte[size], 0);
}
