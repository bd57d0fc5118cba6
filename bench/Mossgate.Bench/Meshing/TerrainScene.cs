using Mossgate.Game.Chunks;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Randomness;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;

namespace Mossgate.Bench.Meshing;

/// <summary>
/// The scene the mesh benchmarks build their chunks in: an engine and chunk manager on natural terrain (world seed
/// 4242), no saving, a data folder of its own under the temporary folder, the log quiet.
/// </summary>
internal static class TerrainScene
{
    /// <summary>Starts the scene; returns the chunk template and the data folder to give to <see cref="Stop"/>.</summary>
    public static (Template Template, string DataDir) Start()
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
        string dataDir = Path.Combine(Path.GetTempPath(), "mossgate-bench-" + Guid.NewGuid().ToString("N")[..8]);
        DataFolder.Override = dataDir;
        SettingsStore.SetInt("TerrainType", 0);
        SharedRandom.Seed(7);
        var materials = new[] { new Material("opaque"), new Material("cutout", RenderMode.Cutout), new Material("water", RenderMode.Transparent) };
        var template = ChunkTemplate.Create(materials);
        Scenes.Build(() =>
        {
            var engine = new SceneObject("Engine");
            engine.AddComponent<VoxelEngine>(e => e.lSaveVoxelData = false);
            engine.AddComponent<ChunkManager>(m => m.ChunkObject = template);
        });
        VoxelEngine.WorldSeed = 4242;
        return (template, dataDir);
    }

    public static void Stop(string dataDir)
    {
        RuntimeReset.ResetAll();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}
