using System.Text;
using Mossgate.Game.Persistence;

namespace Mossgate.Game.Tests.Persistence;

/// <summary>A fresh runtime with an empty world folder in a temporary data folder.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly FreshRuntime runtime = new();

    public TestWorld()
    {
        WorldPath = Path.Combine(runtime.DataDir, "Mossgate", "Worlds", "test") + "/";
        EngineLink.WorldPath = WorldPath;
        ChunkDataFiles.CreateCaches();
    }

    public string WorldPath { get; }

    public Runtime.Timing.ManualClock Clock => runtime.Clock;

    public string RegionPath(int x, int y, int z) => WorldPath + $"{x},{y},{z},.region";

    /// <summary>Writes a region file whose given slots hold the strings (the others empty), with 1000 fields.</summary>
    public void WriteRegion(string path, params (int slot, string data)[] fields)
    {
        var all = Enumerable.Repeat("", RegionFile.SlotCount).ToArray();
        foreach (var (slot, data) in fields) all[slot] = data;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, RegionFile.Serialize(all));
    }

    public static string[] Fields(string path) => RegionFile.Parse(File.ReadAllBytes(path));

    public static string Text(params int[] units) => new(units.Select(u => (char)u).ToArray());

    public void Dispose() => runtime.Dispose();
}
