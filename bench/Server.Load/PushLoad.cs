/*
 * Drives a push server over many WebSocket connections and measures heartbeat latency.
 * PushLoad.RunAsync opens a Connection per token, runs them all at a fixed pace, closes them and
 * merges their counts; RunClosedLoopAsync instead lets each answer trigger the next heartbeat.
 * Both ways queue the send time of each heartbeat in _pending and match answers to it first in,
 * first out, so they rely on answers arriving in the order of sending. A Connection must be opened
 * by OpenAsync and is finished after CloseAsync.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;

namespace Tidewater.Server.Load;

/// <summary>
/// Elapsed is the sending time asked for when PushLoad.RunAsync makes the record, so the wait for
/// late answers does not lower the rate.
/// </summary>
internal sealed record PushRun(long Answers, long Sent, Latencies Latencies, TimeSpan Elapsed);

/// <summary>
/// Many Socket.IO connections, each sending the heartbeat every 100 ms and timing its answer.
/// The client is the same for both servers: a plain Engine.IO 4 client over WebSocket.
/// </summary>
internal static class PushLoad
{
    private static readonly TimeSpan Period = TimeSpan.FromMilliseconds(100);

    /// <summary>Runs the heartbeats for <paramref name="duration"/>; answers still on their way then are awaited for up to a second.</summary>
    public static async Task<PushRun> RunAsync(string pushAddress, string[] tokens, TimeSpan duration)
    {
        var connections = new Connection[tokens.Length];
        // At most 50 handshakes run at once, so that opening many connections does not swamp the
        // server. The measured time starts only when all are open.
        using (var opening = new SemaphoreSlim(50))
            await Task.WhenAll(tokens.Select(async (token, i) =>
            {
                await opening.WaitAsync();
                try
                {
                    connections[i] = await Connection.OpenAsync(pushAddress, token);
                }
                finally
                {
                    opening.Release();
                }
            }));

        using var stop = new CancellationTokenSource(duration);
        // Offsets of 0 to 99 ms spread the connections over the 100 ms period, so they do not all
        // send together. The fixed seed gives each run the same spread.
        var random = new Random(7);
        await Task.WhenAll(connections.Select(c => c.RunAsync(TimeSpan.FromMilliseconds(random.Next(100)), stop.Token)));
        await Task.WhenAll(connections.Select(c => c.CloseAsync()));
        return new PushRun(connections.Sum(c => c.Answers), connections.Sum(c => c.Sent), Latencies.Merge(connections.Select(c => c.Latencies)), duration);
    }

    internal sealed class Connection
    {
        private readonly ClientWebSocket _socket = new();
        /// <summary>
        /// Start times of unanswered heartbeats, oldest first.
        /// </summary>
        private readonly ConcurrentQueue<long> _pending = new();
        /// <summary>
        /// A WebSocket allows one send at a time, and a pong from the reader can meet a heartbeat
        /// from the timer loop.
        /// </summary>
        private readonly SemaphoreSlim _sending = new(1);
        /// <summary>
        /// Reused by each receive, so only one receive may run at a time.
        /// </summary>
        private readonly byte[] _buffer = new byte[4096];
        public byte[] Heartbeat { get; private set; } = [];

        public Latencies Latencies { get; } = new();
        public long Answers { get; private set; }
        public long Sent { get; private set; }

        public static async Task<Connection> OpenAsync(string pushAddress, string token)
        {
            var connection = new Connection();
            // Unescaped, the "#" would start the URL's fragment and the rest of the handshake
            // would not be sent.
            var handshake = Uri.EscapeDataString(token + "#{\"id\":1}");
            await connection._socket.ConnectAsync(new Uri(pushAddress.Replace("http://", "ws://") + "/socket.io/?EIO=4&transport=websocket&zidan=" + handshake), CancellationToken.None);
            // The server speaks first, with the Engine.IO open packet; its content is not needed.
            // Only then is "40", the Socket.IO connect, sent, and an answer starting with "40"
            // accepts it.
            await connection.ReceiveAsync(CancellationToken.None);
            await connection.SendAsync("40"u8.ToArray());
            var joined = await connection.ReceiveAsync(CancellationToken.None);
            if (joined is null || !joined.StartsWith("40", StringComparison.Ordinal))
                throw new InvalidOperationException("the push server refused the connection: " + joined);
            // The object is text inside a JSON string, so its quotes stay escaped on the wire:
            // 42["zidan","TOKEN#{\"id\":6}"]. It is encoded once, so that sending costs no further
            // work.
            connection.Heartbeat = Encoding.UTF8.GetBytes("42[\"zidan\",\"" + token + "#{\\\"id\\\":6}\"]");
            return connection;
        }

        public async Task RunAsync(TimeSpan offset, CancellationToken stop)
        {
            // Answers to the last heartbeats may still be on their way when sending stops.
            using var drained = new CancellationTokenSource();
            // If stop comes at 20.0 s, the reader may go on until 21.0 s. The registration is
            // declared after drained and so disposed before it, which keeps the callback from
            // touching a disposed source.
            await using var grace = stop.Register(() => drained.CancelAfter(TimeSpan.FromSeconds(1)));
            // The reader must run beside the sender, or answers would wait unread and their
            // latencies would grow.
            var reader = ReadAnswersAsync(stop, drained.Token);
            try
            {
                await Task.Delay(offset, stop);
                using var timer = new PeriodicTimer(Period);
                do
                    await SendHeartbeatAsync();
                while (await timer.WaitForNextTickAsync(stop));
            }
            catch (OperationCanceledException)
            {
            }
            await reader;
        }

        /// <summary>Keeps <paramref name="inFlight"/> heartbeats unanswered at all times, a new one sent as each answer arrives.</summary>
        public async Task RunClosedLoopAsync(int inFlight, CancellationToken stop)
        {
            // With inFlight 8, eight are sent up front; each answer takes one off the queue and
            // sends one, which brings it back to eight. Answers still due at stop are not awaited.
            for (var i = 0; i < inFlight; i++)
                await SendHeartbeatAsync();
            try
            {
                while (!stop.IsCancellationRequested && await ReceiveAsync(stop) is { } frame)
                {
                    if (frame == "2")
                        await SendAsync("3"u8.ToArray());
                    else if (IsHeartbeatAnswer(frame) && _pending.TryDequeue(out var sent))
                    {
                        Latencies.Add(Stopwatch.GetElapsedTime(sent));
                        Answers++;
                        await SendHeartbeatAsync();
                    }
                }
            }
            catch (Exception error) when (error is OperationCanceledException or WebSocketException)
            {
            }
        }

        /// <summary>
        /// The time is queued before the send, so even the fastest answer finds its entry, and
        /// latency includes any wait for _sending. Calls on one connection must not overlap, or the
        /// queue could differ from the order on the wire.
        /// </summary>
        private async Task SendHeartbeatAsync()
        {
            Sent++;
            _pending.Enqueue(Stopwatch.GetTimestamp());
            await SendAsync(Heartbeat);
        }

        private static bool IsHeartbeatAnswer(string frame) => frame.StartsWith("42", StringComparison.Ordinal) && frame.Contains("600");

        /// <summary>
        /// Sends the close frame without waiting for the server's. A connection that is already
        /// broken throws here, which is ignored so that the socket is still disposed.
        /// </summary>
        public async Task CloseAsync()
        {
            try
            {
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
            }
            catch (WebSocketException)
            {
            }
            _socket.Dispose();
        }

        private async Task ReadAnswersAsync(CancellationToken stop, CancellationToken drained)
        {
            try
            {
                // Ends once stop is set and nothing is pending. The receive takes drained instead
                // of stop, because a cancelled receive aborts the socket and would lose the
                // answers on their way.
                while (!(stop.IsCancellationRequested && _pending.IsEmpty) && await ReceiveAsync(drained) is { } frame)
                {
                    if (frame == "2")
                        await SendAsync("3"u8.ToArray());
                    else if (IsHeartbeatAnswer(frame) && _pending.TryDequeue(out var sent))
                    {
                        Latencies.Add(Stopwatch.GetElapsedTime(sent));
                        Answers++;
                    }
                }
            }
            catch (Exception error) when (error is OperationCanceledException or WebSocketException)
            {
            }
        }

        // A cancelled send aborts a client WebSocket, so sends always run to their end.
        public async Task SendAsync(byte[] frame)
        {
            await _sending.WaitAsync();
            try
            {
                await _socket.SendAsync(frame, WebSocketMessageType.Text, true, CancellationToken.None);
            }
            finally
            {
                _sending.Release();
            }
        }

        /// <summary>
        /// Returns one whole message, or null when the server closes. Parts are joined before
        /// decoding, so a character split between them stays intact: after a part of 3,000 bytes,
        /// one of 500 is written at 3,000 and 3,500 bytes are decoded.
        /// </summary>
        public async Task<string?> ReceiveAsync(CancellationToken cancel)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await _socket.ReceiveAsync(_buffer.AsMemory(length), cancel);
                length += result.Count;
            }
            while (!result.EndOfMessage);
            return result.MessageType == WebSocketMessageType.Close ? null : Encoding.UTF8.GetString(_buffer, 0, length);
        }
    }
}
