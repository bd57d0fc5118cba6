using System.Globalization;
using Mossgate.Game.Building;
using Mossgate.Game.Content;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Desktop;

/// <summary>
/// <c>--blueprint-info FILE</c>: prints what a blueprint file holds — its name, format, size and its blocks by name,
/// most first — and exits, without a window; a file that is not a usable blueprint exits with status 1 and the
/// reason. It reads only the file and writes nothing, not even the log.
/// </summary>
public static class BlueprintInfoCommand
{
    public static int Run(LaunchArguments options, TextWriter output, TextWriter errors)
    {
        Log.WriteToFile = false;
        Log.WriteToConsole = options.Verbose;
        string path = Path.GetFullPath(options.BlueprintInfoPath!);
        var blueprint = BlueprintLibrary.Read(path, BlockCatalog.LoadDefault(), out string problem);
        if (blueprint == null)
        {
            errors.WriteLine("Mossgate: " + problem);
            return Program.ExitFailure;
        }
        var v = blueprint.Volume;
        var text = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(text, $"Blueprint \"{blueprint.Name}\" (format {blueprint.Version}) in {path}"));
        output.WriteLine(string.Create(text, $"Size: {v.SizeX} × {v.SizeY} × {v.SizeZ} blocks (x × y × z, {v.Count} cells)"));
        output.WriteLine("Blocks by name:");
        int width = blueprint.Blocks.Count == 0 ? 1 : blueprint.Blocks.Max(b => b.Count).ToString(text).Length;
        foreach (var b in blueprint.Blocks)
        {
            string what = b.Keep ? "(nothing recorded: a paste leaves these cells as they are)"
                : b.Known ? string.Create(text, $"{b.Name} (id {b.Id})")
                : string.Create(text,
                    $"{(b.Name.Length > 0 ? b.Name : "(no name)")} (id {b.StoredId} where it was made; not in this game: pasted as empty)");
            output.WriteLine("  " + b.Count.ToString(text).PadLeft(width) + "  " + what);
        }
        return 0;
    }
}
