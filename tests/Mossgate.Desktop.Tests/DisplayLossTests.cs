/*
 * Runs the game against its own Xvfb server, kills that server during play and checks what the
 * game leaves on disk. The test waits for the scene-load text in the log before the kill, and
 * reads the world folder and the stats file after the game has exited. Data, log and figures share
 * one temporary folder, which the finally block removes after stopping the server.
 */
using System.Diagnostics;

namespace Mossgate.Desktop.Tests;

/// <summary>The X server goes away under a running game: the game saves and completes its figures before the X library ends it.</summary>
public class DisplayLossTests
{
    [Fact]
    public void Losing_the_display_saves_the_world_and_completes_the_stats_file_before_the_process_ends()
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not { } xvfb)
        {
            Assert.Fail("This test needs Xvfb (the xvfb package).");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-display-" + Guid.NewGuid().ToString("N")[..12]);
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // A screen of our own, whose number the server picks and tells through the pipe.
        var server = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            // ReadLine blocks until the server has written its number, so the game starts with a
            // display it can connect to.
            string display = ":" + server.StandardOutput.ReadLine()!.Trim();
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Mossgate.dll"));
            string stats = Path.Combine(dir, "stats.csv");
            foreach (var a in new[] { "--data-dir", data, "--stats", stats }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            // With a Wayland display inherited from the desktop, the game could open its window
            // there and outlive the X server.
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment.Remove("MOSSGATE_DATA_DIR");
            using var game = Process.Start(start)!;
            // The empty handlers drain both pipes; a pipe left unread would fill up and block the
            // game in a write.
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();

            string log = Path.Combine(data, "mossgate.log");
            // The wait ends at the log text, at the game's exit or after 90 seconds; the assertion
            // after it tells an early exit from the rest.
            var until = DateTime.UtcNow.AddSeconds(90);
            while (DateTime.UtcNow < until && !(File.Exists(log) && Read(log).Contains("场景加载")) && !game.HasExited) Thread.Sleep(200);
            Thread.Sleep(2000);   // some frames of play
            Assert.False(game.HasExited, Read(log));

            server.Kill();
            Assert.True(game.WaitForExit(60_000), "the game did not end after its display went away");
            string text = Read(log);
            Assert.Contains("The connection to the display was lost", text);
            Assert.Contains("Cubemere: World saved successfully. (Instant)", text);
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "Mossgate", "Worlds", "默认世界"), "*.region"));
            Assert.False(File.Exists(stats + ".part"), "the figures were left under their temporary name");
            var lines = File.ReadAllLines(stats);
            Assert.StartsWith("frame_ms,", lines[0]);
            // The header counts as a line, so at least ten rows of figures must follow it: 11
            // lines pass, 10 do not.
            Assert.True(lines.Length > 10, $"only {lines.Length} lines of figures");
        }
        finally
        {
            // Reached with the server still running when a step before the planned kill fails.
            if (!server.HasExited) server.Kill();
            server.Dispose();
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Shares the file for writing because the game still holds its log open. An IO error gives an
    /// empty text, which the waiting loop takes as not loaded yet.
    /// </summary>
    private static string Read(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
