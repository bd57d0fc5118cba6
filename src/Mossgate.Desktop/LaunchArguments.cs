namespace Mossgate.Desktop;

/// <summary>What the command line asked for; every value not given keeps its default.</summary>
public sealed class LaunchArguments
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultScreenshotFrames = 30;

    public bool ShowHelp { get; set; }

    /// <summary>Every log line in the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; set; }

    /// <summary>Whether the sky is left out of the drawing (for measuring what it costs).</summary>
    public bool NoSky { get; set; }
    public string? DataDir { get; set; }
    public string? World { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public string? ScreenshotPath { get; set; }

    /// <summary>Where to save the picture of the block catalog (instead of playing), or null.</summary>
    public string? CatalogPath { get; set; }

    /// <summary>Where to save the game's icon (instead of playing), or null.</summary>
    public string? IconPath { get; set; }

    /// <summary>The world archive to add to the worlds (instead of playing), or null.</summary>
    public string? ImportPath { get; set; }

    /// <summary>The world whose snapshots to list (<c>--history WORLD</c>) or restore (<c>--restore WORLD SNAPSHOT</c>), or null.</summary>
    public string? HistoryWorld { get; set; }

    /// <summary>The snapshot <c>--restore</c> puts back, or null.</summary>
    public string? RestoreSnapshot { get; set; }

    /// <summary>Print the bindings table as the player has set it (instead of playing).</summary>
    public bool PrintBindings { get; set; }

    /// <summary>The blueprint file to describe (instead of playing), or null.</summary>
    public string? BlueprintInfoPath { get; set; }

    /// <summary>The world to draw into the picture <see cref="MapPath"/> instead of playing (<c>--map WORLD FILE</c>), or null.</summary>
    public string? MapWorld { get; set; }

    public string? MapPath { get; set; }

    /// <summary>Pixels per block column of the map picture (<c>--map-scale</c>).</summary>
    public int MapScale { get; set; } = 1;

    /// <summary>The developer's showcase scene to open instead of the world ("ui"), or null.</summary>
    public string? Showcase { get; set; }

    /// <summary>The picture to save after the last frame: the screenshot or the catalog sheet.</summary>
    public string? PicturePath => ScreenshotPath ?? CatalogPath;

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Where to write one line of figures per drawn frame (CSV), or null.</summary>
    public string? StatsPath { get; set; }

    /// <summary>"none" or "simulated".</summary>
    public string Host { get; set; } = "none";

    /// <summary>"zh", "en" or null.</summary>
    public string? Language { get; set; }

    /// <summary>The frame after which the program stops (and takes the screenshot when one was asked for), or null.</summary>
    public int? StopAfterFrames => Frames ?? (PicturePath != null ? DefaultScreenshotFrames : null);
}
