/*
 * Forwards TCP connections from one loopback port to another host and port, so a test can break
 * the link and restore it. The constructor already opens it; after that, CutAsync and Open are
 * called in turn. An accept loop pairs each incoming connection with an outgoing one, and two
 * pumps copy the bytes, one for each direction.
 */
using System.Net;
using System.Net.Sockets;
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>
/// A loopback port that forwards to another until it is cut: cutting closes every relayed connection and stops
/// listening, as a database server that went away does; opening listens on the same port again.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly string _host;
    private readonly int _port;
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;
    private Task _accepting = Task.CompletedTask;

    public TcpRelay(string host, int port)
    {
        _host = host;
        _port = port;
        Port = LoopbackPort.Free();
        Open();
    }

    public int Port { get; }

    public void Open()
    {
        _listener = new TcpListener(IPAddress.Loopback, Port);
        // Must be set before Start binds, so the port can be taken again while old connections
        // linger.
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start();
        _accepting = AcceptAsync(_listener);
    }

    public async Task CutAsync()
    {
        _listener?.Stop();
        // The accept loop must end before the list is cleared, or a connection accepted late would
        // be added afterwards and outlive the cut.
        await _accepting;
        lock (_open)
        {
            foreach (var client in _open)
                client.Dispose();
            _open.Clear();
        }
    }

    public async ValueTask DisposeAsync() => await CutAsync();

    private async Task AcceptAsync(TcpListener listener)
    {
        while (true)
        {
            TcpClient incoming;
            try
            {
                incoming = await listener.AcceptTcpClientAsync();
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException)
            {
                return;
            }
            var outgoing = new TcpClient();
            await outgoing.ConnectAsync(_host, _port);
            lock (_open)
                _open.AddRange([incoming, outgoing]);
            _ = PumpAsync(incoming, outgoing);
            _ = PumpAsync(outgoing, incoming);
        }
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        // Passes the close on: the pump for the other direction reads from this client, so it ends
        // too.
        to.Dispose();
    }
}
