namespace Tidewater.Server.Tests;

/// <summary>A test server of its own per test with the demo player signed in, for the rooms' tests.</summary>
public abstract class DemoPlayerTests(TimeProvider? clock = null) : IAsyncLifetime
{
    protected TestServer Local { get; private set; } = null!;
    protected long Uid { get; private set; }
    protected string Token { get; private set; } = "";

    public async Task InitializeAsync()
    {
        Local = await TestServer.StartAsync(clock: clock);
        (Uid, Token) = await Local.SignInDemoAsync();
    }

    public async Task DisposeAsync() => await Local.DisposeAsync();

    protected Task<ApiAnswer> Post(string path, string body) => Local.Client.PostAsync(path, body, Token);
}
