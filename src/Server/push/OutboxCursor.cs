namespace Tidewater.Server.Push;

/// <summary>
/// Which outbox rows this server has sent. A row's id is handed out when it is written but the row
/// is seen once its transaction commits, which on PostgreSQL may come after a later id's; so rows are
/// read from the oldest id sent in the last few seconds on, and the ones sent already are skipped.
/// </summary>
internal sealed class OutboxCursor(long startId)
{
    private const long LateCommitMs = 5_000;

    private readonly Dictionary<long, long> _sentAt = [];

    /// <summary>Every row at or below it was sent or is taken never to come.</summary>
    public long Floor { get; private set; } = startId;

    /// <summary>True the first time a row is seen, which is when it is to be sent.</summary>
    public bool FirstSight(long id) => id > Floor && _sentAt.TryAdd(id, Environment.TickCount64);

    /// <summary>Moves the floor over the rows sent long enough ago that no earlier id can still commit.</summary>
    public void Advance()
    {
        var now = Environment.TickCount64;
        foreach (var (id, at) in _sentAt)
            if (now - at > LateCommitMs)
                Floor = Math.Max(Floor, id);
        foreach (var id in _sentAt.Keys.Where(id => id <= Floor).ToList())
            _sentAt.Remove(id);
    }
}
