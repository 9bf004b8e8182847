using System.Globalization;

namespace Tidewater.App;

/// <summary>The command-line switches of the executable.</summary>
public sealed record AppOptions
{
    public const string Usage = "Usage: Tidewater [--gallery [widgets|icons] | --arcade] [--server https://host:port] [--push http://host:port] [--screenshot PATH] [--frames N] [--no-vsync] [--fps-report]";
    private const int DefaultScreenshotFrames = 30;

    /// <summary>Show the engine's control gallery instead of starting the game.</summary>
    public bool Gallery { get; init; }
    /// <summary>Start the arcade game straight into its "Gameplay" scene, without the game server.</summary>
    public bool Arcade { get; init; }
    /// <summary>A page of the gallery to open over it at start: "widgets" or "icons".</summary>
    public string? GalleryPage { get; init; }
    /// <summary>Where to save a screenshot of the last frame before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public bool VSync { get; init; } = true;
    public bool FpsReport { get; init; }
    /// <summary>The game server to use instead of the embedded one.</summary>
    public string? Server { get; init; }
    public string? Push { get; init; }

    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string problem)
    {
        options = new AppOptions();
        problem = "";
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--gallery" when i + 1 < args.Count && args[i + 1] is "widgets" or "icons":
                    options = options with { Gallery = true, GalleryPage = args[++i] };
                    break;
                case "--gallery": options = options with { Gallery = true }; break;
                case "--arcade": options = options with { Arcade = true }; break;
                case "--no-vsync": options = options with { VSync = false }; break;
                case "--fps-report": options = options with { FpsReport = true }; break;
                case "--screenshot" when i + 1 < args.Count:
                    options = options with { ScreenshotPath = args[++i] };
                    break;
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options = options with { Frames = frames };
                    i++;
                    break;
                case "--server" when i + 1 < args.Count:
                    options = options with { Server = args[++i] };
                    break;
                case "--push" when i + 1 < args.Count:
                    options = options with { Push = args[++i] };
                    break;
                case "--screenshot" or "--frames" or "--server" or "--push":
                    problem = $"{args[i]} needs a value";
                    return false;
                default:
                    problem = $"Unknown switch '{args[i]}'";
                    return false;
            }
        }
        if (options.Gallery && options.Arcade)
        {
            problem = "--gallery and --arcade start different things; choose one";
            return false;
        }
        if (options.ScreenshotPath != null && options.Frames == null) options = options with { Frames = DefaultScreenshotFrames };
        return true;
    }
}
