/*
 * Turns each message into a timestamped line for the console and the open file, then hands the raw
 * entry to the listeners. The public methods all end in `Write`. `Gate` guards `file` and both
 * outputs, so lines from different threads do not mix and the file is not swapped during a write.
 */
namespace Tidewater.Engine;

/// <summary>
/// The order matters: `Write` sends `Error` and above to the error stream and adds their stack
/// trace in the file.
/// </summary>
public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One log message as the log hook receives it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace);

/// <summary>The log: to the console, to the client's log file, and to every listener of <see cref="MessageLogged"/>.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Receives every message with its level and stack trace; may be raised on any thread.</summary>
    public static event Action<LogEntry>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message, "");
    public static void Warning(string message) => Write(LogLevel.Warning, message, "");
    public static void Error(string message) => Write(LogLevel.Error, message, Environment.StackTrace);

    public static void Exception(Exception e, string context)
        => Write(LogLevel.Exception, $"{context}: {e.GetType().Name}: {Unwrap(e).Message}", Unwrap(e).StackTrace ?? "");

    internal static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Appending keeps earlier content, the share mode lets other programs open the
                // file meanwhile, and `AutoFlush` passes on each line at once.
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (IOException e)
            {
                file = null;
                Console.Error.WriteLine($"[warning] Log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    internal static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Write(LogLevel level, string message, string stackTrace)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{level.ToString().ToLowerInvariant()}] {message}";
        lock (Gate)
        {
            (level >= LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            file?.WriteLine(level >= LogLevel.Error && stackTrace.Length > 0 ? line + Environment.NewLine + stackTrace : line);
        }
        // Raised outside the lock, so a slow listener does not block other threads' logging. Its
        // failure goes straight to the console, because logging it would call the same listener
        // again.
        try { MessageLogged?.Invoke(new LogEntry(level, message, stackTrace)); }
        catch (System.Exception e) { Console.Error.WriteLine($"Log listener failed: {e.Message}"); }
    }

    /// <summary>
    /// Reflection wraps what the called method threw; the inner exception holds the useful message
    /// and trace.
    /// </summary>
    private static Exception Unwrap(Exception e) =>
        e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
}
