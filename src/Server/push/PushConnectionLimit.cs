using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tidewater.Server.Push;

/// <summary>
/// Counts the open connections of the push port, in all and per remote address, from the moment
/// they are accepted; one over either limit is closed at once, before it reads a byte. Those
/// already open, signed-in players among them, carry on as before.
/// </summary>
internal sealed class PushConnectionLimit(int total, int perAddress, ILogger log)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<IPAddress, int> _byAddress = [];
    private int _open;
    private long _refused;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        if (!TryEnter(address))
        {
            if (Interlocked.Increment(ref _refused) % 1000 == 1)
                log.LogWarning("Push connection from {Address} refused: {Open} open of {Total}, at most {PerAddress} per address ({Refused} refused so far)",
                    address, _open, total, perAddress, _refused);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    };

    private bool TryEnter(IPAddress address)
    {
        lock (_gate)
        {
            var fromAddress = _byAddress.GetValueOrDefault(address);
            if (_open >= total || fromAddress >= perAddress)
                return false;
            _open++;
            _byAddress[address] = fromAddress + 1;
            return true;
        }
    }

    private void Leave(IPAddress address)
    {
        lock (_gate)
        {
            _open--;
            if (--_byAddress[address] == 0)
                _byAddress.Remove(address);
        }
    }
}
