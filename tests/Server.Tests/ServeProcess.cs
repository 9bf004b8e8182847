/*
 * Starts `serve` for tests that expect it to stop by itself: StartInfo builds the command, which a
 * caller can still change, RunToExitAsync runs it, and Lines cuts up the text.
 */
using System.Diagnostics;

namespace Tidewater.Server.Tests;

/// <summary>`serve` as its own process on a data folder with free ports, run until it exits (for the starts that must fail).</summary>
internal static class ServeProcess
{
    public static ProcessStartInfo StartInfo(string folder, params string[] more)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tidewater.Server.dll"), "serve", "--data", folder, "--api-port", "0", "--push-port", "0" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var word in more)
            start.ArgumentList.Add(word);
        return start;
    }

    public static async Task<(int ExitCode, string Output, string Errors)> RunToExitAsync(ProcessStartInfo start)
    {
        using var serve = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both reads begin before the wait; a child that fills an unread pipe would block and
        // never exit. After 60 seconds the waits are cancelled with an exception.
        var output = serve.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = serve.StandardError.ReadToEndAsync(timeout.Token);
        await serve.WaitForExitAsync(timeout.Token);
        return (serve.ExitCode, await output, await errors);
    }

    /// <summary>
    /// "a\r\n\n b" becomes "a" and "b".
    /// </summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
