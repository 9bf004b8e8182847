namespace Tidewater.Engine.Tests;

/// <summary>Collects what the engine logs while it is alive.</summary>
public sealed class LogLines : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public LogLines() => Log.MessageLogged += Add;

    public IReadOnlyList<LogEntry> All { get { lock (entries) return entries.ToArray(); } }
    public IReadOnlyList<LogEntry> Errors => All.Where(e => e.Level >= LogLevel.Error).ToArray();
    public IReadOnlyList<LogEntry> Warnings => All.Where(e => e.Level == LogLevel.Warning).ToArray();
    public IReadOnlyList<string> Messages => All.Select(e => e.Message).ToArray();

    /// <summary>How many messages start with <paramref name="prefix"/>.</summary>
    public int Count(string prefix) => Messages.Count(m => m.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>How many messages are exactly <paramref name="message"/>.</summary>
    public int Exactly(string message) => Messages.Count(m => m == message);

    public void Dispose() => Log.MessageLogged -= Add;

    private void Add(LogEntry entry) { lock (entries) entries.Add(entry); }
}
