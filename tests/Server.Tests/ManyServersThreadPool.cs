using System.Runtime.CompilerServices;

namespace Tidewater.Server.Tests;

/// <summary>
/// Dozens of test servers share this one process and its thread pool, where each real server has a pool of its
/// own. When many of them wait for their database writer at once, the pool's slow growth stalled every other
/// server long enough for TLS handshakes to time out; the pool starts larger here instead.
/// </summary>
internal static class ManyServersThreadPool
{
    [ModuleInitializer]
    internal static void StartLarger()
    {
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 128), completions);
    }
}
