/*
 * Launches Tidewater.dll through the dotnet host and collects what it prints. Start builds the
 * command line and returns a Running, whose constructor starts the process and begins reading both
 * of its streams into one buffer. Run does the same, then waits for the exit and disposes. The
 * stream handlers run on other threads than the test, so the buffer is locked for each access.
 */
using System.Diagnostics;
using System.Text;

namespace Tidewater.App.Tests;

/// <summary>Runs the built executable as a child process, the way a person starts it.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static Result Run(IReadOnlyDictionary<string, string> environment, TimeSpan timeout, params string[] args)
    {
        using var app = Start(environment, args);
        return app.WaitForExit(timeout);
    }

    /// <summary>Starts the executable and leaves it running; disposing it ends it if it is still running.</summary>
    public static Running Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidewater.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // These entries are laid over the environment inherited from the test process: a variable
        // of the same name is replaced, the others pass through.
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new Running(start);
    }

    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly StringBuilder output = new();

        internal Running(ProcessStartInfo start)
        {
            process = new Process { StartInfo = start };
            // Data is null once at the end of a stream, which adds just an empty line.
            process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        /// <summary>What it has printed so far, standard output and error together.</summary>
        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        public bool HasExited => process.HasExited;
        public int Id => process.Id;

        public Result WaitForExit(TimeSpan timeout)
        {
            // A timeout is returned as exit code -1 with the output so far, not thrown, so a
            // caller that checks the exit code can show what the app printed.
            if (!process.WaitForExit(timeout))
            {
                Kill();
                return new Result(-1, $"Timed out after {timeout.TotalSeconds} s\n{Output}");
            }
            // The wait with a timeout can return before the last redirected lines have arrived;
            // this one also waits for both streams to end, so Output is complete.
            process.WaitForExit();
            return new Result(process.ExitCode, Output);
        }

        private void Kill()
        {
            // Takes the app's own child processes down too. Kill only requests the end, so the
            // wait follows.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        public void Dispose()
        {
            if (!process.HasExited) Kill();
            process.Dispose();
        }
    }

    /// <summary>The dotnet host running these tests, so the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        // Under a test runner with an executable of another name, that path could not run "exec",
        // so dotnet is looked up on the PATH.
        return host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }
}
