/*
 * Turns the program's argument words into a filled LaunchArguments, or into one error sentence for
 * the user. TryParse walks the words once: flags are handled in the loop, --restore and --map take
 * two following words, and the other options pass one value to Apply, which checks it before
 * storing it. The names met on the way are collected in a set, and after the loop that set decides
 * which options may stand together, so their order on the command line does not matter. Each
 * refusal goes through Fail, and the first one ends the parse.
 */
using System.Globalization;
using Mossgate.Game.Engine;
using Mossgate.Game.Map;

namespace Mossgate.Desktop;

/// <summary>Reads the options of the desktop program. Options take their value as the next word or after '='.</summary>
public static class CommandLine
{
    /// <summary>
    /// Differs from the status 1 that an unusable blueprint file ends with, so a script can tell a
    /// mistyped command from a failed job.
    /// </summary>
    public const int UsageErrorExitCode = 2;
    /// <summary>
    /// Both side limits are inclusive. They bound what --size accepts and also the size worked out
    /// for --catalog.
    /// </summary>
    public const int MinimumSide = 64;
    public const int MaximumSide = 16384;
    /// <summary>
    /// At the 30 game frames a second the help text names, this is about 92 hours of play.
    /// </summary>
    public const int MaximumFrames = 10_000_000;

    /// <summary>
    /// The numbers in this text are typed out, so a changed limit, default or list of choices has
    /// to be changed here as well. The indentation of the closing quotes is cut from each line.
    /// </summary>
    public const string HelpText =
        """
        Mossgate — a voxel sandbox game.

        Usage: Mossgate [options]

          --data-dir DIR       keep worlds, settings and the log in DIR instead of the user's folders
          --world NAME         start in the world NAME (a plain folder name of at most 32 characters)
          --size WxH           window size in pixels (default 1280x720)
          --screenshot FILE    save the window as a PNG picture after the last frame and exit
          --frames N           run N game frames (30 a second), then exit (with --screenshot the default is 30)
          --stats FILE         write the figures of every drawn frame to FILE (CSV: frame time, update,
                               drawing and chunk work in ms, triangles, draw calls, chunks, memory)
          --host none|simulated
                               the host application: none (default) or a simulated one that answers at once
          --lang zh|en         the language of the game's texts
          --catalog FILE       draw every block of the catalog with its id into the PNG picture FILE and exit
          --map WORLD FILE     draw the saved area of the world WORLD into the PNG picture FILE (a pixel
                               per block column, north up) and exit, without a window
          --map-scale N        with --map: N × N pixels per block column (1 to 64, default 1)
          --showcase ui        for developers: open a panel of every UI control instead of the world
          --showcase chunks    for developers: draw a few hand-made chunk faces the way the game draws
                               chunks and beside them through the chunk effect of packed vertices
          --icon FILE          for developers: draw the game's icon into the PNG picture FILE and exit
          --no-sky             for developers: draw no sky behind the world (its colour only), to measure
                               what the sky costs
          --import FILE.zip    add the world in FILE.zip (made by "Export" in the world list) to the worlds
                               and exit; a world of the same name keeps its own, the new one gets "name (2)"
          --history WORLD      list the snapshots of the world WORLD, oldest first, one a line beginning
                               with the name --restore takes, and exit (only reads: works while playing)
          --restore WORLD SNAPSHOT
                               put the world WORLD back as it was at SNAPSHOT and exit, without a window;
                               the state before becomes a snapshot, so the restore can be undone
          --bindings           print every action with its keyboard-and-mouse and gamepad binding as set
                               in the options' Controls page, one a line, and exit (only reads)
          --blueprint-info FILE
                               print what the blueprint FILE holds (name, format, size, blocks by name) and exit
          --verbose            show every log line in the terminal (by default only warnings and errors;
                               the log file always keeps everything)
          --help               show this text

        The environment variable MOSSGATE_DATA_DIR chooses the data folder as --data-dir does.
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchArguments result, out string error)
    {
        // Filled as the words are read, so after a failure it may hold the options that came
        // before the wrong one; use it only when the method returns true.
        result = new LaunchArguments();
        error = "";
        // Holds the option names given so far, for the duplicate check and the combination rules
        // below. --help, -h, --verbose and --no-sky are left out of it, so they may be repeated
        // and no combination rule refuses them.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i];
            string name = word;
            string? inlineValue = null;
            // Only the first '=' splits the word: "--world=a=b" gives the name "--world" and the
            // value "a=b". A word such as "--=x" has its '=' at index 2, stays whole and is
            // refused as unknown. "--world=" gives an empty value, not a missing one.
            int eq = word.IndexOf('=');
            if (word.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = word[..eq];
                inlineValue = word[(eq + 1)..];
            }

            if (name is "--help" or "-h" or "--verbose" or "--no-sky" or "--bindings")
            {
                if (inlineValue != null) return Fail(out error, $"{name} takes no value.");
                // The one flag recorded in the set, because rules such as those of --import and
                // --history must be able to find it there.
                if (name == "--bindings" && !seen.Add(name)) return Fail(out error, $"{name} is given more than once.");
                // The last branch serves both --help and -h. Reading goes on after it, so a wrong
                // word later in the line still fails the parse.
                if (name == "--verbose") result.Verbose = true;
                else if (name == "--no-sky") result.NoSky = true;
                else if (name == "--bindings") result.PrintBindings = true;
                else result.ShowHelp = true;
                continue;
            }
            if (!IsKnown(name))
            {
                return Fail(out error, word.StartsWith('-')
                    ? $"Unknown option \"{name}\"."
                    : $"Unexpected argument \"{word}\" (options start with --).");
            }
            if (!seen.Add(name)) return Fail(out error, $"{name} is given more than once.");
            if (name == "--restore")
            {
                // Two more words must follow: with "--restore home" alone, i is 0 and Count is 2,
                // so 0 + 2 >= 2 refuses it. A following word that begins with "--" counts as the
                // next option, and the '=' form is refused because it could carry only one value.
                if (inlineValue != null || i + 2 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) ||
                    args[i + 2].StartsWith("--", StringComparison.Ordinal))
                    return Fail(out error, "--restore needs a world and a snapshot: --restore WORLD SNAPSHOT (--history WORLD lists them).");
                if (!VoxelEngine.IsSafeWorldName(args[i + 1]))
                    return Fail(out error, $"--restore: \"{args[i + 1]}\" is not a usable world name ({VoxelEngine.WorldNameRule}).");
                // --history fills the same property; RestoreSnapshot is set only here and tells
                // the two requests apart. The rule after the loop keeps both from being given
                // together.
                result.HistoryWorld = args[i + 1];
                result.RestoreSnapshot = args[i + 2];
                // Skips the two values; the loop's own i++ then steps past the option word.
                i += 2;
                continue;
            }
            if (name == "--map")
            {
                // The one option with two values: the world and the picture.
                if (inlineValue != null || i + 2 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) ||
                    args[i + 2].StartsWith("--", StringComparison.Ordinal))
                    return Fail(out error, "--map needs a world and a file: --map WORLD FILE.png.");
                if (!ApplyMap(result, args[i + 1], args[i + 2], out error)) return false;
                i += 2;
                continue;
            }

            string? value = inlineValue;
            if (value == null)
            {
                // A next word beginning with "--" is taken for an option, so a value that really
                // starts that way has to be written with '='. A single dash is let through:
                // "--frames -5" reaches Apply, which refuses it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail(out error, $"{name} needs a value: {name} {Placeholder(name)}.");
                value = args[++i];
            }
            if (!Apply(result, name, value, out error)) return false;
        }
        // FirstOrDefault gives null when only permitted names were seen, and the pattern then does
        // not match; otherwise the name found goes into the message. "--import a.zip --world b" is
        // refused naming --world.
        if (result.ImportPath != null && seen.FirstOrDefault(n => n is not ("--import" or "--data-dir")) is { } other)
            return Fail(out error, $"--import adds a world and exits without opening the window; {other} cannot go with it.");
        // Also shuts the two out from each other: with both given, the first round finds --restore
        // beside --history.
        foreach (var alone in new[] { "--history", "--restore" })
            if (seen.Contains(alone) && seen.FirstOrDefault(n => n != alone && n != "--data-dir") is { } with)
                return Fail(out error, $"{alone} works without opening the window; {with} cannot go with it.");
        if (result.PrintBindings && seen.FirstOrDefault(n => n is not ("--bindings" or "--data-dir" or "--lang")) is { } beside)
            return Fail(out error, $"--bindings prints the bindings and exits; {beside} cannot go with it (only --data-dir and --lang can).");
        // Not even --data-dir may stand here, since the command reads nothing but the named file.
        // --verbose still passes, as it is not in the set, and the command does use it.
        if (result.BlueprintInfoPath != null && seen.FirstOrDefault(n => n != "--blueprint-info") is { } alongside)
            return Fail(out error, $"--blueprint-info prints what a blueprint holds and exits; {alongside} cannot go with it.");
        if (result.IconPath != null && seen.FirstOrDefault(n => n != "--icon") is { } besides)
            return Fail(out error, $"--icon draws the icon and exits without opening the window; {besides} cannot go with it.");
        if (result.MapWorld != null)
        {
            // Unlike the rules above, this one lists what is forbidden, so a new option goes with
            // --map until its name is added here. --size, --host and --lang pass.
            foreach (var mapOther in new[] { "--world", "--screenshot", "--catalog", "--showcase", "--frames", "--stats" })
                if (seen.Contains(mapOther)) return Fail(out error, $"--map draws a picture without playing; {mapOther} does not go with it.");
        }
        else if (seen.Contains("--map-scale")) return Fail(out error, "--map-scale goes with --map WORLD FILE.png.");
        if (result.CatalogPath != null && result.Showcase != null)
            return Fail(out error, "--catalog and --showcase both replace the world; give one of them.");
        if (result.CatalogPath != null)
        {
            if (result.ScreenshotPath != null) return Fail(out error, "--catalog and --screenshot both name the picture to save; give one of them.");
            // Without a size from the user the window is fitted to the catalog sheet. The result
            // is clamped to the limits --size keeps, so a preferred side of 40 would become 64.
            if (!seen.Contains("--size"))
            {
                var (w, h) = Mossgate.Game.Content.CatalogSheet.PreferredSize(Mossgate.Game.Content.BlockIds.MinimumCount);
                result.Width = Math.Clamp(w, MinimumSide, MaximumSide);
                result.Height = Math.Clamp(h, MinimumSide, MaximumSide);
            }
        }
        return true;
    }

    /// <summary>
    /// Names the options that take values; the flags are dealt with before this is asked. A new
    /// option needs its name here, a case in Apply and a placeholder, or it would be handled as
    /// --lang.
    /// </summary>
    private static bool IsKnown(string name) =>
        name is "--data-dir" or "--world" or "--size" or "--screenshot" or "--frames" or "--host" or "--lang" or "--catalog" or "--showcase"
            or "--stats" or "--import" or "--icon" or "--map" or "--map-scale" or "--history" or "--restore" or "--blueprint-info";

    /// <summary>
    /// Used only in the message for a missing value. --map and --restore have messages of their
    /// own, which leaves --lang for the last arm.
    /// </summary>
    private static string Placeholder(string name) => name switch
    {
        "--data-dir" => "DIR",
        "--world" or "--history" => "NAME",
        "--size" => "WxH",
        "--screenshot" or "--catalog" or "--stats" or "--icon" or "--blueprint-info" => "FILE",
        "--import" => "FILE.zip",
        "--frames" or "--map-scale" => "N",
        "--host" => "none|simulated",
        "--showcase" => "ui|chunks",
        _ => "zh|en",
    };

    /// <summary>
    /// Checks and stores one value. Each case checks first and assigns afterwards, so a refused
    /// value leaves the property as it was.
    /// </summary>
    private static bool Apply(LaunchArguments r, string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--data-dir":
                // The blank check here and in the file options catches the empty value of
                // "--data-dir=". Paths are stored as typed.
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--data-dir needs a folder.");
                r.DataDir = value;
                return true;
            case "--world":
                if (!VoxelEngine.IsSafeWorldName(value))
                    return Fail(out error, $"--world: \"{value}\" is not a usable world name ({VoxelEngine.WorldNameRule}).");
                r.World = value;
                return true;
            case "--size":
                if (!TryParseSize(value, out int w, out int h))
                    return Fail(out error, $"--size: \"{value}\" is not a size like 1280x720 (each side {MinimumSide} to {MaximumSide} pixels).");
                r.Width = w;
                r.Height = h;
                return true;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--screenshot needs a file name.");
                r.ScreenshotPath = value;
                return true;
            case "--stats":
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--stats needs a file name.");
                r.StatsPath = value;
                return true;
            case "--catalog":
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--catalog needs a file name.");
                r.CatalogPath = value;
                return true;
            case "--icon":
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--icon needs a file name.");
                r.IconPath = value;
                return true;
            case "--history":
                if (!VoxelEngine.IsSafeWorldName(value))
                    return Fail(out error, $"--history: \"{value}\" is not a usable world name ({VoxelEngine.WorldNameRule}).");
                r.HistoryWorld = value;
                return true;
            case "--blueprint-info":
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--blueprint-info needs the blueprint's file name.");
                r.BlueprintInfoPath = value;
                return true;
            case "--import":
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--import needs the archive's file name.");
                r.ImportPath = value;
                return true;
            case "--frames":
                // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" are refused. A
                // number too large for an int makes TryParse return false and gets the same
                // message.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaximumFrames)
                    return Fail(out error, $"--frames: \"{value}\" is not a whole number from 1 to {MaximumFrames}.");
                r.Frames = n;
                return true;
            case "--map-scale":
                // The upper bound comes from the class that draws the map, so this check and its
                // message follow a change there.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int scale) || scale < 1
                    || scale > WorldMapPicture.MaxScale)
                    return Fail(out error, $"--map-scale: \"{value}\" is not a whole number from 1 to {WorldMapPicture.MaxScale}.");
                r.MapScale = scale;
                return true;
            case "--showcase":
                // The comparison is exact, so "UI" is refused.
                if (value is not ("ui" or "chunks"))
                    return Fail(out error, $"--showcase: \"{value}\" is not one of ui, chunks.");
                r.Showcase = value;
                return true;
            case "--host":
                if (value is not ("none" or "simulated"))
                    return Fail(out error, $"--host: \"{value}\" is not one of none, simulated.");
                r.Host = value;
                return true;
            // Only --lang arrives here: IsKnown has turned away unknown names, and --map and
            // --restore were handled before Apply.
            default:
                if (value is not ("zh" or "en"))
                    return Fail(out error, $"--lang: \"{value}\" is not one of zh, en.");
                r.Language = value;
                return true;
        }
    }

    /// <summary>
    /// Both values are checked before either is stored, so a set MapWorld comes with a set MapPath.
    /// </summary>
    private static bool ApplyMap(LaunchArguments r, string world, string file, out string error)
    {
        error = "";
        if (!VoxelEngine.IsSafeWorldName(world))
            return Fail(out error, $"--map: \"{world}\" is not a usable world name ({VoxelEngine.WorldNameRule}).");
        if (string.IsNullOrWhiteSpace(file)) return Fail(out error, "--map needs a file name for the picture.");
        r.MapWorld = world;
        r.MapPath = file;
        return true;
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        // Refuses a missing separator (-1), a missing width ("x720") and a missing height
        // ("1280x"). In "1280x720" the separator is at 4, leaving "1280" and "720"; "1x2x3" fails
        // because "2x3" is not a number.
        if (x <= 0 || x == value.Length - 1) return false;
        return int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= MinimumSide and <= MaximumSide
               && height is >= MinimumSide and <= MaximumSide;
    }

    /// <summary>
    /// Returns false in every case, so a caller can set its out parameter and leave in one
    /// statement.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
