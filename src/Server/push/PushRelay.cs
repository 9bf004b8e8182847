using Tidewater.Server.Store;

namespace Tidewater.Server.Push;

/// <summary>
/// Sends what operator commands queued in the outbox, and the scheduled broadcast whose text and
/// interval (seconds; 0 switches it off) come from the configuration table, to this instance's own
/// connections: every instance on the database reads every row, so none is told twice.
/// </summary>
public sealed class PushRelay(GameStore store, PushHub hub, ServerSettings settings, ILogger<PushRelay> log)
{
    // Read when the server starts: what was queued while no server ran is not sent late.
    private readonly long _startId = store.Outbox.LastId();

    private static readonly TimeSpan KeptFor = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan PruneInterval = TimeSpan.FromMinutes(1);

    public async Task RunAsync(CancellationToken stopping)
    {
        var cursor = new OutboxCursor(_startId);
        var lastBroadcast = DateTimeOffset.UtcNow;
        var lastPrune = DateTimeOffset.MinValue;
        using var timer = new PeriodicTimer(settings.OutboxPollInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping))
            {
                try
                {
                    foreach (var entry in store.Outbox.After(cursor.Floor).Where(entry => cursor.FirstSight(entry.Id)))
                    {
                        await (entry.Uid is { } uid ? hub.DeliverAsync(uid, entry.Event, entry.Payload) : hub.DeliverToAllAsync(entry.Event, entry.Payload));
                        log.LogInformation("Sent queued {Event} to {Target}", entry.Event, entry.Uid?.ToString() ?? "everyone");
                    }
                    cursor.Advance();
                    lastBroadcast = await BroadcastWhenDueAsync(lastBroadcast);
                    lastPrune = PruneWhenDue(lastPrune);
                }
                catch (Exception error) when (error is not OperationCanceledException)
                {
                    log.LogError(error, "Push relay cycle failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task<DateTimeOffset> BroadcastWhenDueAsync(DateTimeOffset last)
    {
        if (!int.TryParse(store.Config.Get(ConfigStore.BroadcastIntervalKey), out var seconds) || seconds <= 0)
            return last;
        var now = DateTimeOffset.UtcNow;
        if (now - last < TimeSpan.FromSeconds(seconds))
            return last;
        var text = store.Config.Get(ConfigStore.BroadcastTextKey);
        if (!string.IsNullOrEmpty(text))
            await hub.DeliverToAllAsync(PushHub.ClientEvent, ServerMessages.BroadcastOf(text));
        return now;
    }

    /// <summary>Rows every instance has long read are removed by whichever instance comes first; a row is never removed by being read.</summary>
    private DateTimeOffset PruneWhenDue(DateTimeOffset last)
    {
        var now = DateTimeOffset.UtcNow;
        if (now - last < PruneInterval)
            return last;
        store.Outbox.RemoveOlderThan(now - KeptFor);
        return now;
    }
}
