using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Loop;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.Timing;

namespace Mossgate.Tests;

/// <summary>
/// Puts the runtime (and every registered class-level field) back to its first-start state, points the data folder
/// at a new temporary folder and installs a manual clock. Dispose resets again and deletes the folder.
/// </summary>
public sealed class FreshRuntime : IDisposable
{
    // Between tests, when no override is set, anything that still writes goes to a scratch folder of this
    // test process rather than the real user profile; the folder goes when the process ends.
    static FreshRuntime()
    {
        string scratch = Path.Combine(Path.GetTempPath(), "mossgate-test-process-" + Environment.ProcessId);
        Directory.CreateDirectory(scratch);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, scratch);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteFolder(scratch);
    }

    public FreshRuntime()
    {
        RuntimeReset.ResetAll();
        Log.WriteToConsole = false;
        DataDir = Path.Combine(Path.GetTempPath(), "mossgate-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(DataDir);
        DataFolder.Override = DataDir;
        Clock = new ManualClock();
    }

    /// <summary>The temporary data folder (the settings file lives here too).</summary>
    public string DataDir { get; }

    public ManualClock Clock { get; }

    public void Dispose()
    {
        RuntimeReset.ResetAll();
        DeleteFolder(DataDir);
    }

    private static void DeleteFolder(string path)
    {
        try { Directory.Delete(path, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
