/*
 * Checks the launch options from the raw arguments to their effect on the runtime. Accepted lines
 * are parsed and turned back by Describe into a short text that is compared as a whole; refused
 * lines must give their message both from the parser and from Program.Main, which then returns 2.
 * Further tests cover the defaults, the help text and Program.Apply, which carries the parsed
 * choices into static runtime state. Main runs inside the test process, so its output is caught by
 * swapping the console writers and putting them back afterwards.
 */
using Mossgate.Runtime;
using Mossgate.Runtime.Host;
using Mossgate.Runtime.Storage;

namespace Mossgate.Desktop.Tests;

// Swaps the console writers, so it runs apart from the other tests.
[Collection(RuntimeCollection.Name)]
public class CommandLineTests
{
    [Fact]
    public void No_options_give_the_defaults()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        // Describe leaves these same three values out of its text, so a changed default has to be
        // changed there as well.
        Assert.Equal((1280, 720, "none"), (o.Width, o.Height, o.Host));
        Assert.Null(o.DataDir);
        Assert.Null(o.World);
        Assert.Null(o.Language);
        Assert.Null(o.StopAfterFrames);
    }

    /// <summary>
    /// Each row pairs arguments with the complete text Describe must return. The parts stand in
    /// Describe's order, not in that of the arguments: "--showcase=ui --screenshot ui.png" gives
    /// shot before showcase. Side effects of an option show up too: --screenshot alone brings
    /// stop=30, and --catalog also brings its own size, while an explicit --frames or --size wins.
    /// One --restore fills both history and restore. Values may follow an equals sign or come as
    /// the next argument, and the size accepts a capital X.
    /// </summary>
    public static TheoryData<string[], string> GoodLines => new()
    {
        { ["--data-dir", "/tmp/x"], "data=/tmp/x" },
        { ["--data-dir=/tmp/a b"], "data=/tmp/a b" },
        { ["--world", "默认世界"], "world=默认世界" },
        { ["--world", "my world 2"], "world=my world 2" },
        { ["--size", "800x600"], "size=800x600" },
        { ["--size=1920X1080"], "size=1920x1080" },
        { ["--screenshot", "out/shot.png"], "shot=out/shot.png stop=30" },
        { ["--screenshot", "s.png", "--frames", "5"], "shot=s.png stop=5" },
        { ["--frames", "1"], "stop=1" },
        { ["--host", "simulated"], "host=simulated" },
        { ["--host=none"], "" },
        { ["--lang", "zh"], "lang=zh" },
        { ["--lang", "en", "--help"], "lang=en help" },
        { ["-h"], "help" },
        { ["--catalog", "blocks.png"], "size=1536x1673 catalog=blocks.png stop=30" },
        { ["--catalog", "b.png", "--size", "800x600", "--frames", "2"], "size=800x600 catalog=b.png stop=2" },
        { ["--showcase", "ui"], "showcase=ui" },
        { ["--showcase=ui", "--screenshot", "ui.png"], "shot=ui.png showcase=ui stop=30" },
        { ["--showcase", "chunks", "--frames", "10"], "showcase=chunks stop=10" },
        { ["--stats", "run/frames.csv"], "stats=run/frames.csv" },
        { ["--verbose", "--lang", "en"], "lang=en verbose" },
        { ["--no-sky", "--stats", "s.csv"], "stats=s.csv nosky" },
        { ["--import", "backup.zip"], "import=backup.zip" },
        { ["--data-dir", "/tmp/x", "--import=w 1.zip", "--verbose"], "data=/tmp/x import=w 1.zip verbose" },
        { ["--icon", "assets/icon/mossgate.png"], "icon=assets/icon/mossgate.png" },
        { ["--map", "北山", "out/north.png"], "map=北山>out/north.png" },
        { ["--data-dir", "/tmp/x", "--map", "w", "m.png", "--map-scale", "4"], "data=/tmp/x map=w>m.png scale=4" },
        { ["--history", "北山"], "history=北山" },
        { ["--data-dir", "/tmp/x", "--restore", "北山", "2027-01-03_20-15-07", "--verbose"], "data=/tmp/x history=北山 restore=2027-01-03_20-15-07 " +
            "verbose" },
        { ["--blueprint-info", "blueprints/小屋.mgbp", "--verbose"], "blueprint=blueprints/小屋.mgbp verbose" },
        { ["--bindings"], "bindings" },
        { ["--data-dir", "/tmp/x", "--bindings", "--lang", "zh"], "data=/tmp/x lang=zh bindings" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_options_are_read(string[] args, string expected)
    {
        // The parser's message is handed to the assertion, so a row that is refused by mistake
        // shows the reason.
        Assert.True(CommandLine.TryParse(args, out var o, out string error), error);
        // Equality, not Contains: a value set without being asked for fails the row as well, as
        // long as Describe reports it.
        Assert.Equal(expected, Describe(o));
    }

    /// <summary>
    /// Each row pairs a refused line with a fragment of its message, matched by Contains. A
    /// following option does not count as a value, so "--data-dir --world w" lacks one, and "--map
    /// w --frames 3" lacks its file; --map takes its two values as separate arguments, so "--map=w"
    /// is refused. Language names are case-sensitive, unlike the X in a size. Several rows sit just
    /// outside a limit: a name of 33 characters, and map scales 0 and 65 around the range 1 to 64.
    /// Others pair options that exclude each other, and the message then names the one that does
    /// not fit.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--fly"], "Unknown option \"--fly\"" },
        { ["-x"], "Unknown option \"-x\"" },
        { ["world"], "Unexpected argument \"world\"" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--data-dir", "--world", "w"], "--data-dir needs a value" },
        { ["--data-dir="], "--data-dir needs a folder" },
        { ["--world", ""], "not a usable world name" },
        { ["--world", "   "], "not a usable world name" },
        { ["--world", "../../etc"], "not a usable world name" },
        { ["--world", "a/b"], "not a usable world name" },
        { ["--world", ".."], "not a usable world name" },
        { ["--world", new string('w', 33)], "not a usable world name (at most 32 characters" },
        { ["--world", new string('世', 86)], "not a usable world name" },   // 258 bytes: no file system takes it as a name
        { ["--world", "tab\there"], "not a usable world name" },
        { ["--size", "800"], "not a size like 1280x720" },
        { ["--size", "800x"], "not a size like 1280x720" },
        { ["--size", "-800x600"], "not a size like 1280x720" },
        { ["--size", "10x10"], "not a size like 1280x720" },
        { ["--size", "99999x600"], "not a size like 1280x720" },
        { ["--frames", "0"], "not a whole number" },
        { ["--frames", "ten"], "not a whole number" },
        { ["--frames", "+3"], "not a whole number" },
        { ["--screenshot", " "], "--screenshot needs a file name" },
        { ["--host", "android"], "is not one of none, simulated" },
        { ["--lang", "fr"], "is not one of zh, en" },
        { ["--lang", "ZH"], "is not one of zh, en" },
        { ["--lang", "zh", "--lang", "en"], "--lang is given more than once" },
        { ["--help=yes"], "--help takes no value" },
        { ["--catalog", " "], "--catalog needs a file name" },
        { ["--catalog"], "--catalog needs a value: --catalog FILE" },
        { ["--stats"], "--stats needs a value: --stats FILE" },
        { ["--stats", " "], "--stats needs a file name" },
        { ["--catalog", "a.png", "--screenshot", "b.png"], "give one of them" },
        { ["--showcase", "menus"], "--showcase: \"menus\" is not one of ui, chunks" },
        { ["--showcase"], "--showcase needs a value: --showcase ui" },
        { ["--showcase", "ui", "--catalog", "b.png"], "--catalog and --showcase both replace the world" },
        { ["--import"], "--import needs a value: --import FILE.zip" },
        { ["--import", " "], "--import needs the archive's file name" },
        { ["--import", "w.zip", "--world", "w"], "--world cannot go with it" },
        { ["--blueprint-info"], "--blueprint-info needs a value: --blueprint-info FILE" },
        { ["--blueprint-info", "a.mgbp", "--data-dir", "/tmp/x"], "--data-dir cannot go with it" },
        { ["--screenshot", "s.png", "--import", "w.zip"], "--screenshot cannot go with it" },
        { ["--icon", "i.png", "--size", "64x64"], "--size cannot go with it" },
        { ["--map", "w"], "--map needs a world and a file: --map WORLD FILE.png" },
        { ["--map=w", "m.png"], "--map needs a world and a file" },
        { ["--map", "w", "--frames", "3"], "--map needs a world and a file" },
        { ["--map", "../w", "m.png"], "--map: \"../w\" is not a usable world name" },
        { ["--map", "w", " "], "--map needs a file name" },
        { ["--map-scale", "2"], "--map-scale goes with --map" },
        { ["--map", "w", "m.png", "--map-scale", "0"], "not a whole number from 1 to 64" },
        { ["--map", "w", "m.png", "--map-scale", "65"], "not a whole number from 1 to 64" },
        { ["--map", "w", "m.png", "--world", "w"], "--world does not go with it" },
        { ["--map", "w", "m.png", "--screenshot", "s.png"], "--screenshot does not go with it" },
        { ["--history"], "--history needs a value: --history NAME" },
        { ["--history", "a/b"], "--history: \"a/b\" is not a usable world name" },
        { ["--history", "w", "--world", "w"], "--history works without opening the window; --world cannot go with it" },
        { ["--restore", "w"], "--restore needs a world and a snapshot: --restore WORLD SNAPSHOT" },
        { ["--restore", "..", "2027-01-03_20-15-07"], "--restore: \"..\" is not a usable world name" },
        { ["--restore", "w", "s", "--size", "800x600"], "--restore works without opening the window; --size cannot go with it" },
        { ["--bindings=yes"], "--bindings takes no value" },
        { ["--bindings", "--bindings"], "--bindings is given more than once" },
        { ["--bindings", "--world", "w"], "--bindings prints the bindings and exits; --world cannot go with it" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void Bad_options_say_what_is_wrong_and_exit_with_two(string[] args, string message)
    {
        // Parsing is asserted before Main is called, so a line that is accepted by mistake ends
        // the test here and Main never acts on it.
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(message, error);

        var stderr = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process. The finally below restores it even when the
        // exit code is wrong, otherwise later tests would go on writing into this StringWriter.
        Console.SetError(stderr);
        try { Assert.Equal(2, Program.Main(args)); }
        finally { Console.SetError(before); }
        Assert.Contains(message, stderr.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_with_zero()
    {
        var stdout = new StringWriter();
        var before = Console.Out;
        // Help that was asked for is expected on standard output, while the messages for bad lines
        // are read from standard error.
        Console.SetOut(stdout);
        try { Assert.Equal(0, Program.Main(["--help"])); }
        finally { Console.SetOut(before); }
        // The list is kept by hand: a new option is only checked against the help text once it is
        // added here.
        string[] options =
        [
            "--data-dir", "--world", "--size", "--screenshot", "--frames", "--host", "--lang", "--catalog", "--showcase", "--verbose", "--stats",
            "--import", "--icon", "--map", "--map-scale", "--no-sky", "--history", "--restore", "--blueprint-info", "--bindings", "--help",
        ];
        foreach (var option in options)
            Assert.Contains(option, stdout.ToString());
    }

    [Fact]
    public void Choices_reach_the_runtime_before_the_scene_and_reset_with_it()
    {
        using var rt = new FreshRuntime();
        // The data folder is the one of the FreshRuntime, so the settings file that Apply leads to
        // lies inside the test's own folder, as the check on FilePath below confirms.
        Assert.True(CommandLine.TryParse(["--host", "simulated", "--lang", "en", "--world", "北山", "--data-dir", rt.DataDir], out var o, out _));
        Program.Apply(o);

        Assert.IsType<SimulatedHost>(HostBridge.Current);
        Assert.Equal(("en", "北山", "simulated"), (LaunchOptions.Language, LaunchOptions.WorldName, LaunchOptions.Host));
        // The world name has to arrive in two places: in LaunchOptions and in the settings under
        // "WorldName".
        Assert.Equal("北山", SettingsStore.GetString("WorldName"));
        Assert.StartsWith(rt.DataDir, SettingsStore.FilePath);
        Assert.Equal(Mossgate.Runtime.Diagnostics.LogLevel.Warning, Mossgate.Runtime.Diagnostics.Log.ConsoleLevel);   // a quiet terminal
        // A second Apply in the same runtime must replace the console level left by the first,
        // taking it from Warning to Info.
        Assert.True(CommandLine.TryParse(["--verbose"], out var verbose, out _));
        Program.Apply(verbose);
        Assert.Equal(Mossgate.Runtime.Diagnostics.LogLevel.Info, Mossgate.Runtime.Diagnostics.Log.ConsoleLevel);

        // The choices live in static state, so the reset has to bring back the values of an empty
        // command line; without it they would carry over into whatever runs next in this process.
        RuntimeReset.ResetAll();
        Assert.Equal((null, null, "none"), (LaunchOptions.Language, LaunchOptions.WorldName, LaunchOptions.Host));
        Assert.IsType<NoHost>(HostBridge.Current);
    }

    /// <summary>
    /// Writes the options that differ from their defaults, in a fixed order and separated by
    /// spaces, for comparison with GoodLines. Defaults leave no trace, so "--host=none" gives an
    /// empty text, and "--lang en --help" gives "lang=en help". A new option needs a line here
    /// before a row can show it, and moving a line changes the text expected by rows that combine
    /// options.
    /// </summary>
    private static string Describe(LaunchArguments o)
    {
        var parts = new List<string>();
        if (o.DataDir != null) parts.Add("data=" + o.DataDir);
        if (o.World != null) parts.Add("world=" + o.World);
        // Width and height are compared as a pair, so both are written as soon as one of them
        // differs.
        if ((o.Width, o.Height) != (1280, 720)) parts.Add($"size={o.Width}x{o.Height}");
        if (o.ScreenshotPath != null) parts.Add("shot=" + o.ScreenshotPath);
        if (o.CatalogPath != null) parts.Add("catalog=" + o.CatalogPath);
        if (o.Showcase != null) parts.Add("showcase=" + o.Showcase);
        // The pattern matches only when a frame limit is set; null, meaning none was given, adds
        // nothing.
        if (o.StopAfterFrames is int n) parts.Add("stop=" + n);
        if (o.Host != "none") parts.Add("host=" + o.Host);
        if (o.Language != null) parts.Add("lang=" + o.Language);
        if (o.StatsPath != null) parts.Add("stats=" + o.StatsPath);
        if (o.ImportPath != null) parts.Add("import=" + o.ImportPath);
        if (o.IconPath != null) parts.Add("icon=" + o.IconPath);
        if (o.MapWorld != null) parts.Add($"map={o.MapWorld}>{o.MapPath}");
        // A scale of 1 is the default, so "--map 北山 out/north.png" shows only the map part, while
        // "--map-scale 4" adds scale=4.
        if (o.MapScale != 1) parts.Add("scale=" + o.MapScale);
        if (o.HistoryWorld != null) parts.Add("history=" + o.HistoryWorld);
        // With --restore the world is reported by the history part before this one; a history part
        // without a restore part comes from --history.
        if (o.RestoreSnapshot != null) parts.Add("restore=" + o.RestoreSnapshot);
        if (o.BlueprintInfoPath != null) parts.Add("blueprint=" + o.BlueprintInfoPath);
        if (o.PrintBindings) parts.Add("bindings");
        if (o.ShowHelp) parts.Add("help");
        if (o.Verbose) parts.Add("verbose");
        if (o.NoSky) parts.Add("nosky");
        return string.Join(' ', parts);
    }
}
