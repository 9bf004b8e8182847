/*
 * Measures how long a push server leaves one connection without a heartbeat answer. OpenAsync
 * makes the connection and RunAsync then runs once, as it closes the connection at its end: it
 * sends on a timer while ReadAsync reads frames concurrently, and Gap turns the time of each
 * answer into LargestGap. The results are final only when the task of RunAsync has ended.
 */
using System.Diagnostics;

namespace Tidewater.Server.Load;

/// <summary>
/// One signed-in player's push connection that sends the heartbeat every second, answers pings,
/// and keeps the largest gap between two heartbeat answers (from the start, and up to the end).
/// </summary>
internal sealed class HeartbeatWatch
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);

    private readonly PushLoad.Connection _connection;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Time of the latest answer on _clock. It starts at zero, so the wait for the first answer
    /// counts as a gap.
    /// </summary>
    private TimeSpan _lastAnswer;

    private HeartbeatWatch(PushLoad.Connection connection) => _connection = connection;

    public TimeSpan LargestGap { get; private set; }
    public int Sent { get; private set; }
    public int Answers { get; private set; }
    public bool ClosedByServer { get; private set; }

    public static async Task<HeartbeatWatch> OpenAsync(string pushAddress, string token) =>
        new(await PushLoad.Connection.OpenAsync(pushAddress, token));

    public async Task RunAsync(CancellationToken stop)
    {
        var reader = ReadAsync(stop);
        using var timer = new PeriodicTimer(Period);
        try
        {
            do
            {
                Sent++;
                await _connection.SendAsync(_connection.Heartbeat);
            }
            while (!ClosedByServer && await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException)
        {
        }
        catch (System.Net.WebSockets.WebSocketException)
        {
            ClosedByServer = true;
        }
        // The reader also calls Gap, so it must end before the closing call. That call counts the
        // silence since the last answer: with answers at 1.0 s and 2.1 s and the end at 5.0 s,
        // LargestGap is 2.9 s.
        await reader;
        Gap(_clock.Elapsed);
        await _connection.CloseAsync();
    }

    private async Task ReadAsync(CancellationToken stop)
    {
        try
        {
            while (await _connection.ReceiveAsync(stop) is { } frame)
            {
                // An Engine.IO ping "2" needs the pong "3", or the server may take the connection
                // for dead.
                if (frame == "2")
                    await _connection.SendAsync("3"u8.ToArray());
                else if (frame.Contains("600"))
                {
                    Answers++;
                    Gap(_clock.Elapsed);
                }
            }
            ClosedByServer = true;
        }
        catch (OperationCanceledException)
        {
        }
        catch (System.Net.WebSockets.WebSocketException)
        {
            ClosedByServer = true;
        }
    }

    private void Gap(TimeSpan now)
    {
        if (now - _lastAnswer > LargestGap)
            LargestGap = now - _lastAnswer;
        _lastAnswer = now;
    }
}
