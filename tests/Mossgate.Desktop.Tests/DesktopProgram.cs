using System.Diagnostics;
using System.Text;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// Runs the built desktop program (copied next to the tests through the project reference) as a child process on
/// the current display, or under a virtual screen from xvfb-run when there is none.
/// </summary>
internal static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs the program; with <paramref name="withDisplay"/> false it runs with no display at all.</summary>
    public static Result Run(IReadOnlyList<string> args, TimeSpan timeout, bool withDisplay = true)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Mossgate.dll");
        Assert.True(File.Exists(program), $"The desktop program is not next to the tests: {program}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!withDisplay)
        {
            start.FileName = dotnet;
            foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) start.Environment.Remove(name);
        }
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            start.FileName = dotnet;
        else if (FindOnPath("xvfb-run") is { } xvfbRun)
        {
            start.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", dotnet }) start.ArgumentList.Add(a);
        }
        else
        {
            Assert.Fail("The window test needs a display: set DISPLAY, or install xvfb and xauth so that xvfb-run exists.");
        }
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("MOSSGATE_DATA_DIR");
        return Execute(start, timeout);
    }

    /// <summary>
    /// Runs a bash script under a virtual screen of its own, with the program's path in $PROGRAM and the dotnet host
    /// in $DOTNET (for scripts that start the game and drive it with xdotool). The screen is private even when a
    /// display exists: xdotool types into whichever window has the focus, and other window tests run meanwhile.
    /// Without xvfb-run the script runs on the current display.
    /// </summary>
    public static Result RunScript(string script, TimeSpan timeout)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Mossgate.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (FindOnPath("xvfb-run") is { } xvfbRun)
        {
            start.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "bash" }) start.ArgumentList.Add(a);
        }
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) start.FileName = "bash";
        else Assert.Fail("The window test needs a display: set DISPLAY, or install xvfb and xauth so that xvfb-run exists.");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.Environment["PROGRAM"] = program;
        start.Environment["DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        start.Environment.Remove("MOSSGATE_DATA_DIR");
        return Execute(start, timeout);
    }

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool OnPath(string name) => FindOnPath(name) != null;

    private static Result Execute(ProcessStartInfo start, TimeSpan timeout)
    {
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output) Assert.Fail($"The desktop program did not finish within {timeout.TotalSeconds} s.\n{output}");
        }
        process.WaitForExit();
        lock (output) return new Result(process.ExitCode, output.ToString());
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
