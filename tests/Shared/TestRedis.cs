using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace Tidewater.Tests;

/// <summary>
/// The throw-away Redis that TIDEWATER_TEST_REDIS names ("host:port"). Each test takes its own channel
/// and key prefix on it, so tests running at once never hear each other; a test that stops and starts
/// Redis runs its own server instead.
/// </summary>
public static class TestRedis
{
    public const string Variable = "TIDEWATER_TEST_REDIS";

    public static string? Address => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } address ? address : null;

    /// <summary>A configuration string for the shared Redis with a prefix no other test uses; skips the test when there is no Redis.</summary>
    public static string Configuration()
    {
        Skip.If(Address is null, $"{Variable} is not set");
        return WithOwnPrefix(Address!);
    }

    public static string WithOwnPrefix(string address) => $"{address},channelPrefix=test-{Guid.NewGuid():N}:";
}

/// <summary>A redis-server of one test on its own port and folder, which the test can stop and start again.</summary>
public sealed class OwnRedis : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewater-tests", "redis-" + Guid.NewGuid().ToString("N"));
    private Process? _server;

    private OwnRedis(int port) => Port = port;

    public int Port { get; }

    public string Address => $"127.0.0.1:{Port}";

    /// <summary>Starts one; skips the test when there is no test Redis (and so maybe no redis-server).</summary>
    public static async Task<OwnRedis> StartAsync()
    {
        Skip.If(TestRedis.Address is null, $"{TestRedis.Variable} is not set");
        var redis = new OwnRedis(LoopbackPort.Free());
        Directory.CreateDirectory(redis._folder);
        await redis.StartAgainAsync();
        return redis;
    }

    public async Task StartAgainAsync()
    {
        _server = Process.Start(new ProcessStartInfo("redis-server")
        {
            ArgumentList = { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _folder },
            RedirectStandardOutput = true,
        })!;
        _server.OutputDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        for (var waited = 0; ; waited += 50)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (waited < 10_000)
            {
                await Task.Delay(50);
            }
        }
    }

    public async Task StopAsync()
    {
        if (_server is null)
            return;
        _server.Kill();
        await _server.WaitForExitAsync();
        _server.Dispose();
        _server = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
