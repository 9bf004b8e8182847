using System.Diagnostics;
using Tidewater.HotUpdate;

namespace Tidewater.Client.Bench;

/// <summary>
/// The time to draw every icon of the catalogue from its SVG: the first time in this process (which also loads the
/// native drawing library and compiles the SVG reader), then once warm, one after another and spread over every core;
/// with a display, against the start-up time to the main view.
/// </summary>
public static class IconDrawTime
{
    private const int WarmRounds = 5;

    public static void Run()
    {
        var svgs = Icons.All.ToDictionary(name => name, ReadSvg);
        var first = Once(svgs, parallel: false, out var firstIcon);
        var warm = Median(() => Once(svgs, parallel: false, out _));
        var spread = Median(() => Once(svgs, parallel: true, out _));
        Console.WriteLine($"Icons: {svgs.Count}, drawn {Icons.Pixels} x {Icons.Pixels}");
        Console.WriteLine($"Drawing every icon, first time in the process: {first:F0} ms (the first icon alone: {firstIcon:F0} ms)");
        Console.WriteLine($"Drawing every icon, warm, one after another: {warm:F0} ms ({warm / svgs.Count:F1} ms an icon), median of {WarmRounds}");
        Console.WriteLine($"Drawing every icon, warm, over {Environment.ProcessorCount} cores: {spread:F0} ms, median of {WarmRounds}");
        if (StartupTime.Run() is { } startup)
            Console.WriteLine($"Against start-up to the main view ({startup:F0} ms): first time {100 * first / startup:F0}%, warm {100 * warm / startup:F0}%");
    }

    private static double Once(Dictionary<string, string?> svgs, bool parallel, out double firstIcon)
    {
        var set = new IconSet(name => svgs[name], Icons.Pixels);
        var watch = Stopwatch.StartNew();
        var names = svgs.Keys.ToArray();
        set.Get(names[0]);
        firstIcon = watch.Elapsed.TotalMilliseconds;
        if (parallel) Parallel.ForEach(names, name => set.Get(name));
        else foreach (var name in names) set.Get(name);
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Median(Func<double> measure) =>
        Enumerable.Range(0, WarmRounds).Select(_ => measure()).Order().ElementAt(WarmRounds / 2);

    private static string? ReadSvg(string name)
    {
        using var stream = typeof(Icons).Assembly.GetManifestResourceStream($"icons/{name}.svg");
        return stream == null ? null : new StreamReader(stream).ReadToEnd();
    }
}
