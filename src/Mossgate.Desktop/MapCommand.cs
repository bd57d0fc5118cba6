using System.Globalization;
using Mossgate.Game.Map;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop;

/// <summary>
/// <c>--map WORLD FILE.png</c>: draws the saved area of a world into a PNG picture and exits, without a window or a
/// display. It only reads the world (a running game replaces its region files whole, so each file is seen before or
/// after a save, never half-written), so it needs no lock on the data folder and writes nothing there, not even the
/// log; the picture is written to a temporary file and renamed into place. A save whose journal is still there (cut
/// short, or being put in place) is read from its temporary files: the newest complete save, without finishing it.
/// </summary>
public static class MapCommand
{
    public static int Run(LaunchArguments options, TextWriter output, TextWriter errors)
    {
        Log.WriteToFile = false;
        Log.WriteToConsole = false;
        if (options.DataDir != null) DataFolder.Override = options.DataDir;
        string name = options.MapWorld!, file = options.MapPath!;
        string worlds = Path.Combine(DataFolder.Path, "Mossgate", "Worlds");
        string worldPath = Path.Combine(worlds, name) + "/";
        if (!Directory.Exists(worldPath))
        {
            errors.WriteLine($"Mossgate: there is no world \"{name}\" in {worlds}.");
            return Program.ExitFailure;
        }
        string target = Path.GetFullPath(file);
        if (target.StartsWith(
            Path.GetFullPath(worldPath), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            errors.WriteLine($"Mossgate: the map is not written into the world's own folder ({target}); choose a file elsewhere.");
            return Program.ExitFailure;
        }
        // A save cut short after all its files were written (or one a running game is putting in place now) is the
        // newest complete one: its files are read from their temporary names, and nothing is renamed here.
        var pending = SaveGeneration.PendingFiles();
        var image = WorldMapPicture.DrawWorld(
            worldPath, options.MapScale, line => errors.WriteLine("Mossgate: " + line), out string? problem, pending);
        if (image == null)
        {
            errors.WriteLine($"Mossgate: the world \"{name}\" cannot be drawn: {problem}.");
            return Program.ExitFailure;
        }
        var png = PngWriter.Encode(image.Width, image.Height, image.Rgba);
        if (!AtomicFile.TryWriteAllBytes(target, png, out string? error))
        {
            errors.WriteLine($"Mossgate: the map could not be written to {target} ({error}).");
            return Program.ExitFailure;
        }
        int east = image.West + image.Width / image.Scale - 1, south = image.North - image.Height / image.Scale + 1;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Mossgate: the map of \"{name}\" ({image.Chunks} chunks; x {image.West} to {east}, z {south} to {image.North}, north up) " +
            $"was written to {target} ({image.Width}×{image.Height} pixels)."));
        return 0;
    }
}
