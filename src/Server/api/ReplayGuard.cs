using System.Collections.Concurrent;

namespace Tidewater.Server.Api;

/// <summary>
/// Remembers every accepted signature until its time stamp leaves the window, so none is accepted
/// twice. The signature covers only the parameters, and the nonce is derived from the time stamp,
/// so requests without parameters made in the same millisecond share a signature, even from two
/// players: the key is the token, method and path together with the signature.
/// </summary>
public sealed class ReplayGuard(TimeSpan window, TimeProvider clock)
{
    private const int ForgetEvery = 4096;
    private readonly ConcurrentDictionary<string, long> _seen = new(StringComparer.Ordinal);
    private int _added;

    /// <summary>True the first time a signature is seen.</summary>
    public bool TryUse(string token, string method, string path, string signature, long timestampMs)
    {
        if (!_seen.TryAdd($"{token} {method} {path} {signature}", timestampMs + (long)window.TotalMilliseconds))
            return false;
        if (Interlocked.Increment(ref _added) % ForgetEvery == 0)
            Forget();
        return true;
    }

    /// <summary>Drops the signatures whose time stamps have left the window; a replay of them is refused as stale.</summary>
    private void Forget()
    {
        var nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        foreach (var (signature, expiry) in _seen)
            if (expiry < nowMs)
                _seen.TryRemove(signature, out _);
    }
}
