using System.Globalization;

namespace Tidewater.App;

/// <summary>The command-line switches of the executable.</summary>
public sealed record AppOptions
{
    public const string Usage = "Usage: Tidewater [--gallery] [--screenshot PATH] [--frames N] [--no-vsync] [--fps-report]";
    private const int DefaultScreenshotFrames = 30;

    /// <summary>Where to save a screenshot of the last frame before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public bool VSync { get; init; } = true;
    public bool FpsReport { get; init; }

    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string problem)
    {
        options = new AppOptions();
        problem = "";
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The gallery is the only scene the App opens until the loader lands, so asking for it changes nothing yet.
                case "--gallery": break;
                case "--no-vsync": options = options with { VSync = false }; break;
                case "--fps-report": options = options with { FpsReport = true }; break;
                case "--screenshot" when i + 1 < args.Count:
                    options = options with { ScreenshotPath = args[++i] };
                    break;
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options = options with { Frames = frames };
                    i++;
                    break;
                case "--screenshot" or "--frames":
                    problem = $"{args[i]} needs a value";
                    return false;
                default:
                    problem = $"Unknown switch '{args[i]}'";
                    return false;
            }
        }
        if (options.ScreenshotPath != null && options.Frames == null) options = options with { Frames = DefaultScreenshotFrames };
        return true;
    }
}
