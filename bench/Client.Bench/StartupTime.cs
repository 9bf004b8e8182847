using System.Diagnostics;
using Tidewater.App.Startup;

namespace Tidewater.Client.Bench;

/// <summary>
/// From process start to the loading view on the screen and to the main view shown (the module's entry line on the
/// console), with the embedded server, against a bare Raylib-cs window of the same size to its first frame, started
/// the same way in turn; the first start of a fresh data folder, which makes the keys, is reported apart.
/// </summary>
public static class StartupTime
{
    private const int Runs = 7;
    private const string ShownLine = "[Entry::Start]";
    private const string BareWindowLine = "[window shown]";

    /// <summary>Prints the figures and returns the median to the main view, or null without a display.</summary>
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
            var first = Once("Tidewater.dll", ShownLine, folder);
            var bare = new List<double>();
            var loading = new List<double>();
            var main = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                bare.Add(Once("BareWindow.dll", BareWindowLine, folder));
                loading.Add(Once("Tidewater.dll", LoadDll.LoadingViewShown, folder));
                main.Add(Once("Tidewater.dll", ShownLine, folder));
            }
            Console.WriteLine($"Start-up to the main view, first start of a fresh data folder: {first:F0} ms");
            Console.WriteLine($"Medians of {Runs}, in turn (min-max):");
            Report("bare Raylib-cs window, first frame", bare, bare);
            Report("window with the loading view", loading, bare);
            Report("main view", main, bare);
            return Median(main);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static void Report(string what, List<double> times, List<double> baseline) =>
        Console.WriteLine($"  {what,-36} {Median(times),6:F0} ms ({times.Min():F0}-{times.Max():F0}), {Median(times) / Median(baseline):F2} x the bare window");

    private static double Median(List<double> times) => times.Order().ElementAt(times.Count / 2);

    private static double Once(string program, string line, string dataHome)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        start.Environment["XDG_DATA_HOME"] = dataHome;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } output)
        {
            if (!output.Contains(line, StringComparison.Ordinal)) continue;
            var shown = watch.Elapsed.TotalMilliseconds;
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return shown;
        }
        process.WaitForExit();
        throw new InvalidOperationException($"{program} exited with {process.ExitCode} before printing '{line}'");
    }
}
