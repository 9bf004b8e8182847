/*
 * Subscribes to the static log event until disposed, and counts messages by prefix or whole text.
 */
using Tidewater.Engine;

namespace Tidewater.EndToEnd.Tests;

/// <summary>Collects the log's messages while it lives.</summary>
public sealed class LogLines : IDisposable
{
    private readonly List<LogEntry> entries = [];

    public LogLines() => Log.MessageLogged += Add;

    /// <summary>
    /// Takes the same lock as Add and returns a copy, so logging on another thread cannot disturb a
    /// count.
    /// </summary>
    public IReadOnlyList<string> Messages { get { lock (entries) return entries.Select(e => e.Message).ToList(); } }

    public int Count(string prefix) => Messages.Count(m => m.StartsWith(prefix, StringComparison.Ordinal));

    public int Exactly(string message) => Messages.Count(m => m == message);

    public void Dispose() => Log.MessageLogged -= Add;

    private void Add(LogEntry entry) { lock (entries) entries.Add(entry); }
}
