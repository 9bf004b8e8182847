using System.Diagnostics;

namespace Tidewater.Client.Bench;

/// <summary>
/// From process start to the main view shown (the module's entry line on the console), with the
/// embedded server, over five runs; the first start of a fresh data folder, which makes the keys, is reported apart.
/// </summary>
public static class StartupTime
{
    private const int Runs = 5;
    private const string ShownLine = "[Entry::Start]";

    /// <summary>Prints the figures and returns the median, or null without a display.</summary>
    public static double? Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("Start-up: skipped, no display (run under xvfb-run)");
            return null;
        }
        var folder = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Once(folder);
            var times = Enumerable.Range(0, Runs).Select(_ => Once(folder)).Order().ToArray();
            Console.WriteLine($"Start-up to the main view, first start of a fresh data folder: {first:F0} ms");
            Console.WriteLine($"Start-up to the main view, median of {Runs}: {times[Runs / 2]:F0} ms (all: {string.Join(", ", times.Select(t => t.ToString("F0")))})");
            return times[Runs / 2];
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static double Once(string dataHome)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidewater.dll"));
        start.Environment["XDG_DATA_HOME"] = dataHome;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.Contains(ShownLine, StringComparison.Ordinal)) continue;
            var shown = watch.Elapsed.TotalMilliseconds;
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return shown;
        }
        process.WaitForExit();
        throw new InvalidOperationException($"The App exited with {process.ExitCode} before showing the main view");
    }
}
