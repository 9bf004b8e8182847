/*
 * Turns a raw connection into a push connection, or refuses it with a short HTTP answer. Handler
 * looks up the shared services once and returns a delegate that runs AcceptAsync for each
 * connection. AcceptAsync reads the request head through ReadHeadAsync, checks path, protocol and
 * transport in turn, and answers 101 before it wraps the same pipe in a WebSocket. From there
 * PushConnection.RunAsync reads and writes the socket, and the connection lasts until that call
 * returns.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.WebUtilities;

namespace Tidewater.Server.Push;

/// <summary>
/// The Engine.IO endpoint "/socket.io/": WebSocket transport only, protocol 4. It runs on the raw
/// connection and answers the upgrade request itself, so that a long-lived push socket carries no
/// HTTP request state: only the transport, the WebSocket and the push connection.
/// </summary>
public static class PushEndpoint
{
    private const int MaxRequestHead = 8 * 1024;
    /// <summary>
    /// Fixed by RFC 6455: the client computes the same hash from its key and rejects the upgrade if
    /// the answers differ.
    /// </summary>
    private const string WebSocketGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    public static Func<ConnectionContext, Task> Handler(IServiceProvider services)
    {
        var hub = services.GetRequiredService<PushHub>();
        var settings = services.GetRequiredService<ServerSettings>();
        var log = services.GetRequiredService<ILogger<PushConnection>>();
        var stopping = services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        return connection => AcceptAsync(connection, hub, settings, log, stopping);
    }

    private static async Task AcceptAsync(ConnectionContext connection, PushHub hub, ServerSettings settings, ILogger log, CancellationToken stopping)
    {
        var transport = connection.Transport;
        string? head;
        // Limits only the reading of the head; after the upgrade PushConnection applies its own
        // connect timeout.
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping))
        {
            // A socket that has not finished its request in time is closed as soon as one that never connects.
            timeout.CancelAfter(settings.PushConnectTimeout);
            try
            {
                head = await ReadHeadAsync(transport.Input, timeout.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        if (head is null || UpgradeRequest.Parse(head) is not { } request)
        {
            await AnswerAsync(transport.Output, "400 Bad Request", null);
            return;
        }
        if (!request.Path.Equals("/socket.io/", StringComparison.OrdinalIgnoreCase) && !request.Path.Equals("/socket.io", StringComparison.OrdinalIgnoreCase))
        {
            await AnswerAsync(transport.Output, "404 Not Found", null);
            return;
        }
        var query = QueryHelpers.ParseQuery(request.Query);
        // A missing or repeated EIO does not equal the single value "4" either, so both are
        // refused here.
        if (query.GetValueOrDefault("EIO") != "4")
        {
            await AnswerAsync(transport.Output, "400 Bad Request", "{\"code\":5,\"message\":\"Unsupported protocol version\"}");
            return;
        }
        if (query.GetValueOrDefault("transport") != "websocket" || request.WebSocketKey is not { } key)
        {
            await AnswerAsync(transport.Output, "400 Bad Request", "{\"code\":0,\"message\":\"Transport unknown\"}");
            return;
        }

        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + WebSocketGuid)));
        transport.Output.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: {accept}\r\n\r\n"));
        // The 101 answer has to leave before any WebSocket frame, and the first frame is sent as
        // soon as RunAsync starts.
        await transport.Output.FlushAsync(stopping);
        var stream = new PushStream(transport);
        // A zero interval turns off the WebSocket's own keep-alive; PushConnection's Engine.IO
        // pings detect dead clients instead.
        using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        // The token is only passed on here; it is checked when the client sends its Socket.IO
        // connect.
        var push = new PushConnection(socket, stream, query.GetValueOrDefault("zidan").ToString(), hub, settings, log);
        log.LogInformation("Push connection {Sid} opened", push.Sid);
        await push.RunAsync(stopping);
    }

    /// <summary>The request's head up to its blank line, consumed from the input; null when it is longer than allowed or the socket ends first.</summary>
    private static async Task<string?> ReadHeadAsync(PipeReader input, CancellationToken cancel)
    {
        while (true)
        {
            var result = await input.ReadAsync(cancel);
            var reader = new SequenceReader<byte>(result.Buffer);
            // Tested before the size check below, so a short head passes even when bytes after it
            // push the buffer over the limit.
            if (reader.TryReadTo(out ReadOnlySequence<byte> head, "\r\n\r\n"u8) && head.Length <= MaxRequestHead)
            {
                var text = Encoding.Latin1.GetString(head);
                // Consumes up to just past the blank line; bytes after it stay in the pipe for the
                // WebSocket. The text is copied first because AdvanceTo gives the buffer up.
                input.AdvanceTo(reader.Position);
                return text;
            }
            if (result.Buffer.Length > MaxRequestHead || result.IsCompleted)
            {
                input.AdvanceTo(result.Buffer.End);
                return null;
            }
            // Nothing consumed, everything examined: the next read waits for new bytes, and a
            // blank line split between two reads is still found.
            input.AdvanceTo(result.Buffer.Start, result.Buffer.End);
        }
    }

    private static async Task AnswerAsync(PipeWriter output, string status, string? json)
    {
        // Content-Length counts bytes, so the body is encoded first: the "Transport unknown" JSON
        // gives 40, a null json gives 0 and no Content-Type.
        var body = Encoding.UTF8.GetBytes(json ?? "");
        var type = json is null ? "" : "Content-Type: application/json; charset=utf-8\r\n";
        output.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{type}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
        output.Write(body);
        await output.FlushAsync();
    }
}
