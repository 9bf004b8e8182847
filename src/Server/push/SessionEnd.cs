using System.Net.WebSockets;

namespace Tidewater.Server.Push;

/// <summary>
/// How a connection ends once the server has written its last frames (a kick-out and its
/// disconnect): with a close handshake, so those frames reach the client. Cancelling the read
/// instead aborts the socket, and what the transport still buffers is dropped.
/// </summary>
internal static class SessionEnd
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Sends the close frame and waits for <paramref name="ended"/>, which fires when the read loop
    /// has seen the client's answer. False when the connection was already ending or the client did
    /// not answer in time; the caller then closes it.
    /// </summary>
    public static async Task<bool> CloseHandshakeAsync(WebSocket socket, CancellationToken ended)
    {
        if (ended.IsCancellationRequested)
            return false;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ended);
        timeout.CancelAfter(AnswerTimeout);
        try
        {
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            await Task.Delay(Timeout.Infinite, timeout.Token);
        }
        catch (Exception error) when (error is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
        }
        return ended.IsCancellationRequested;
    }
}
