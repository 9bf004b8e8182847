/*
 * Gathers log entries from construction until Dispose, which must run because the static event
 * would otherwise keep the collector alive and filling.
 */
namespace Tidewater.Engine.Tests;

/// <summary>Collects what the engine logs while it is alive.</summary>
public sealed class LoggedMessages : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public LoggedMessages() => Log.MessageLogged += Add;

    /// <summary>
    /// Returns a copy made under the lock, so callers can enumerate it while other threads log.
    /// </summary>
    public IReadOnlyList<LogEntry> All { get { lock (entries) return entries.ToArray(); } }
    public IReadOnlyList<LogEntry> Errors => All.Where(e => e.Level >= LogLevel.Error).ToArray();
    public IReadOnlyList<LogEntry> Warnings => All.Where(e => e.Level == LogLevel.Warning).ToArray();

    public void Dispose() => Log.MessageLogged -= Add;

    private void Add(LogEntry entry) { lock (entries) entries.Add(entry); }
}
